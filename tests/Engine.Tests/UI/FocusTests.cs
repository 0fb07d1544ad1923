/*
 * Tests which control holds the focus, and how keys, gamepad, mouse and scopes move it or press
 * it. Most scenes come from Grid, six buttons whose clicks are logged by name; Focused then reads
 * the focused object's name from the world's FocusSystem. Input takes effect as frames run, so
 * tests that set host.Input directly run a frame after each change, and many run one frame first
 * to let the opening focus settle. EscapeProbe plays the part of game code and counts the input
 * that the interface lets through.
 */
using System.Numerics;
using Fennoway.Engine.UI;

namespace Fennoway.Engine.Tests.UI;

public sealed class FocusTests
{
    /// <summary>A 3×2 grid of buttons a, b, c (top row, left to right) and d, e, f below, 200 px apart.</summary>
    private static HeadlessHost Grid(List<string> clicks, Action<World, GameObject>? more = null) => UiScene.Load(w =>
    {
        var canvas = UiFactory.Canvas(w).GameObject;
        var names = new[] { "a", "b", "c", "d", "e", "f" };
        // Column is i % 3 and row is i / 3, with y pointing up. For e, i is 4, giving x = -200 + 1
        // * 200 = 0 and y = 100 - 1 * 200 = -100, the middle of the lower row.
        for (var i = 0; i < names.Length; i++)
            UiScene.CountingButton(canvas, names[i], new Vector2(-200 + i % 3 * 200, 100 - i / 3 * 200), new Vector2(120, 60), clicks);
        // Runs after the buttons exist, so the callback can find them by name and lay new elements
        // over them.
        more?.Invoke(w, canvas);
    });

    private static string? Focused(HeadlessHost host) => FocusSystem.For(host.World).FocusedObject?.Name;

    private static void Press(HeadlessHost host, params Key[] keys)
    {
        foreach (var k in keys) host.Key(k);
    }

    [Fact]
    public void AScreenOpensOnItsFirstControlInReadingOrder_AndEnterOrSpacePressesIt()
    {
        var clicks = new List<string>();
        using var host = Grid(clicks);
        host.RunFrame();
        Assert.Equal("a", Focused(host));
        Assert.True(FocusSystem.For(host.World).ShowsHighlight);
        host.Key(Key.Enter);
        host.Key(Key.Space);
        Assert.Equal(new[] { "a", "a" }, clicks);
    }

