/*
 * Runs the loading-screen components in a small headless world and checks their fill, label text
 * and turn after exact numbers of frames. The constructor registers two scenes, a screen with one
 * hidden image and a level that builds in steps, and loads the first. A test then calls Show,
 * which puts the component under test on that image and makes it visible, and steps the host.
 * Components that load a level take its number from the static LevelSelection.lnumber, so a test
 * sets that before the first frame runs. Sixty frames count as one second in the expected values.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Tests.FrontendScreens;

public sealed class LoaderTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Seed = 3, CatchComponentErrors = false });
    private readonly HeadlessHost _host;
    /// <summary>
    /// Assigned by the "screen" recipe while it builds, so it holds an object only after the
    /// constructor has loaded scene 0.
    /// </summary>
    private GameObject _indicator = null!;

    public LoaderTests()
    {
        _host = new HeadlessHost(_world);
        _world.Scenes.SetBuildList(new SceneRecipe[]
        {
            new DelegateSceneRecipe("screen", w =>
            {
                var canvas = UiFactory.Canvas(w);
                _indicator = UiFactory.Image(canvas.GameObject, "indicator", Color.White, UiFactory.Center, Vector2.Zero, new Vector2(100, 100)).GameObject;
                _indicator.GetComponent<Image>()!.Type = ImageType.Filled;
                _indicator.GetComponent<Image>()!.FillAmount = 0f;
                // Left inactive so that Show can add and configure a component before the object
                // goes live.
                _indicator.SetActive(false);
            }),
            new SteppedLevel("level12"),
        });
        _host.Load(0);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A level whose background build reports 0.2, 0.4 and 0.6 before it is done.</summary>
    private sealed class SteppedLevel(string name) : SceneRecipe(name)
    {
        /// <summary>
        /// Each yielded float is the progress the loader can read at that point; the level becomes
        /// active only after the last one has been passed.
        /// </summary>
        public override IEnumerable<object?> Build(World world)
        {
            _ = new GameObject(world, "ground");
            yield return 0.2f;
            yield return 0.4f;
            yield return 0.6f;
        }
    }

    /// <summary>
    /// The order matters: the component is added while the indicator is inactive, setUp fills its
    /// fields, and only then is the object activated, so its first frame already sees the test's
    /// values.
    /// </summary>
    private T Show<T>(Action<T>? setUp = null) where T : Component, new()
    {
        var c = _indicator.AddComponent<T>();
        setUp?.Invoke(c);
        _indicator.SetActive(true);
        return c;
    }

    private Image Fill => _indicator.GetComponent<Image>()!;

    /// <summary>
    /// Takes the angle from where the local right axis points. Atan2 gives -180 to 180 degrees, and
    /// the wrap turns that into 0 to 360, so a clockwise turn of 72 degrees reads as 288.
    /// </summary>
    private static float ZAngle(Transform t)
    {
        var right = t.Right;
        return MathX.Wrap360(MathF.Atan2(right.Y, right.X) * MathX.Rad2Deg);
    }

    [Fact]
    public void Loadingbar_LoadsTheChosenLevel_AndItsFillFollowsTheProgress_AFullBarShowsEmptyForAFrame()
    {
        LevelSelection.lnumber = 12;
        Show<loadingbar>();
        var fills = new List<float>();
        // Frame 1 reads 0 and frame 2 reads 0.2. The test then forces the bar full, so frame 3
        // shows the reset to 0 where 0.4 would have been, and frame 4 picks up at 0.6. The level
        // itself takes over on the fifth frame.
        for (var frame = 1; frame <= 4; frame++)
        {
            _host.RunFrame();
            fills.Add(Fill.FillAmount);
            // A bar that is full goes back to empty for one frame before it follows the load again.
            if (frame == 2) Fill.FillAmount = 1f;
        }
        Assert.Equal(new[] { 0f, 0.2f, 0f, 0.6f }, fills);
        Assert.Equal("screen", _world.Scenes.ActiveName);
        _host.RunFrame();
        Assert.Equal("level12", _world.Scenes.ActiveName);
    }

    [Fact]
    public void Loadingbar_WithNoLevelChosen_LogsTheMissingScene_AndStaysEmpty()
    {
        // Number 0 asks for "level0", which is not in the build list. The failure has to end up in
        // the log, with the bar at 0 and the old screen still active.
        LevelSelection.lnumber = 0;
        Show<loadingbar>();
        _host.RunFrames(5);
        Assert.Contains(_world.Log.TakeErrors(), e => e.Contains("level0"));
        Assert.Equal(0f, Fill.FillAmount);
        Assert.Equal("screen", _world.Scenes.ActiveName);
    }

    [Fact]
    public void Loadingcolorful_LoadsTheChosenLevel_WhileItsFillRunsOnItsOwn()
    {
        LevelSelection.lnumber = 12;
        Show<loadingcolorful>(l => l.speed = 3f);
        _host.RunFrame();
        // Speed 3 over one frame of 1/60 second gives 3 / 60 = 0.05, whereas the level's own
        // progress moves in steps of 0.2.
        Assert.Equal(0.05f, Fill.FillAmount, 4);
        Assert.True(_host.RunUntil(() => _world.Scenes.ActiveName == "level12", maxFrames: 10));
    }

    [Fact]
    public void Loadingtext_AtHalfSpeed_ReadsAboutHalfAfterASecond_AndStartsOverAfterTwo()
    {
        var label = Show<loadingtext>(l =>
        {
            l.speed = 0.5f;
            l.text = _indicator.AddComponent<UiText>();
            l.textNormal = new GameObject(_world, "status").AddComponent<UiText>();
            l.textNormal.Text = "status";
        });
        _host.RunFrame();
        Assert.Equal("0%", label.text!.Text);
        Assert.Equal("status", label.textNormal!.Text);

        // With the frame above this makes 60 frames, one second, so speed 0.5 fills half. Summing
        // floats can end just under 0.5, which is why 49% is accepted as well as 50%.
        _host.RunFrames(59);
        Assert.Equal(0.5f, Fill.FillAmount, 2);
        Assert.Equal("Downloading...", label.textNormal.Text);
        Assert.Contains(label.text.Text, new[] { "49%", "50%" });

        // The other half needs about 60 frames and the limit leaves a little slack. The fill stops
        // at exactly 1 for a frame, so the equality test can catch it before the next frame starts
        // over at 0.
        Assert.True(_host.RunUntil(() => Fill.FillAmount == 1f, maxFrames: 62));
        Assert.Equal("100%", label.text.Text);
        Assert.Equal("Please wait...", label.textNormal.Text);
        _host.RunFrame();
        Assert.Equal("0%", label.text.Text);
        Assert.Equal(0f, Fill.FillAmount);
    }

    [Fact]
    public void Loading_BreathesPerFrame_AndKeepsBreathingWhileTheGameIsStopped()
    {
        Show<Loading>();
        // Counts the frames until the condition holds; the limit of 200 turns a fill that never
        // gets there into a failure instead of an endless loop.
        int Frames(Func<bool> until)
        {
            var n = 0;
            while (!until()) { _host.RunFrame(); n++; Assert.True(n < 200); }
            return n;
        }

        // The fill rises by 0.005 a frame, so 0.3 takes 60 frames, give or take one for rounding.
        // It then falls about twice as fast: 0.28 in some 28 frames. At either end it holds its
        // value for one frame, which the equal readings of top and bottom check.
        Assert.InRange(Frames(() => Fill.FillAmount >= 0.3f), 59, 61);
        var top = Fill.FillAmount;
        _host.RunFrame();
        Assert.Equal(top, Fill.FillAmount);
        Assert.InRange(Frames(() => Fill.FillAmount < 0.02f), 27, 29);
        var bottom = Fill.FillAmount;
        _host.RunFrame();
        Assert.Equal(bottom, Fill.FillAmount);

        // With time stopped the spin halts, but the fill moves by a fixed amount per frame and not
        // by elapsed time, so ten frames still add 0.05.
        _world.Time.TimeScale = 0f;
        var angle = ZAngle(_indicator.Transform);
        _host.RunFrames(10);
        Assert.Equal(angle, ZAngle(_indicator.Transform));
        Assert.Equal(bottom + 10 * 0.005f, Fill.FillAmount, 4);
    }

    /// <summary>
    /// A step is 72 degrees clockwise and only whole steps count. At 200 steps a second one frame
    /// holds 3.33 steps, so 3 are taken: 360 - 216 = 144. At 2 a second, 45 frames give 1.5 steps,
    /// so one (288); 75 frames give 2.5, so two (216); 15 frames give half a step, so none.
    /// </summary>
    [Theory]
    [InlineData(200f, 1, 144f)]
    [InlineData(2f, 45, 288f)]
    [InlineData(2f, 75, 216f)]
    [InlineData(2f, 15, 0f)]
    public void Simplerotate_JumpsAFifthOfATurnClockwisePerStep(float stepsPerSecond, int frames, float expectedAngle)
    {
        Show<simplerotate>(r => r.rotateSpeed = stepsPerSecond);
        _host.RunFrames(frames);
        Assert.Equal(expectedAngle, ZAngle(_indicator.Transform), 2);
    }

    /// <summary>
    /// Both turn 90 degrees in a second: clockwise reads as 270, counter-clockwise as 90. The
    /// second half checks that neither moves while the time scale is 0.
    /// </summary>
    [Theory]
    [InlineData(nameof(SimpleLoading), 270f)]
    [InlineData(nameof(rotatetotate), 90f)]
    public void Spinners_TurnTheirWay_AtTheirSpeed(string kind, float angleAfterASecond)
    {
        if (kind == nameof(SimpleLoading)) Show<SimpleLoading>(s => s.rotateSpeed = 90f);
        else Show<rotatetotate>(s => s.rotateSpeed = 90f);
        _host.RunFrames(60);
        Assert.Equal(angleAfterASecond, ZAngle(_indicator.Transform), 1);

        _world.Time.TimeScale = 0f;
        _host.RunFrames(10);
        Assert.Equal(angleAfterASecond, ZAngle(_indicator.Transform), 1);
    }

    [Fact]
    public void SlowRotate_PicksASpeedWithin60DegreesEitherWay_AndTurnsAtIt()
    {
        var slow = Show<SlowRotate>();
        _host.RunFrame();
        Assert.InRange(slow.rotateSpeed, -60f, 60f);
        // Completes one second, after which the turn in degrees equals the speed itself; a speed
        // of -30, for example, reads as 330.
        _host.RunFrames(59);
        Assert.Equal(MathX.Wrap360(slow.rotateSpeed), ZAngle(_indicator.Transform), 1);
    }

    [Fact]
    public void TheIntroCard_CountsBreathesAndSpins_WithoutLoadingAnything()
    {
        var card = Fennoway.Game.Content.LoadingArt.IntroCard(UiFactory.Canvas(_world).GameObject);
        LevelSelection.lnumber = 12;
        card.SetActive(true);
        _host.RunFrames(60);

        Assert.Contains(card.FindChild("percentRing/percent")!.GetComponent<UiText>()!.Text, new[] { "49%", "50%" });
        Assert.True(card.FindChild("breathingArc")!.GetComponent<Image>()!.FillAmount > 0f);
        // 160 and 200 add up to 360, so the two spinners have turned equally far in opposite
        // directions.
        Assert.Equal(160f, ZAngle(card.FindChild("spinnerOut")!.Transform), 1);
        Assert.Equal(200f, ZAngle(card.FindChild("spinnerIn")!.Transform), 1);
        // A level number is set and more than enough frames pass for a load, so the scene staying
        // the same shows that the card only animates.
        _host.RunFrames(10);
        Assert.Equal("screen", _world.Scenes.ActiveName);
    }
}
