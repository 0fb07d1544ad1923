using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>
/// People on foot, blocky like the riders. A figure stands on the ground at its origin, faces +Z and carries an
/// <see cref="Animation"/> with "idle" (played at start) and "walk", plus the kind's own clips. Its tree:
/// <code>
/// root            (Animation)
///   body          pivot on the ground: falls topple it
///     hips        pelvis (and skirt)
///       torso / head, armL, armR
///       legL, legR
/// </code>
/// </summary>
public static partial class PeopleKit
{
    public const string Idle = "idle";
    public const string Walk = "walk";

    /// <summary>The fall clip of each pedestrian kind.</summary>
    public static string DeathClipOf(PedestrianKind kind) => kind switch
    {
        PedestrianKind.Girl1 => "deathlady",
        PedestrianKind.Girl2 => "deathlady2",
        PedestrianKind.Male2 => "deathboy2",
        _ => "death",
    };

    /// <summary>The receiving customer's clip at a pizza hand-over.</summary>
    public const string Receive = "idlebaba";

    /// <summary>A pedestrian; <paramref name="variant"/> picks among a few outfit colours.</summary>
    public static GameObject CreatePedestrian(World world, PedestrianKind kind, int variant = 0)
    {
        var look = kind switch
        {
            PedestrianKind.Girl1 => Look.Woman(variant),
            PedestrianKind.Girl2 => Look.Girl(variant),
            PedestrianKind.Male2 => Look.Boy(variant),
            _ => Look.Man(variant),
        };
        var root = Build(world, kind.ToString(), look);
        AddClips(root, DeathClipOf(kind));
        return root;
    }

    /// <summary>The pizza delivery boy: red shirt and a red cap with a peak.</summary>
    public static GameObject CreateDeliveryBoy(World world)
    {
        var look = Look.DeliveryBoy();
        var root = Build(world, "DeliveryBoy", look);
        AddClips(root, null);
        return root;
    }

    /// <summary>The girl who walks into the restaurant.</summary>
    public static GameObject CreateGirl(World world)
    {
        var look = Look.Girl(1) with { Hair = Palette.HairRed, Shirt = new Color(0.98f, 0.5f, 0.68f), Legs = Palette.Denim };
        var root = Build(world, "Girl", look);
        AddClips(root, null);
        return root;
    }

    /// <summary>A customer at the door, with "idle" and the hand-over gesture "idlebaba".</summary>
    public static GameObject CreateCustomer(World world, int variant = 0)
    {
        var look = Look.Man(variant + 2);
        var root = Build(world, "Customer", look);
        AddClips(root, null, withReceive: true);
        return root;
    }

    /// <summary>The clips of a figure of that kind (the fall named as the kind's, or none; the hand-over when asked).</summary>
    public static IReadOnlyList<AnimationClip> Clips(string? deathClip, bool withReceive = false)
    {
        var list = new List<AnimationClip>
        {
            KitParts.Clip("person.idle", IdleClip),
            KitParts.Clip("person.walk", WalkClip),
        };
        if (deathClip is not null) list.Add(KitParts.Clip("person." + deathClip, () => FallClip(deathClip)));
        if (withReceive) list.Add(KitParts.Clip("person." + Receive, ReceiveClip));
        return list;
    }

    private static void AddClips(GameObject root, string? deathClip, bool withReceive = false)
    {
        var player = root.AddComponent<Animation>();
        foreach (var clip in Clips(deathClip, withReceive)) player.AddClip(clip);
        player.Clip = player[Idle]!.Clip;
    }
}
