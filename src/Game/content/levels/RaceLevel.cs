using System.Globalization;
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Frontend;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content;

/// <summary>
/// A six-rider race (scene 20): the player and five competitors ("h1".."h5") in a six-stall starting gate, a straight
/// dirt track with a checkpoint ("check") half way and the finish ("destination") under the arch. The gates open two
/// seconds after the load; the player's lane has two hurdles to jump (Space) and two barrels to push aside. Reaching
/// the finish while a competitor is still out wins and pays 100; the competitors stop past the finish.
/// </summary>
public sealed class RaceLevel : SceneRecipe
{
    public const float CheckZ = 100f;
    public const float FinishZ = 190f;
    public const float TrackHalf = 6f;
    public static readonly float[] HurdleZ = { 60f, 140f };
    public static readonly float[] BarrelZ = { 85f, 165f };

    /// <summary>Stall centres along X, left to right as seen from behind the gate.</summary>
    public static float Stall(int i) => -3f * PropKit.StallWidth + (i + 0.5f) * PropKit.StallWidth;

    public const int PlayerStall = 2;
    public static readonly float[] CompetitorSpeeds = { 6.2f, 6.6f, 6.0f, 7.0f, 6.4f };

    public RaceLevel(string name) : base(name) { }

    public override IEnumerable<object?> Build(World world)
    {
        LevelRig.Sun(world);
        var town = new LevelTown(world);
        Track(town);
        town.Finish();
        yield return 0.4f;

        var hud = LevelHud.Build(world, new HudOptions { RaceDisplays = true, SuccessTitle = "Race Won!" });
        var logic = RiderSetup.Create(world, new Vector3(Stall(PlayerStall), 0f, 0f), 0f);
        var rider = logic.GameObject;
        var pads = LevelPads.Build(world, rider.Transform, "W A S D / arrows or drag the stick  ·  Space jump  ·  P pause  ·  Esc menu",
            jump: true);
        pads.Controls.SetActive(false);
        pads.IntroLoading.SetActive(true);
        LevelRig.MainCamera(world, hud, pads, rider.Transform, distance: 9f, height: 4f);

        var rules = rider.AddComponent<CollisionDetection>();
        (rules.controls, rules.tmCash) = (pads.Controls, hud.CashText);
        // The hop lifts whichever rider is shown; the shown rider's own clip tucks its legs.
        rules.horse1 = Hop(rider);
        var shown = excavatorselectionscript.bus is >= 1 and <= 4 ? excavatorselectionscript.bus : 1;
        rules.horse2 = rider.FindChild("horse" + shown.ToString(CultureInfo.InvariantCulture))!;
        pads.Jump!.BindMethod(rules, nameof(CollisionDetection.horsejump));
        yield return 0.7f;

        var gate = PropKit.CreateStartingGate(world, 6);
        for (var d = 0; d < 12; d++)
        {
            // The second row runs 0, 2, 4, 6, 8 and then 12: the tenth door is tagged "12".
            var tag = d == 10 ? 12 : d;
            gate.FindChild("door" + d.ToString(CultureInfo.InvariantCulture))!.Tag = tag.ToString(CultureInfo.InvariantCulture);
        }

        var competitors = new GameObject[5];
        var stalls = new[] { 0, 1, 3, 4, 5 };
        for (var i = 0; i < 5; i++) competitors[i] = Competitor(world, i, stalls[i]);

        var intro = new GameObject(world, "LevelStart").AddComponent<LevelStart>();
        (intro.h1, intro.h2, intro.h3, intro.h4, intro.h5) = (competitors[0], competitors[1], competitors[2], competitors[3], competitors[4]);
        (intro.time, intro.cash, intro.MD, intro.LSB, intro.Loading, intro.cam) = (hud.Time, hud.Cash, hud.MD, hud.LSB, pads.IntroLoading, hud.Camera);
        intro.pizzaWalkChar = pads.Controls;

        Obstacles(world);
    }

    /// <summary>An animation on the rider itself that lifts the rider variants through a jump.</summary>
    private static GameObject Hop(GameObject rider)
    {
        var hop = KitParts.Clip("race.hop", () =>
        {
            var b = AnimationClip.Create("jump", 1f);
            for (var i = 1; i <= 4; i++)
            {
                var path = "horse" + i.ToString(CultureInfo.InvariantCulture);
                b.Position(path, (0f, Vector3.Zero), (0.15f, new Vector3(0f, 0.7f, 0f)), (0.5f, new Vector3(0f, 1.3f, 0f)),
                    (0.85f, new Vector3(0f, 0.6f, 0f)), (1f, Vector3.Zero));
            }
            return b.Build();
        });
        var player = rider.AddComponent<Animation>();
        player.PlayAutomatically = false;
        player.AddClip(hop);
        return rider;
    }

    private static GameObject Competitor(World world, int index, int stall)
    {
        var h = RiderKit.CreateRiderOnHorse(world, index % 4 + 1, (index + 2) % 4 + 1);
        h.Name = "h" + (index + 1).ToString(CultureInfo.InvariantCulture);
        var x = Stall(stall);
        var route = LevelTown.Route(world, h.Name + "path", new Vector3(x, 0f, FinishZ + 50f));
        var follower = LevelTown.Follower(h, route, new Vector3(x, 0f, 0f), CompetitorSpeeds[index], RiderKit.Idle, new Vector3(0.9f, 2.6f, 2.4f));
        follower.Enabled = false;
        return h;
    }