    /// <summary>
    /// Arrows stop at the edge of the grid: three Rights end on c, and Left then Up stay on a. Tab
    /// follows reading order instead, so the third one steps from c to d and the sixth wraps from f
    /// to a.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Right }, "b")]
    [InlineData(new[] { Key.Right, Key.Right, Key.Right }, "c")]
    [InlineData(new[] { Key.Down }, "d")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Up }, "b")]
    [InlineData(new[] { Key.D, Key.S }, "e")]
    [InlineData(new[] { Key.Left, Key.Up }, "a")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab }, "d")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "a")]
    public void ArrowsWasdAndTab_MoveTheFocus(Key[] keys, string expected)
    {
        using var host = Grid(new List<string>());
        host.RunFrame();
        Press(host, keys);
        Assert.Equal(expected, Focused(host));
    }

    [Fact]
    public void ShiftTab_GoesBackAndWrapsToTheLast()
    {
        using var host = Grid(new List<string>());
        host.RunFrame();
        // Shift stays down across both Tabs: the first wraps back from a to f, the second goes on
        // to e.
        host.Hold(Key.LeftShift);
        host.Key(Key.Tab);
        Assert.Equal("f", Focused(host));
        host.Key(Key.Tab);
        host.Release(Key.LeftShift);
        host.RunFrame();
        Assert.Equal("e", Focused(host));
    }

    [Fact]
    public void TheGamepad_DpadAndStickMove_APresses()
    {
        var clicks = new List<string>();
        using var host = Grid(clicks);
        host.RunFrame();
        // Pad input is set directly, so the press and the release each need a frame of their own
        // to be noticed.
        host.Input.PressPad(PadButtons.DpadRight);
        host.RunFrame();
        host.Input.ReleasePad(PadButtons.DpadRight);
        host.RunFrame();
        Assert.Equal("b", Focused(host));

        // Negative y means down, taking the focus from b to e. The stick is centred again after
        // one frame, before a held direction could start repeating.
        host.Input.GamepadStick = new Vector2(0f, -0.9f);
        host.RunFrame();
        host.Input.GamepadStick = Vector2.Zero;
        host.RunFrame();
        Assert.Equal("e", Focused(host));

        host.Input.PressPad(PadButtons.A);
        host.RunFrame();
        host.Input.ReleasePad(PadButtons.A);
        host.RunFrame();
        Assert.Equal(new[] { "e" }, clicks);
    }

    [Fact]
    public void AHeldDirection_RepeatsAfterADelay()
    {
        using var host = UiScene.Load(w =>
        {
            var canvas = UiFactory.Canvas(w).GameObject;
            for (var i = 0; i < 6; i++) UiScene.CountingButton(canvas, "r" + i, new Vector2(-500 + i * 200, 0), new Vector2(120, 60), new List<string>());
        });
        host.RunFrame();
        host.Hold(Key.Right);
        host.Input.PressKey(Key.Right);
        host.RunFrame();
        Assert.Equal("r1", Focused(host));
        // The press itself moved the focus to r1. Stopping 0.05 s short of the delay shows that no
        // repeat comes early.
        host.RunSeconds(FocusSystem.RepeatDelay - 0.05f);
        Assert.Equal("r1", Focused(host));
        // This ends 0.05 s past the delay plus one interval. One repeat falls at the end of the
        // delay and the next an interval later, so the focus goes from r1 through r2 to r3.
        host.RunSeconds(0.1f + FocusSystem.RepeatInterval);
        Assert.Equal("r3", Focused(host));
        host.Release(Key.Right);
        host.RunSeconds(1f);
        Assert.Equal("r3", Focused(host));
    }

    [Fact]
    public void ThePriorityOrTheScopesFirst_IsFocusedFirst()
    {
        // In reading order e comes fifth, so only its priority can put it ahead of a.
        using var host = Grid(new List<string>(), (w, canvas) => canvas.FindChild("e")!.AddComponent<Focusable>().Priority = 2);
        host.RunFrame();
        Assert.Equal("e", Focused(host));
    }

    [Fact]
    public void ControlsThatCannotBePressed_AreSkipped_DisabledNotInteractableCoveredSkippedOrPlayed()
    {
        using var host = Grid(new List<string>(), (w, canvas) =>
        {
            // From here a to e are each ruled out for a different reason, which leaves f as the
            // one control that can take the focus.
            canvas.FindChild("a")!.GetComponent<Button>()!.Enabled = false;
            canvas.FindChild("b")!.GetComponent<Button>()!.Interactable = false;
            canvas.FindChild("c")!.AddComponent<Focusable>().Skip = true;
            // A panel drawn over d takes its presses.
            UiFactory.Image(canvas, "cover", Color.Black, UiFactory.Center, new Vector2(-200, -100), new Vector2(200, 100));
            // e sits inside a play area.
            var pad = UiFactory.Stretched(canvas, "pad").GameObject;
            pad.AddComponent<FocusPlayArea>();
            // The pad fills the canvas, so keeping the local position leaves e where it was in the
            // grid.
            canvas.FindChild("e")!.SetParent(pad, worldPositionStays: false);
        });
        host.RunFrame();
        Assert.Equal("f", Focused(host));
        // Left, Up and Tab would reach e, c and a in a plain grid; here they find nothing and must
        // leave the focus alone.
        Press(host, Key.Left, Key.Up, Key.Tab);
        Assert.Equal("f", Focused(host));
    }

    [Fact]
    public void AScopeKeepsTheFocusInside_ItsBackButtonAnswersEscape_AndClosingGivesTheFocusBack()
    {
        var clicks = new List<string>();
        GameObject panel = null!;
        using var host = Grid(clicks, (w, canvas) =>
        {
            panel = UiFactory.Image(canvas, "panel", Color.White, UiFactory.Center, Vector2.Zero, new Vector2(1280, 720)).GameObject;
            var yes = UiScene.CountingButton(panel, "yes", new Vector2(-100, 0), new Vector2(120, 60), clicks);
            var no = UiScene.CountingButton(panel, "no", new Vector2(100, 0), new Vector2(120, 60), clicks);
            no.OnClick.AddListener(() => panel.SetActive(false));
            var scope = panel.AddComponent<FocusScope>();
            // Reading order would choose "yes", which lies further left, so landing on "no" proves
            // that First is honoured.
            scope.First = no.GameObject;
            scope.BackButtons = new[] { no };
            // The panel starts closed so that the grid gets the focus first and there is something
            // to return to.
            panel.SetActive(false);
        });
        host.RunFrame();
        host.Key(Key.Right);
        Assert.Equal("b", Focused(host));

        panel.SetActive(true);
        host.RunFrame();
        Assert.Equal("no", Focused(host));
        // The first Left goes to "yes", the second Left and Down find nothing further inside the
        // panel, and Tab wraps round to "no". None of them may reach the grid buttons behind.
        Press(host, Key.Left, Key.Left, Key.Down, Key.Tab);
        Assert.Equal("no", Focused(host));

        // Escape presses the back button as a real click: its name is logged and its listener
        // closes the panel. The focus then returns to b, where it was before the panel opened, not
        // to the grid's first control.
        host.Key(Key.Escape);
        Assert.Equal(new[] { "no" }, clicks);
        Assert.False(panel.ActiveSelf);
        host.RunFrame();
        Assert.Equal("b", Focused(host));
    }

    [Fact]
    public void TheBackKey_IsTheScopes_WhereItHasABackButton_AndTheGamesElsewhere()
    {
        GameObject panel = null!;
        EscapeProbe probe = null!;
        using var host = Grid(new List<string>(), (w, canvas) =>
        {
            probe = new GameObject(w, "probe").AddComponent<EscapeProbe>();
            panel = UiFactory.Image(canvas, "panel", Color.White, UiFactory.Center, Vector2.Zero, new Vector2(600, 400)).GameObject;
            var close = UiScene.CountingButton(panel, "close", Vector2.Zero, new Vector2(120, 60), new List<string>());
            close.OnClick.AddListener(() => panel.SetActive(false));
            panel.AddComponent<FocusScope>().BackButtons = new[] { close };
        });
        host.Key(Key.Escape);
        Assert.False(panel.ActiveSelf);
        // The probe counts press and release separately, so zero means that both were withheld,
        // even though the scope closes in answer to this very key.
        Assert.Equal(0, probe.Seen);

        host.Key(Key.Escape);
        // With the panel closed the game sees Escape again, once going down and once coming up.
        Assert.Equal(2, probe.Seen);
        // The pad's B button reaches the game as Escape, so its press and release raise the count
        // from 2 to 4.
        host.Input.PressPad(PadButtons.B);
        host.RunFrame();
        host.Input.ReleasePad(PadButtons.B);
        host.RunFrame();
        Assert.Equal(4, probe.Seen);
    }

    [Fact]
    public void AModalScope_KeepsEveryTapAndKeyFromTheGameBelow()
    {
        EscapeProbe probe = null!;
        using var host = UiScene.Load(w =>
        {
            probe = new GameObject(w, "probe").AddComponent<EscapeProbe>();
            var panel = UiFactory.Canvas(w, "modal", 5).GameObject;
            UiScene.CountingButton(panel, "ok", Vector2.Zero, new Vector2(120, 60), new List<string>());
            // This scope has no back button, so it is Modal alone that keeps Escape from the
            // probe.
            panel.AddComponent<FocusScope>().Modal = true;
        });
        // The point misses the "ok" button, so the tap has to be withheld even where the modal
        // canvas shows no control.
        host.TapAt(new Vector2(10, 10));
        host.Key(Key.Escape);
        host.Key(Key.P);
        // The counters only ever go up, so a sum of zero means that each of them is zero.
        Assert.Equal(0, probe.Seen + probe.Taps + probe.Keys);
    }

    [Fact]
    public void AFocusedSlider_TakesLeftAndRightAsItsValue_UpAndDownStillMove()
    {
        Slider slider = null!;
        using var host = UiScene.Load(w =>
        {
            var canvas = UiFactory.Canvas(w).GameObject;
            slider = UiFactory.Slider(canvas, "volume", UiFactory.Center, new Vector2(0, 100), new Vector2(300, 20), Color.Gray, Color.White, Color.White);
            slider.Value = 0.5f;
            UiScene.CountingButton(canvas, "below", new Vector2(0, -100), new Vector2(120, 60), new List<string>());
        });
        host.RunFrame();
        Assert.Equal("volume", Focused(host));
        // Three Rights and one Left make two net steps, and 0.5 becomes 0.6, so one step is worth
        // 0.05.
        Press(host, Key.Right, Key.Right, Key.Left, Key.Right);
        Assert.Equal(0.6f, slider.Value, 3);
        host.Key(Key.Down);
        Assert.Equal("below", Focused(host));
    }

    [Fact]
    public void MovingTheMouse_TakesTheHighlightOver_AndAKeyBringsTheFocusBack()
    {
        using var host = Grid(new List<string>());
        host.RunFrame();
        var focus = FocusSystem.For(host.World);
        Assert.Equal("a", Focused(host));

        // Hovering over a control moves the focus to it without a click.
        host.Input.PointerPosition = TapPoint.For(host.World, "f")!.Value;
        host.RunFrame();
        Assert.Equal("f", Focused(host));
        Assert.True(focus.ShowsHighlight);

        // Nothing lies under this point. The highlight goes out but f is still remembered, and the
        // next key moves on from there: Left gives e at once instead of merely lighting f again.
        host.Input.PointerPosition = new Vector2(5, 5);
        host.RunFrame();
        Assert.False(focus.ShowsHighlight);
        Assert.Equal("f", Focused(host));

        host.Key(Key.Left);
        Assert.Equal("e", Focused(host));
        Assert.True(focus.ShowsHighlight);
    }

    [Fact]
    public void TheHighlight_IsDrawnRoundTheFocusedControl_AboveEverything()
    {
        using var host = Grid(new List<string>());
        host.RunFrame();
        var commands = UiRenderer.Collect(host.World);
        var ring = commands.Where(c => c.Source is Button { Name: "a" } && c.Kind == UiDrawKind.Rect).ToList();
        Assert.NotEmpty(ring);
        // The last command in the whole list must belong to the focused button, which puts its
        // ring on top of everything else drawn.
        Assert.Same(commands[^1].Source, ring[^1].Source);
        var button = host.World.Objects.Find("a")!.GetComponent<RectTransform>()!;
        Assert.True(button.TryGetScreenRect(out var min, out var max));
        Assert.All(ring, c => Assert.True(c.Quad.Min.X <= max.X + 20 && c.Quad.Max.X >= min.X - 20));
        // At least one piece has to start left of the button's own edge; rectangles that stay
        // within the button would not count as a ring.
        Assert.Contains(ring, c => c.Quad.Min.X < min.X);
    }

    [Fact]
    public void EnterThatEndsATextEdit_DoesNotStartItAgain()
    {
        InputField field = null!;
        using var host = UiScene.Load(w =>
        {
            field = UiFactory.InputField(UiFactory.Canvas(w).GameObject, "name", "", UiFactory.Center, Vector2.Zero, new Vector2(300, 60));
        });
        host.RunFrame();
        // Two kinds of focus meet here: the FocusSystem has selected the field, but
        // field.IsFocused turns true only once Enter starts the text edit.
        Assert.Equal("name", Focused(host));
        host.Key(Key.Enter);
        Assert.True(field.IsFocused);
        host.Type("Ada");
        // The field is still the selected control, so the same Enter could also count as a press
        // on it and reopen the edit. It must do no more than finish it.
        host.Key(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal("Ada", field.Text);
    }

    [Fact]
    public void AKeyCapture_GetsTheNextKey_AndNothingElseSeesIt()
    {
        var clicks = new List<string>();
        var captured = new List<Key>();
        using var host = Grid(clicks);
        host.RunFrame();
        // The capture lasts for one key. Enter goes to the callback and does not click a, while
        // the Right that follows moves the focus as usual.
        FocusSystem.For(host.World).CaptureNextKey(captured.Add);
        host.Key(Key.Enter);
        host.Key(Key.Right);
        Assert.Equal(new[] { Key.Enter }, captured);
        Assert.Empty(clicks);
        Assert.Equal("b", Focused(host));
    }

    /// <summary>
    /// Stands in for game code that reads Input in its own Update. One full Escape stroke adds 2 to
    /// Seen, one for each edge, so a test can tell when only half of it was held back.
    /// </summary>
    private sealed class EscapeProbe : Component
    {
        public int Seen;
        public int Taps;
        public int Keys;

        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key.Escape)) Seen++;
            if (Input.GetKeyUp(Key.Escape)) Seen++;
            if (Input.GetMouseButtonDown(0)) Taps++;
            if (Input.GetKeyDown(Key.P)) Keys++;
        }
    }
}
