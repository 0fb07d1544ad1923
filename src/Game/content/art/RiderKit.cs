using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>
/// Riders on horseback and lone horses, built from blocky parts. The object returned stands on the ground at its
/// origin, faces +Z and carries an <see cref="Animation"/> with the clips <see cref="ClipNames"/> ("idle" plays at
/// start). Its tree:
/// <code>
/// root                       (Animation)
///   horse                    pivot on the ground: the death clip topples it
///     body                   barrel, chest, rump
///       neck / head          mane on the neck; eyes, ears, muzzle on the head
///       tail
///       legFL / lowerFL      upper leg pivots at the shoulder or hip, lower leg at the knee or hock
///       legFR / lowerFR, legBL / lowerBL, legBR / lowerBR
///       saddle               riders only: cloth in the rider's colours
///       jockey               riders only: pelvis
///         torso / head, armL, armR
///         legL, legR
/// </code>
/// Rider 1 wears red silks and a black helmet, rider 2 blue with a yellow band and a white helmet, rider 3 green with
/// a cowboy hat, rider 4 purple and yellow halves with a peaked cap. Coats: 1 grey, 2 black, 3 white, 4 brown. Values
/// outside 1..4 fall back to 1.
/// </summary>
public static partial class RiderKit
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Run = "run";
    public const string Jump = "jump";
    public const string Death = "death";

    public static readonly IReadOnlyList<string> ClipNames = new[] { Idle, Walk, Run, Jump, Death };

    /// <summary>A rider (1..4) on a horse of a coat (1 grey, 2 black, 3 white, 4 brown).</summary>
    public static GameObject CreateRiderOnHorse(World world, int rider, int coat)
    {
        rider = Choice(rider);
        coat = Choice(coat);
        var root = new GameObject(world, $"RiderOnHorse{rider}");
        var body = BuildHorse(world, root, coat);
        BuildSaddleAndJockey(world, body, rider);
        AddClips(root, withJockey: true);
        return root;
    }

    /// <summary>A horse without saddle or rider, with the same clips (the rider's parts left out).</summary>
    public static GameObject CreateHorse(World world, int coat)
    {
        coat = Choice(coat);
        var root = new GameObject(world, $"Horse{coat}");
        BuildHorse(world, root, coat);
        AddClips(root, withJockey: false);
        return root;
    }

    /// <summary>Repaints the horse of a rig made here in another coat, in place (its animation is not touched).</summary>
    public static void SetCoat(GameObject rig, int coat)
    {
        coat = Choice(coat);
        foreach (var (path, mesh) in CoatParts(coat))
        {
            var part = rig.FindChild(path);
            var renderer = part?.GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.Mesh = mesh;
        }
    }

    /// <summary>The clips a rig made here carries; the jockey's parts are left out for a lone horse.</summary>
    public static IReadOnlyList<AnimationClip> Clips(bool withJockey) => new[]
    {
        KitParts.Clip($"horse.{Idle}.{withJockey}", () => IdleClip(withJockey)),
        KitParts.Clip($"horse.{Walk}.{withJockey}", () => WalkClip(withJockey)),
        KitParts.Clip($"horse.{Run}.{withJockey}", () => RunClip(withJockey)),
        KitParts.Clip($"horse.{Jump}.{withJockey}", () => JumpClip(withJockey)),
        KitParts.Clip($"horse.{Death}.{withJockey}", () => DeathClip(withJockey)),
    };

    private static void AddClips(GameObject root, bool withJockey)
    {
        var player = root.AddComponent<Animation>();
        foreach (var clip in Clips(withJockey)) player.AddClip(clip);
        player.Clip = player[Idle]!.Clip;
    }

    private static int Choice(int value) => value is >= 1 and <= 4 ? value : 1;

    // Part paths from the rig's root, shared by the builders and the clips.
    private const string HorsePath = "horse";
    private const string BodyPath = "horse/body";
    private const string NeckPath = "horse/body/neck";
    private const string HeadPath = "horse/body/neck/head";
    private const string TailPath = "horse/body/tail";
    private const string JockeyPath = "horse/body/jockey";
    private const string TorsoPath = "horse/body/jockey/torso";
    private const string RiderHeadPath = "horse/body/jockey/torso/head";
    private const string ArmLPath = "horse/body/jockey/torso/armL";
    private const string ArmRPath = "horse/body/jockey/torso/armR";
    private const string LegLPath = "horse/body/jockey/legL";
    private const string LegRPath = "horse/body/jockey/legR";

    private static string Leg(string corner) => $"{BodyPath}/leg{corner}";
    private static string Lower(string corner) => $"{BodyPath}/leg{corner}/lower{corner}";

    // Rest positions of the moving pivots (the clips key absolute local positions).
    private static readonly Vector3 _bodyRest = new(0f, 1.3f, 0f);
    private static readonly Vector3 _jockeyRest = new(0f, 0.42f, -0.05f);
}
