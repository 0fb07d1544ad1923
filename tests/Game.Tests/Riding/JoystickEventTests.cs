/*
 * Runs JoystickEvent in a headless world and checks which rider figure, coat object, clip and hoof
 * sound follow from the stored choices and from stick pushes. Load puts the choices into the
 * statics of excavatorselectionscript and builds the scene, so it must run before a test touches
 * _rider, _stick or Figure. Push and LetGo then move the virtual stick and run frames, and the
 * assertions read animation states and the audio history. The choices outlive a test because they
 * are static, so Dispose puts both back to 1.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Audio;
using Fennoway.Engine.Packages;
using Fennoway.Game.Frontend;
using Fennoway.Game.Riding;

namespace Fennoway.Game.Tests.Riding;

public sealed class JoystickEventTests : IDisposable
{
    private const string Stick = "Move_Turn_Joystick";
    private static readonly string[] Coats = { "greyH", "blackH", "whiteH", "brownH" };

    /// <summary>
    /// xUnit makes a new instance of the class for each test, and these four stay null until Load
    /// has run.
    /// </summary>
    private HeadlessHost _host = null!;
    private JoystickEvent _rider = null!;
    private Animation _editorFigure = null!;
    private VirtualJoystick _stick = null!;

    public void Dispose()
    {
        // The host is still null if a test fails before Load has assigned it.
        _host?.Dispose();
        excavatorselectionscript.bus = 1;
        excavatorselectionscript.choosecolor = 1;
    }

    /// <summary>The rider set-up: four colour objects, then the four variants, an extra figure the editor points at.</summary>
    private void Load(int bus, int colour)
    {
        excavatorselectionscript.bus = bus;
        excavatorselectionscript.choosecolor = colour;
        // Starts as true so that a later reading of false shows the component cleared it while
        // loading.
        JoystickEvent.audiocheck = true;
        _host = RidingScene.Load(w =>
        {
            var rider = new GameObject("rider");
            _rider = rider.AddComponent<JoystickEvent>();
            var coats = Coats.Select(n => new GameObject(n)).ToArray();
            foreach (var c in coats) c.SetParent(rider);
            (_rider.greyH, _rider.blackH, _rider.whiteH, _rider.brownH) = (coats[0], coats[1], coats[2], coats[3]);
            var variants = Enumerable.Range(1, 4)
                .Select(i => RidingScene.Figure("horse" + i, rider, "idle", "walk", "run").Transform).ToArray();
            (_rider.horse1, _rider.horse2, _rider.horse3, _rider.horse4) = (variants[0], variants[1], variants[2], variants[3]);
            // A fifth figure, which the reference points to at first. A test can then tell whether
            // JoystickEvent swapped the reference for a variant or left it alone.
            _editorFigure = RidingScene.Figure("editorRider", rider, "idle", "walk", "run");
            _rider.selectPizzaBoy = _editorFigure.Transform;
            _rider.adhorse = rider.AddComponent<AudioSource>();
            // Without looping, the short clip would run out by itself, and IsPlaying being false
            // after a release would prove nothing.
            _rider.adhorse.Loop = true;
            _rider.horseclip = RidingScene.Clip("hooves");
            _stick = RidingScene.Stick(w, Stick, rider.Transform);
        });
    }

    /// <summary>
    /// Looked up at each use, because loading may move selectPizzaBoy from the editor figure to a
    /// variant.
    /// </summary>
    private Animation Figure => _rider.selectPizzaBoy.GameObject.GetComponent<Animation>()!;

    /// <summary>
    /// Counts starts in the history, so a sound that has since stopped still counts.
    /// </summary>
    private int HorseSounds => _host.World.Audio.History.Count(p => p.Clip == "hooves");

    /// <summary>
    /// The default of 30 frames lets a cross-fade finish; RidingScene.Playing gives null while two
    /// clips are enabled.
    /// </summary>
    private void Push(float x, float y, int frames = 30)
    {
        _stick.Push(new Vector2(x, y));
        _host.RunFrames(frames);
    }

    private void LetGo()
    {
        _stick.Release();
        _host.RunFrames(30);
    }

    [Theory]
    [InlineData(3, 4, "horse3", "brownH")]
    [InlineData(1, 2, "horse1", "blackH")]
    [InlineData(4, 1, "horse4", "greyH")]
    [InlineData(2, 3, "horse2", "whiteH")]
    public void Choices_ShowOnlyTheChosenRiderAndColour_AndTheRiderIsTheOneAnimated(int bus, int colour, string rider, string coat)
    {
        Load(bus, colour);

        // The coats were parented before the variants, so the coat comes first in child order. The
        // editor figure belongs to neither choice and is filtered out.
        var shown = _rider.GameObject.Children.Where(c => c.ActiveSelf && c.Name != "editorRider").Select(c => c.Name);
        Assert.Equal(new[] { coat, rider }, shown);
        Assert.Equal(rider, _rider.selectPizzaBoy.Name);
        Assert.False(JoystickEvent.audiocheck);
    }

    /// <summary>
    /// 0 and 5 lie just outside the valid 1 to 4. The colour is handled apart from the rider, so
    /// colour 4 still leaves only the fourth coat, brownH.
    /// </summary>
    [Theory]
    [InlineData(0, 4, "brownH")]
    [InlineData(5, 2, "blackH")]
    public void RiderOutOfRange_LeavesTheVariantsAndTheEditorFigure_ButStillAppliesTheColour(int bus, int colour, string coat)
    {
        Load(bus, colour);

        Assert.All(Enumerable.Range(1, 4), i => Assert.True(_rider.GameObject.FindChild("horse" + i)!.ActiveSelf));
        Assert.Same(_editorFigure.Transform, _rider.selectPizzaBoy);
        Assert.Equal(new[] { coat }, Coats.Where(c => _rider.GameObject.FindChild(c)!.ActiveSelf));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void ColourOutOfRange_ShowsAndHidesNoColour(int colour)
    {
        Load(2, colour);
        Assert.All(Coats, c => Assert.True(_rider.GameObject.FindChild(c)!.ActiveSelf));
    }

    /// <summary>
    /// 0.49 and 0.5 sit on either side of the threshold, and -0.5 shows that the size of the push
    /// counts, not its sign.
    /// </summary>
    [Theory]
    [InlineData(0.49f, "walk")]
    [InlineData(0.5f, "run")]
    [InlineData(-0.5f, "run")]
    [InlineData(-0.2f, "walk")]
    [InlineData(1f, "run")]
    public void Pace_WalksBelowHalfAndRunsFromHalf_BackwardsAsForwards_AndLettingGoIdles(float pace, string clip)
    {
        Load(1, 1);
        Push(0f, pace);
        Assert.Equal(clip, RidingScene.Playing(Figure));

        LetGo();
        Assert.Equal("idle", RidingScene.Playing(Figure));
    }

    [Fact]
    public void SidewaysOnlyPush_KeepsTheClipThatPlays_ButStartsTheSound()
    {
        Load(1, 1);
        Push(0.8f, 0f);
        Assert.Equal("idle", RidingScene.Playing(Figure));
        Assert.Equal(1, HorseSounds);

        Push(0f, 0.7f);
        // There is no release between these pushes, so turning sideways continues the same push:
        // run goes on and the sound count stays at 1.
        Push(0.8f, 0f);
        Assert.Equal("run", RidingScene.Playing(Figure));
        Assert.Equal(1, HorseSounds);
    }

    [Fact]
    public void HorseSound_StartsOncePerPush_StopsAtTheEnd_AndStartsAgainWithTheNextPush()
    {
        Load(1, 1);
        // The pace rises from walk to run within one push, which must not start the sound a second
        // time.
        Push(0f, 0.3f, 10);
        Push(0f, 0.9f, 10);
        Assert.Equal(1, HorseSounds);
        Assert.True(_rider.adhorse.IsPlaying);
        Assert.Same(_rider.horseclip, _rider.adhorse.Clip);

        LetGo();
        Assert.False(_rider.adhorse.IsPlaying);
        Assert.False(JoystickEvent.audiocheck);

        Push(0f, 1f, 2);
        Assert.Equal(2, HorseSounds);
    }

    [Fact]
    public void AnotherJoystick_ChangesNothing_AndStartsNoSound()
    {
        Load(1, 1);
        var other = RidingScene.Stick(_host.World, "Camera_Joystick", null);
        other.Push(new Vector2(0f, 1f));
        _host.RunFrames(30);
        other.Release();
        _host.RunFrames(30);

        Assert.Equal("idle", RidingScene.Playing(Figure));
        Assert.Equal(0, HorseSounds);
    }

    [Fact]
    public void DisabledWhilePushed_MissesTheMoveEnd_AndAfterALevelLoadNoHandlerIsLeft()
    {
        Load(1, 1);
        Push(0f, 1f);
        // While disabled the component misses the release, so nothing switches the figure back to
        // idle.
        _rider.Enabled = false;
        LetGo();
        Assert.Equal("run", RidingScene.Playing(Figure));

        // The next level has a stick of the same name but no rider. A handler left over from the
        // old component would answer its push and could log an error.
        _host.World.Scenes.SetBuildList(new SceneRecipe[] { new DelegateSceneRecipe("next", w => RidingScene.Stick(w, Stick, null)) });
        // Enabled again before the load, so the component enters the level change in its working
        // state and has to let go of the stick while being unloaded.
        _rider.Enabled = true;
        _host.Load(0);
        var stick = JoystickScript.Find(_host.World, Stick)!;
        stick.Push(new Vector2(0f, 1f));
        _host.RunFrames(3);
        stick.Release();
        _host.RunFrames(3);
        Assert.Empty(_host.World.Log.PeekErrors());
    }
}
