/*
 * Checks the timed openings of levels: the walk-through that ends in a mission panel, the start
 * button that begins play, and the race start that opens doors and releases riders. LoadWalk
 * builds the objects a levelstarteven drives and returns them in a Walk, with a CueLog above the
 * camera to record its messages; the race test builds its own doors and riders around a
 * LevelStart. Tests step the host frame by frame and compare game time with the expected waits.
 * Objects begin in the opposite state to the one expected, so a change shows that the intro acted.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Riding;
using Fennoway.Game.Tests.Riding;

namespace Fennoway.Game.Tests.Levels;

public sealed class IntroTests : IDisposable
{
    public void Dispose() => LevelScene.ResetStatics();

    /// <summary>Answers the cue messages the intro sends up from the main camera.</summary>
    private sealed class CueLog : Component
    {
        public readonly List<string> Heard = new();
        public void SetTar() => Heard.Add("SetTar");
        public void SetTar2() => Heard.Add("SetTar2");
    }

    private sealed class Walk
    {
        public HeadlessHost Host = null!;
        public LevelScene Level = null!;
        public levelstarteven Intro = null!;
        public Animation Rig = null!;
        public CueLog Cues = null!;
    }

    private static GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    private static Walk LoadWalk(int scene, bool panelShown = false)
    {
        var walk = new Walk();
        walk.Host = LevelScene.Load(scene, (_, rig) =>
        {
            walk.Level = rig!;
            var stage = new GameObject("stage");
            walk.Cues = stage.AddComponent<CueLog>();
            // The cues travel upwards from the camera, so the camera has to sit below the object
            // that carries the log.
            rig!.Camera.GameObject.SetParent(stage);
            // Switched off so that a test can see the intro turn the pause button on when play
            // begins.
            rig.Pause.GetComponent<BoxCollider>()!.Enabled = false;
            walk.Rig = RidingScene.Figure("girlcamera", null, "idle", "walk");
            walk.Rig.GameObject.Tag = "girlcamera";

            var intro = walk.Intro = new GameObject("intro").AddComponent<levelstarteven>();
            intro.MD = new GameObject("MD");
            intro.MD.SetActive(panelShown);
            intro.LSB = LevelScene.Button("LSB", new Vector3(0, -1, 8));
            // The button lies inside the panel, so it can be tapped only while the panel is shown;
            // the start button's test therefore loads with panelShown.
            intro.LSB.SetParent(intro.MD);
            intro.Loading = Hidden("Loading");
            intro.pizzaWalkChar = Hidden("pizzaWalkChar");
            intro.arrow = Hidden("arrow");
            intro.boy_disable = new GameObject("boy_disable");
            intro.timemesh = Hidden("timemesh");
            intro.cashmesh = Hidden("cashmesh");
            intro.cam = rig.Camera;
        });
        return walk;
    }

    /// <summary>Game seconds from now until the condition first holds.</summary>
    private static double SecondsUntil(HeadlessHost host, Func<bool> condition, double limit = 30)
    {
        var start = host.World.Time.GameTime;
        while (!condition())
        {
            // The limit turns a condition that does not come into infinity, which fails a range
            // check instead of looping on. It is counted in game time too, so it ends the loop
            // only while game time advances.
            if (host.World.Time.GameTime - start > limit) return double.PositiveInfinity;
            host.RunFrame();
        }
        return host.World.Time.GameTime - start;
    }

    /// <summary>
    /// The seconds run from the load to the panel and include the first one, after which the figure
    /// starts walking: in scene 4 the panel comes 4.5 s after that. The tolerance of 0.02 s is a
    /// little over one frame of 1/60 s.
    /// </summary>
    [Theory]
    [InlineData(4, 5.5)]
    [InlineData(6, 2)]
    [InlineData(8, 2)]
    [InlineData(10, 14)]
    [InlineData(12, 2)]
    [InlineData(14, 3)]
    [InlineData(16, 2)]
    public void TheWalkThrough_ShowsTheMissionPanelAfterTheScenesWaits(int scene, double seconds)
    {
        var walk = LoadWalk(scene);
        using var host = walk.Host;
        var loaded = host.World.Time.GameTime;

        Assert.InRange(SecondsUntil(host, () => walk.Rig.IsPlaying("walk")), 1 - 0.02, 1 + 0.02);
        // The result is dropped because the total is measured from the load; a timeout still
        // fails, as the clock is then far past the range.
        SecondsUntil(host, () => walk.Intro.MD.ActiveSelf);
        Assert.InRange(host.World.Time.GameTime - loaded, seconds - 0.02, seconds + 0.02);
        Assert.False(walk.Intro.boy_disable.ActiveSelf);
        Assert.Equal(new[] { "SetTar2" }, walk.Cues.Heard);
    }

    [Fact]
    public void ASceneWithoutAWalkThrough_LeavesThePanelAndTheFigureAsTheyStand()
    {
        var walk = LoadWalk(5);
        using var host = walk.Host;
        // Longer than the longest walk-through wait listed above, 14 s, so a late panel would be
        // caught.
        host.RunSeconds(20);
        Assert.False(walk.Intro.MD.ActiveSelf);
        Assert.True(walk.Intro.boy_disable.ActiveSelf);
        Assert.False(walk.Rig.IsPlaying("walk"));
        Assert.Empty(walk.Cues.Heard);
    }

    [Fact]
    public void TheStartButton_ShowsLoadingAtOnce_AndPlayBeginsExactly2SecondsLater()
    {
        var walk = LoadWalk(3, panelShown: true);
        using var host = walk.Host;
        var intro = walk.Intro;

        host.Tap("LSB");
        Assert.True(intro.Loading.ActiveSelf);
        Assert.False(intro.MD.ActiveSelf);
        // The tap went down in the first of the two frames that Tap runs.
        var tapped = host.World.Time.GameTime - 1 / 60.0;

        // The loop stops in the frame that shows timemesh, and the checks below read that same
        // frame, so the other changes must have happened by then.
        SecondsUntil(host, () => intro.timemesh.ActiveSelf);
        Assert.InRange(host.World.Time.GameTime - tapped, 2 - 0.02, 2 + 0.02);
        Assert.True(walk.Level.Timer.Enabled);
        Assert.True(walk.Level.Pause.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(intro.cashmesh.ActiveSelf && intro.arrow.ActiveSelf && intro.pizzaWalkChar.ActiveSelf);
        Assert.False(intro.Loading.ActiveSelf);
        Assert.Equal(new[] { "SetTar" }, walk.Cues.Heard);
    }

    [Fact]
    public void APauseDuringTheWalkThrough_HoldsItsWait()
    {
        var walk = LoadWalk(4);
        using var host = walk.Host;
        // Game time before and after the pause adds up to 2 + 3.4 = 5.4 s, just short of scene 4's
        // 5.5 s, and the last 0.2 s passes it. The 3 s at time scale 0 count for nothing.
        host.RunSeconds(2);
        host.World.Time.TimeScale = 0f;
        host.RunSeconds(3);
        host.World.Time.TimeScale = 1f;

        host.RunSeconds(3.4f);
        Assert.False(walk.Intro.MD.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.True(walk.Intro.MD.ActiveSelf);
    }

    [Fact]
    public void TheRaceStart_OpensTheDoorsAfter2Seconds_AndReleasesTheCompetitorsHalfASecondLater()
    {
        LevelScene level = null!;
        LevelStart intro = null!;
        var doors = new Animation[13];
        var riders = new CharterScript[5];
        using var host = LevelScene.Load(20, (_, rig) =>
        {
            level = rig!;
            rig!.Pause.GetComponent<BoxCollider>()!.Enabled = false;
            for (var i = 0; i <= 12; i++)
            {
                doors[i] = RidingScene.Figure("door" + i, null, "shut", "door open", "doors");
                // Each door is tagged with its own number from 0 to 12, so an index into doors
                // tells which tag the intro acted on.
                doors[i].GameObject.Tag = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            var route = new GameObject("route");
            new GameObject("p0").SetParent(route);
            route.Transform.GetChild(0).Position = new Vector3(0, 0, 50);
            intro = new GameObject("intro").AddComponent<LevelStart>();
            var h = new GameObject[5];
            for (var i = 0; i < 5; i++)
            {
                var horse = RidingScene.Figure("h" + (i + 1), null, "idle", "run");
                horse.Transform.Position = new Vector3(i * 2 - 4, 0, 0);
                riders[i] = horse.GameObject.AddComponent<CharterScript>();
                riders[i].pathsGiven = route;
                riders[i].speed = 5;
                riders[i].Enabled = false;
                h[i] = horse.GameObject;
            }
            (intro.h1, intro.h2, intro.h3, intro.h4, intro.h5) = (h[0], h[1], h[2], h[3], h[4]);
            intro.time = Hidden("time");
            intro.cash = Hidden("cash");
            intro.MD = Hidden("MD");
            intro.LSB = LevelScene.Button("LSB", new Vector3(0, 0, 8));
            intro.LSB.SetParent(intro.MD);
            intro.Loading = new GameObject("Loading");
            intro.pizzaWalkChar = Hidden("pizzaWalkChar");
            intro.cam = rig.Camera;
        });

        // Stops just before the 2 s mark to show that no door has moved early.
        host.RunUntil(() => host.World.Time.GameTime >= 1.98);
        Assert.All(doors, d => Assert.True(d.IsPlaying("shut")));
        Assert.True(intro.Loading.ActiveSelf);

        host.RunUntil(() => doors[1].IsPlaying("door open"));
        Assert.InRange(host.World.Time.GameTime, 2 - 0.02, 2 + 0.02);
        // Odd doors play one clip and even ones the other, except door 10, which stays shut here
        // and a second after the release.
        foreach (var i in new[] { 1, 3, 5, 7, 9, 11 }) Assert.True(doors[i].IsPlaying("door open"), $"door {i}");
        foreach (var i in new[] { 0, 2, 4, 6, 8, 12 }) Assert.True(doors[i].IsPlaying("doors"), $"door {i}");
        Assert.True(doors[10].IsPlaying("shut"));
        Assert.True(intro.time.ActiveSelf && intro.cash.ActiveSelf && !intro.Loading.ActiveSelf);
        Assert.All(riders, r => Assert.False(r.Enabled));

        host.RunUntil(() => riders[0].Enabled);
        Assert.InRange(host.World.Time.GameTime, 2.5 - 0.02, 2.5 + 0.02);
        Assert.All(riders, r => Assert.True(r.Enabled && r.GetComponent<Animation>()!.IsPlaying("run")));
        Assert.True(level.Timer.Enabled);
        Assert.True(level.Pause.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(intro.pizzaWalkChar.ActiveSelf);
        host.RunSeconds(1);
        Assert.True(doors[10].IsPlaying("shut"));
        // Speed 5 for 1 s gives about 5 units towards the point at z 50; asking for more than 4
        // leaves some room.
        Assert.True(riders[0].Transform.Position.Z > 4);
    }
}
