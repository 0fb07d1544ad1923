using System.Globalization;
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Content.Levels.Common;
using Fennoway.Game.Frontend;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Content.Levels.Race;

/// <summary>
/// A race: the player and the competitors ("h1".."h5") in a six-stall starting gate, a dirt track (straight, curved
/// or an oval) with a checkpoint ("check") part way and the finish ("destination") under the arch. The gates open two
/// seconds after the load. Hurdles ("fail") span the track and must be jumped (Space); barrels ("hur") stand in the
/// player's line and are pushed aside by a rider who runs into them. Reaching the finish while a competitor is still
/// out wins and pays 100; the competitors stop past the finish. In a race of fewer than six riders the spare
/// competitors the start still expects stay hidden in the gate: they never move and are never counted.
/// </summary>
public sealed class RaceLevel : SceneRecipe
{
    private readonly RaceDesign _race;

    public RaceLevel(string name, RaceDesign race) : base(name) => _race = race;

    public RaceDesign Design => _race;

    public override IEnumerable<object?> Build(World world)
    {
        var race = _race;
        var track = race.Track();
        race.Light.Apply(world);
        var town = new LevelTown(world, Name);
        RaceScenery.Build(town, race, track);
        town.Finish();
        yield return 0.4f;

        var hud = LevelHud.Build(world, new HudOptions { RaceDisplays = true, SuccessTitle = "Race Won!" });
        var logic = RiderSetup.Create(world, new Vector3(RaceDesign.Stall(RaceDesign.PlayerStall), 0f, 0f), 0f);
        var rider = logic.GameObject;
        var pads = LevelPads.Build(world, rider.Transform, race.Title + "  ·  W A S D / arrows or drag the stick  ·  Space jump  ·  P pause",
            jump: true);
        pads.Controls.SetActive(false);
        pads.IntroLoading.SetActive(true);
        var rig = LevelRig.MainCamera(world, hud, pads, rider.Transform, distance: 9f, height: 4f);
        race.Light.Paint(rig.Camera);

        var rules = rider.AddComponent<CollisionDetection>();
        (rules.controls, rules.tmCash) = (pads.Controls, hud.CashText);
        // The hop lifts whichever rider is shown; the shown rider's own clip tucks its legs.
        rules.horse1 = Hop(rider);
        var shown = excavatorselectionscript.bus is >= 1 and <= 4 ? excavatorselectionscript.bus : 1;
        rules.horse2 = rider.FindChild("horse" + shown.ToString(CultureInfo.InvariantCulture))!;
        pads.Jump!.BindMethod(rules, nameof(CollisionDetection.horsejump));
        yield return 0.7f;

        var gate = PropKit.CreateStartingGate(world, 6);
        // The stalls' roof and top beams, for the chase camera only: riding out of the stalls, the camera would
        // otherwise look down through the roof at the rider.
        var roof = gate.AddComponent<BoxCollider>();
        (roof.Center, roof.Size, roof.IsTrigger) = (new Vector3(0f, 2.86f, 0f), new Vector3(6 * PropKit.StallWidth + 0.5f, 0.62f, 3.2f), true);
        gate.AddComponent<ViewBlocker>();
        for (var d = 0; d < 12; d++)
        {
            // The second row runs 0, 2, 4, 6, 8 and then 12: the tenth door is tagged "12".
            var tag = d == 10 ? 12 : d;
            gate.FindChild("door" + d.ToString(CultureInfo.InvariantCulture))!.Tag = tag.ToString(CultureInfo.InvariantCulture);
        }

        var competitors = new GameObject[5];
        var stalls = race.CompetitorStalls;
        var spare = Enumerable.Range(0, 6).Where(s => s != RaceDesign.PlayerStall && !stalls.Contains(s)).ToArray();
        for (var i = 0; i < 5; i++)
        {
            if (i < race.Competitors)
                competitors[i] = Competitor(world, race, track, i, stalls[i], race.Speeds[i]);
            else
            {
                // A spare: waiting in an empty stall with nowhere to go, and hidden, so the start can still wake it.
                competitors[i] = Competitor(world, race, track, i, spare[i - race.Competitors], 0f);
                competitors[i].SetActive(false);
            }
        }

        var intro = new GameObject(world, "LevelStart").AddComponent<LevelStart>();
        (intro.h1, intro.h2, intro.h3, intro.h4, intro.h5) = (competitors[0], competitors[1], competitors[2], competitors[3], competitors[4]);
        (intro.time, intro.cash, intro.MD, intro.LSB, intro.Loading, intro.cam) = (hud.Time, hud.Cash, hud.MD, hud.LSB, pads.IntroLoading, hud.Camera);
        intro.pizzaWalkChar = pads.Controls;

        StartCue(world, race, pads.IntroLoading);

        foreach (var barrel in race.Barrels) Barrel(world, track, barrel);
    }

