/*
 * Plays the rider selection screen through taps and keys, starting from the main menu of a
 * complete game. OpenSelection stores the cash, waits in the menu if asked and taps "play"; the
 * tests then tap arrows, colours and "select", and read back the objects on show, the saved
 * preferences and the static fields of excavatorselectionscript. Those statics carry the chosen
 * rider and colour on to the later scenes, and building a new GameFixture resets them. Time spent
 * in the menu matters because a video needs it to become ready, and that decides whether the
 * colours are covered.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Data;
using Fennoway.Game.Frontend;

namespace Fennoway.Game.Tests.FrontendScreens;

public sealed class SelectionScreenTests
{
    /// <summary>The game from its first frame to the rider selection, with the cash stored first (null: none).</summary>
    private static GameFixture OpenSelection(int? cash = null, float menuSeconds = 0f)
    {
        var g = new GameFixture();
        // Stored before "play" is tapped, so the selection screen finds it when it opens. With
        // null the key stays unset, as on a first run.
        if (cash is { } c) g.World.Prefs.SetInt(PrefKeys.MyCash, c);
        // Gives the first video time to load; with 0 the screen opens before one is ready.
        if (menuSeconds > 0) g.Host.RunSeconds(menuSeconds);
        g.Host.Tap("play");
        Assert.Equal(SceneTable.Selection, g.World.Scenes.ActiveIndex);
        return g;
    }

    private static string Text(GameFixture g, string name) => g.World.Objects.Find(name, includeInactive: true)!.GetComponent<TextMesh>()!.Text;

    /// <summary>
    /// Single throws when no rider or more than one is active, so a call also checks that exactly
    /// one is displayed. The position in the list plus one is the rider's number.
    /// </summary>
    private static int RiderShown(GameFixture g) =>
        new[] { "player1", "player2", "three", "four" }.Select((n, i) => (n, i)).Single(p => g.IsActive(p.n)).i + 1;

    /// <summary>
    /// Finds the horse even while rider 1 is hidden. A skin without a texture counts as coat 1, the
    /// grey one.
    /// </summary>
    private static int CoatOnRider1(GameFixture g) =>
        g.World.Objects.Find("player1", includeInactive: true)!.FindChild("horse")!.GetComponent<HorseSkin>()!.MainTexture?.Coat ?? 1;

    [Fact]
    public void FirstRun_ShowsNoCash_LocksRiders2To4_AndOnlyRider1CanBeSelected()
    {
        using var g = OpenSelection();
        Assert.Equal("0 $", Text(g, "totalSCore"));
        Assert.Equal(1, g.World.Prefs.GetInt(PrefKeys.Choice, 0));
        Assert.Equal(1, RiderShown(g));
        Assert.True(g.IsActive("colormenu"));
        Assert.False(g.IsActive("textLocked"));

        // The arrows don't wrap around: "right" goes to the previous rider and does nothing at
        // rider 1, just as "left" does nothing at rider 4 further down.
        g.Host.Tap("right");
        Assert.Equal(1, RiderShown(g));

        foreach (var (rider, price) in new[] { (2, "2500 $"), (3, "5000 $"), (4, "8000 $") })
        {
            g.Host.Tap("left");
            Assert.Equal(rider, RiderShown(g));
            Assert.Equal(rider, excavatorselectionscript.bus);
            Assert.False(g.IsActive("colormenu"));
            Assert.True(g.IsActive("textLocked"));
            Assert.True(g.IsActive("prizeObj"));
            Assert.Equal(price, Text(g, "prices"));
            // Selecting a locked rider must leave the player on this screen.
            g.Host.Tap("select");
            Assert.Equal(SceneTable.Selection, g.World.Scenes.ActiveIndex);
        }

        g.Host.Tap("left");
        Assert.Equal(4, RiderShown(g));

        for (var i = 0; i < 3; i++) g.Host.Tap("right");
        Assert.Equal(1, RiderShown(g));
        Assert.False(g.IsActive("prizeObj"));
        // Rider 1 is free, so this time the tap leads on; the scene change is seen after one more
        // frame.
        g.Host.Tap("select");
        g.Host.RunFrame();
        Assert.Equal(SceneTable.LevelSelect, g.World.Scenes.ActiveIndex);
        Assert.Equal(1, excavatorselectionscript.bus);
    }

    /// <summary>
    /// The rows sit on both sides of each price: 2499 leaves rider 2 locked and 2500 opens it. 2500
    /// with rider 3 shows that the price is compared rider by rider.
    /// </summary>
    [Theory]
    [InlineData(2499, 2, false)]
    [InlineData(2500, 2, true)]
    [InlineData(2500, 3, false)]
    [InlineData(5000, 3, true)]
    [InlineData(7999, 4, false)]
    [InlineData(8000, 4, true)]
    public void ARider_IsAvailableOnceTheCashReachesItsPrice_AndSelectingItCostsNothing(int cash, int rider, bool available)
    {
        using var g = OpenSelection(cash);
        Assert.Equal($"{cash} $", Text(g, "totalSCore"));
        // The screen opens on rider 1, so reaching rider n takes n - 1 taps: two for rider 3.
        for (var r = 1; r < rider; r++) g.Host.Tap("left");
        Assert.Equal(!available, g.IsActive("textLocked"));
        Assert.Equal(available, excavatorselectionscript.sel);

        g.Host.Tap("select");
        g.Host.RunFrame();
        Assert.Equal(available ? SceneTable.LevelSelect : SceneTable.Selection, g.World.Scenes.ActiveIndex);
        // Riders are unlocked by having the cash, not by paying it, so the stored amount is the
        // same after a successful selection.
        Assert.Equal(cash, g.World.Prefs.GetInt(PrefKeys.MyCash, 0));
    }

    [Fact]
    public void WithNoVideoReady_TheCoversAreGone_AndEveryColourCanBePickedAtOnce()
    {
        // Straight from the menu's first frames: the first video is still loading.
        using var g = OpenSelection();
        foreach (var cover in new[] { "blackv", "whitev", "brownv" }) Assert.False(g.IsActive(cover), cover);

        // Brown comes first and last, so a colour is also picked again after others have replaced
        // it. The coat on the horse must match the static field every time.
        foreach (var (name, colour) in new[] { ("brown", 4), ("white", 3), ("black", 2), ("grey", 1), ("brown", 4) })
        {
            g.Host.Tap(name);
            Assert.Equal(colour, excavatorselectionscript.choosecolor);
            Assert.Equal(colour, CoatOnRider1(g));
        }
    }

    [Fact]
    public void TheBlackCover_GoesAfterAWatchedVideo_ThenBlackCanBePicked()
    {
        // One and a half seconds in the menu are enough for a video to be ready, and with one
        // ready the screen shows the covers and their watch buttons.
        using var g = OpenSelection(menuSeconds: 1.5f);
        foreach (var name in new[] { "blackv", "whitev", "brownv", "btnwatch1", "btnwatch2", "btnwatch3" }) Assert.True(g.IsActive(name), name);

        // The cover lies over its colour: a tap on it (above its video button) reaches the cover, not the colour.
        var cover = g.Find("blackv").Transform;
        var padlock = Camera.Main!.WorldToScreenPoint(cover.TransformPoint(new Vector3(0f, 0.22f, 0f)));
        g.Host.TapAt(new Vector2(padlock.X, padlock.Y));
        Assert.Equal(1, excavatorselectionscript.choosecolor);
        Assert.True(g.IsActive("blackvideo"));

        // Starting the video closes its panel and counts it at once, but the cover stays until the
        // video has been watched.
        g.Host.Tap("blackvideo");
        Assert.False(g.IsActive("blackvideo"));
        Assert.True(g.IsActive("blackv"));
        Assert.Equal(1, excavatorselectionscript.adscounter);
        Assert.True(g.IsActive("AdSkip"));

        // Waits up to 360 frames, six seconds, for the reward. Only the black cover goes; the
        // white one has to remain.
        Assert.True(g.Host.RunUntil(() => !g.IsActive("blackv"), maxFrames: 6 * 60));
        Assert.True(g.IsActive("whitev"));
        g.Host.Tap("AdClose");
        Assert.False(g.IsActive("AdClose"));

        g.Host.Tap("black");
        Assert.Equal(2, excavatorselectionscript.choosecolor);
        Assert.Equal(2, CoatOnRider1(g));
        // The colour changes the body mesh as well as the texture, and the mesh name ends in the
        // coat number.
        Assert.Equal("horse.body.2", g.World.Objects.Find("player1/horse/body")!.GetComponent<MeshRenderer>()!.Mesh!.Name);
    }

    /// <summary>
    /// 5000 is exactly rider 3's price. The colour is picked while rider 1 is on display and has to
    /// survive two arrow taps and two scene changes, since the level reads the choice from the
    /// statics.
    /// </summary>
    [Fact]
    public void Rider3OnABrownHorse_ReachesTheLevel()
    {
        using var g = OpenSelection(cash: 5000);
        g.Host.Tap("brown");
        g.Host.Tap("left");
        g.Host.Tap("left");
        g.Host.Tap("select");
        g.Host.RunFrame();
        g.Host.Tap("LevelButton1");
        Assert.True(g.Host.RunUntil(() => g.World.Scenes.ActiveName == "level1", maxFrames: 600));
        Assert.Equal(3, excavatorselectionscript.bus);
        Assert.Equal(4, excavatorselectionscript.choosecolor);
    }

    [Fact]
    public void WhileTheGameIsStopped_TheDisplayStandsStill_AndTheScreenStillWorks()
    {
        using var g = new GameFixture();
        // Stopped before "play" is tapped, so opening the screen is also shown to work without
        // game time.
        g.World.Time.TimeScale = 0f;
        g.Host.Tap("play");
        var display = g.Find("display").Transform;
        var before = display.Rotation;
        g.Host.RunFrames(30);
        Assert.Equal(before, display.Rotation);
        g.Host.Tap("left");
        Assert.Equal(2, RiderShown(g));

        g.World.Time.TimeScale = 1f;
        g.Host.RunFrames(60);
        // Compares the display's forward direction before and after. One second of running time
        // turns it by about 18 degrees; any turn made during the stopped frames would have failed
        // the equality check above.
        var turned = MathX.Angle(Vector3.Transform(Vector3.UnitZ, before), display.Forward);
        Assert.InRange(turned, 17.5f, 18.5f);
    }

    /// <summary>Where an object of the screen appears, in window pixels from the left.</summary>
    private static float ScreenX(GameFixture g, string name) =>
        Camera.Main!.WorldToScreenPoint(g.World.Objects.Find(name, includeInactive: true)!.Transform.Position).X;

    /// <summary>The lit dots, counted from the left of the screen (1 to 4).</summary>
    private static int[] LitDotsFromTheLeft(GameFixture g)
    {
        // Sorted by where the dots appear and not by their names, because the numbering of the
        // objects need not run from left to right on screen.
        var dots = Enumerable.Range(1, 4).Select(i => g.World.Objects.Find("dot" + i)!).OrderBy(d => ScreenX(g, d.Name)).ToList();
        // Returns the position of every gold dot, so a test comparing with a single number also
        // fails when two dots or none are lit.
        return dots.Select((d, i) => (d, i))
            .Where(p => p.d.GetComponent<MeshRenderer>()!.Tint == Fennoway.Game.Content.FrontendArt.Gold)
            .Select(p => p.i + 1).ToArray();
    }

    [Fact]
    public void TheRiderDots_LightTheRiderOnDisplay_CountedFromTheLeft_AndFollowTheArrows()
    {
        using var g = OpenSelection();
        g.Host.RunFrame();
        Assert.Equal(new[] { 1 }, LitDotsFromTheLeft(g));

        // The next-rider arrow stands on the right, so the lit dot walks the way the arrow points.
        Assert.True(ScreenX(g, "left") > ScreenX(g, "right"));
        for (var rider = 2; rider <= 4; rider++)
        {
            g.Host.Tap("left");
            // The dots are read after one more frame, which lets them catch up with the arrow tap.
            g.Host.RunFrame();
            Assert.Equal(rider, RiderShown(g));
            Assert.Equal(new[] { rider }, LitDotsFromTheLeft(g));
        }
        g.Host.Tap("right");
        g.Host.RunFrame();
        Assert.Equal(new[] { 3 }, LitDotsFromTheLeft(g));
    }

    [Fact]
    public void TheBackKey_ReturnsToTheMenu()
    {
        using var g = OpenSelection();
        g.Host.Key(Key.Escape);
        g.Host.RunFrame();
        Assert.Equal(SceneTable.MainMenu, g.World.Scenes.ActiveIndex);
    }
}