    private static void Track(LevelTown town)
    {
        town.Ground(new Vector3(0f, 0f, 100f), new Vector2(120f, 280f));
        var mb = town.Mesh;
        mb.Plane(new Vector3(0f, 0.01f, 105f), new Vector2(TrackHalf * 2f, 230f), Palette.Dirt);
        for (var i = 0; i <= 6; i++)
            mb.Plane(new Vector3(-TrackHalf + i * 2f, 0.015f, 105f), new Vector2(0.06f, 230f), Palette.Dirt.Scaled(0.88f));
        town.Fence(new Vector3(-TrackHalf - 0.3f, 0f, -6f), new Vector3(-TrackHalf - 0.3f, 0f, 218f), name: "rail");
        town.Fence(new Vector3(TrackHalf + 0.3f, 0f, -6f), new Vector3(TrackHalf + 0.3f, 0f, 218f), name: "rail");
        town.Fence(new Vector3(-TrackHalf - 0.3f, 0f, 218f), new Vector3(TrackHalf + 0.3f, 0f, 218f), name: "rail");
        town.Fence(new Vector3(-TrackHalf - 0.3f, 0f, -6f), new Vector3(TrackHalf + 0.3f, 0f, -6f), name: "rail");

        // The checkpoint and the finish the competitors' look-ahead sees, and the stop past the finish.
        town.Trigger("check", new Vector3(0f, 1.5f, CheckZ), new Vector3(TrackHalf * 2f, 3f, 0.5f));
        mb.Plane(new Vector3(0f, 0.02f, CheckZ), new Vector2(TrackHalf * 2f, 0.4f), Palette.White);
        town.Solid("destination", new Vector3(0f, 1.5f, FinishZ), new Vector3(TrackHalf * 2f, 3f, 0.4f)).Tag = "destination";
        PropKit.AppendFinishArch(mb, new Vector3(0f, 0f, FinishZ), TrackHalf * 2f + 0.6f);
        town.Trigger("Parking3", new Vector3(0f, 1.5f, FinishZ + 15f), new Vector3(TrackHalf * 2f, 3f, 0.5f));

        // Stands with a crowd on the left, trees and flags on the right.
        for (var s = 0; s < 4; s++)
        {
            var z = 30f + s * 45f;
            using (mb.Push(new Vector3(-TrackHalf - 7f, 0f, z)))
                for (var row = 0; row < 3; row++)
                    mb.Box(new Vector3(-row * 1.2f, 0.4f + row * 0.6f, 0f), new Vector3(1.2f, 0.8f + row * 1.2f, 18f),
                        BoxColors.TopAndSides(Palette.White, Color.Hex("#3A86FF")));
            town.Solid("stand", new Vector3(-TrackHalf - 8.2f, 1.2f, z), new Vector3(3.6f, 2.4f, 18f));
        }
        for (var i = 0; i < 12; i++)
        {
            town.Tree(new Vector3(TrackHalf + 6f + (i % 3) * 2.5f, 0f, -4f + i * 19f), i % 2 == 0 ? TreeStyle.Round : TreeStyle.Pine, 1.2f, i);
            using (mb.Push(new Vector3(TrackHalf + 2f, 0f, 10f + i * 18f)))
            {
                mb.Cylinder(Vector3.Zero, 0.05f, 3.2f, Palette.White, segments: 5);
                mb.Box(new Vector3(0.45f, 2.9f, 0f), new Vector3(0.9f, 0.5f, 0.04f), KitParts.Pick(Palette.CarPaint, i));
            }
        }
    }

    /// <summary>Hurdles ("fail": jump them) and barrels ("hur": pushed aside) in the player's lane.</summary>
    private static void Obstacles(World world)
    {
        var x = Stall(PlayerStall);
        foreach (var z in HurdleZ)
        {
            var hurdle = new GameObject(world, "hurdle");
            hurdle.Tag = "fail";
            hurdle.Transform.Position = new Vector3(x, 0f, z);
            var box = hurdle.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.5f, 1.2f, 0.3f);
            box.Center = new Vector3(0f, 0.6f, 0f);
            hurdle.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("race.hurdle", mb =>
            {
                foreach (var px in new[] { -0.7f, 0.7f })
                    mb.Box(new Vector3(px, 0.6f, 0f), new Vector3(0.12f, 1.2f, 0.12f), Palette.White);
                for (var bar = 0; bar < 3; bar++)
                    mb.Box(new Vector3(0f, 0.35f + bar * 0.35f, 0f), new Vector3(1.4f, 0.12f, 0.08f), bar % 2 == 0 ? Palette.GateRed : Palette.White);
            });
        }
        foreach (var z in BarrelZ)
        {
            var barrel = new GameObject(world, "barrel");
            barrel.Tag = "hur";
            // A little off the lane's middle, so that a rider glances off it and it rolls away ahead.
            barrel.Transform.Position = new Vector3(x + 0.55f, 0.45f, z);
            barrel.AddComponent<SphereCollider>().Radius = 0.45f;
            barrel.AddComponent<Rigidbody>().Mass = 2f;
            barrel.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("race.barrel", mb =>
            {
                mb.Cylinder(new Vector3(0f, -0.45f, 0f), 0.4f, 0.9f, Palette.Wood, segments: 10);
                mb.Cylinder(new Vector3(0f, -0.25f, 0f), 0.41f, 0.06f, Palette.WoodDark, segments: 10);
                mb.Cylinder(new Vector3(0f, 0.2f, 0f), 0.41f, 0.06f, Palette.WoodDark, segments: 10);
            });
        }
    }
}