    /// <summary>The "Get ready" card over the end of the intro's loading card, and the "GO!" as the gates open.</summary>
    private static void StartCue(World world, RaceDesign race, GameObject loading)
    {
        var canvas = loading.Transform.Parent!.GameObject;
        var card = UiKit.Panel(canvas, "getReady", UiFactory.Center, Vector2.Zero, new Vector2(640f, 320f), FrontendArt.Slate);
        card.CornerRadius = 28f;
        card.RaycastTarget = false;
        UiKit.Text(card.GameObject, "ready", "Get ready", UiFactory.Center, new Vector2(0f, 78f), new Vector2(600f, 80f), 66f, FrontendArt.Gold,
            TextAnchor.MiddleCenter, TextEffect.Outline);
        UiKit.Text(card.GameObject, "raceName", race.Title, UiFactory.Center, new Vector2(0f, 4f), new Vector2(600f, 56f), 40f, UiKit.Paper);
        UiKit.Text(card.GameObject, "raceRule", LevelRules.Race, UiFactory.Center, new Vector2(0f, -80f), new Vector2(600f, 40f), 24f, UiKit.Paper);
        var go = UiKit.Text(canvas, "go", "GO!", UiFactory.Center, new Vector2(0f, 60f), new Vector2(700f, 220f), 190f, FrontendArt.Gold,
            TextAnchor.MiddleCenter, TextEffect.Outline);
        go.RaycastTarget = false;
        var cue = new GameObject(world, "raceStartCue").AddComponent<RaceStartCue>();
        (cue.loading, cue.getReady, cue.go) = (loading, card.GameObject, go.GameObject);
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

    private static GameObject Competitor(World world, RaceDesign race, RaceTrack track, int index, int stall, float speed)
    {
        var h = RiderKit.CreateRiderOnHorse(world, index % 4 + 1, (index + 2) % 4 + 1);
        h.Name = "h" + (index + 1).ToString(CultureInfo.InvariantCulture);
        var route = LevelTown.Route(world, h.Name + "path", CompetitorPath(race, track, stall).ToArray());
        var follower = LevelTown.Follower(h, route, new Vector3(RaceDesign.Stall(stall), 0f, 0f), speed, RiderKit.Idle,
            new Vector3(0.9f, 2.6f, 2.4f));
        follower.Enabled = false;
        return h;
    }

    /// <summary>A competitor's lane from the gate to beyond the stop strip, hopping over every hurdle.</summary>
    public static IEnumerable<Vector3> CompetitorPath(RaceDesign race, RaceTrack track, int stall)
    {
        const float hop = 1.8f;
        var end = race.FinishS + RaceDesign.StopAfter + 4f;
        var marks = track.Span(4f, end, 8f).Where(s => race.Hurdles.All(h => MathF.Abs(s - h) > hop + 0.5f)).ToList();
        foreach (var h in race.Hurdles) marks.AddRange(new[] { h - hop, h, h + hop });
        marks.Sort();
        foreach (var s in marks)
        {
            var over = race.Hurdles.Any(h => MathF.Abs(s - h) < 0.01f);
            yield return track.At(s, RaceDesign.Lane(stall, s), over ? 1.4f : 0f);
        }
    }

    private static void Barrel(World world, RaceTrack track, BarrelSpot spot)
    {
        var barrel = new GameObject(world, "barrel");
        barrel.Tag = "hur";
        barrel.Transform.Position = track.At(spot.S, RaceRoute.PlayerLine(spot.S) + spot.Side * RaceRoute.BarrelOffset, 0.45f);
        // A flat-sided box, so a rider who runs straight into a barrel is held up instead of glancing off.
        barrel.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.9f, 0.8f);
        barrel.AddComponent<Rigidbody>().Mass = 2f;
        barrel.AddComponent<MeshRenderer>().Mesh = KitParts.Mesh("race.barrel", mb =>
        {
            mb.Cylinder(new Vector3(0f, -0.45f, 0f), 0.4f, 0.9f, Palette.Wood, segments: 10);
            mb.Cylinder(new Vector3(0f, -0.25f, 0f), 0.41f, 0.06f, Palette.WoodDark, segments: 10);
            mb.Cylinder(new Vector3(0f, 0.2f, 0f), 0.41f, 0.06f, Palette.WoodDark, segments: 10);
        });
    }
}
