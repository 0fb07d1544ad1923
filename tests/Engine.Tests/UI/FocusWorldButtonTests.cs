/*
 * Checks focus on buttons that are colliders in the 3D scene, driven by keys, gamepad and pointer.
 * Row builds the shared scene and lets a test add to it or alter it through a callback. The tests
 * then set input on the host, let frames run, and read the focused object's name or the list of
 * taps. Two small components at the end watch input from inside Update, as game code would.
 */
using System.Numerics;
using Fennoway.Engine.UI;

namespace Fennoway.Engine.Tests.UI;

/// <summary>3D buttons (a collider marked <see cref="Focusable"/>) as the main menu and the level dialogs build them.</summary>
public sealed class FocusWorldButtonTests
{
    /// <summary>Three 3D buttons in a row in front of a camera, each counting the taps that a ray through the camera brings.</summary>
    private static HeadlessHost Row(List<string> taps, Action<World>? more = null) => UiScene.Load(w =>
    {
        var cam = new GameObject(w, "Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        // Each box is 2 wide, so the row covers x from -4 to -2, -1 to 1 and 2 to 4, with a gap of
        // 1 between neighbours.
        foreach (var (name, x) in new[] { ("left", -3f), ("middle", 0f), ("right", 3f) })
        {
            var button = new GameObject(w, name);
            button.Transform.Position = new Vector3(x, 0, 0);
            button.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 0.3f);
            button.AddComponent<Focusable>();
            button.AddComponent<TapCounter>().Taps = taps;
        }
        // Runs after the row is built, so a callback can look up one of the three buttons and move
        // it.
        more?.Invoke(w);
    });

    /// <summary>
    /// Null when nothing has the focus, which makes a comparison with a name fail rather than
    /// throw.
    /// </summary>
    private static string? Focused(HeadlessHost host) => FocusSystem.For(host.World).FocusedObject?.Name;

    [Fact]
    public void Enter_TapsTheFocused3DButtonThroughItsCamera_AsThePointerWould()
    {
        var taps = new List<string>();
        using var host = Row(taps);
        host.RunFrame();
        Assert.Equal("left", Focused(host));
        host.Key(Key.Right);
        host.Key(Key.Enter);
        Assert.Equal(new[] { "middle" }, taps);
        host.Key(Key.Right);
        host.Input.PressPad(PadButtons.A);
        host.RunFrame();
        Assert.Equal(new[] { "middle", "right" }, taps);
    }

    /// <summary>
    /// Enter reaches the button as a pointer tap at the button's place. The extra frames give a
    /// pointer jump, if it were taken for mouse movement, time to hide the highlight or shift the
    /// focus.
    /// </summary>
    [Fact]
    public void TheTapThatAPressMakes_IsNotTheMouseMoving_TheKeysKeepTheHighlight()
    {
        var taps = new List<string>();
        using var host = Row(taps);
        host.RunFrame();
        host.Key(Key.Enter);
        host.RunFrames(3);
        var focus = FocusSystem.For(host.World);
        Assert.True(focus.ShowsHighlight);
        Assert.Equal("left", Focused(host));
        Assert.Equal(new[] { "left" }, taps);
    }

    [Fact]
    public void A3DButtonHiddenBehindAnother_OrOutOfView_IsOutOfReach()
    {
        using var host = Row(new List<string>(), w =>
        {
            // The line from the camera to the left button crosses z = -2 at x = -2.4, inside the
            // wall's -4.5 to -1.5. The middle button stays in clear view.
            var wall = new GameObject(w, "wall");
            wall.Transform.Position = new Vector3(-3, 0, -2);
            wall.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 0.2f);
            // The camera stands at z = -10 facing the row, so z = -20 is behind it.
            w.Objects.Find("right")!.Transform.Position = new Vector3(0, 0, -20);
        });
        host.RunFrame();
        Assert.Equal("middle", Focused(host));
        host.Key(Key.Left);
        host.Key(Key.Right);
        Assert.Equal("middle", Focused(host));
    }

    [Fact]
    public void The3DDialogScope_HoldsTheFocus_AndItsFirstIsFocusedWhenItShows()
    {
        GameObject dialog = null!;
        using var host = Row(new List<string>(), w =>
        {
            dialog = new GameObject(w, "dialog");
            foreach (var (name, x) in new[] { ("yes", -1.5f), ("no", 1.5f) })
            {
                var b = new GameObject(w, name);
                b.SetParent(dialog);
                b.Transform.Position = new Vector3(x, -3, 0);
                b.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 0.3f);
                b.AddComponent<Focusable>();
            }
            // The scope is added after the loop because FindChild needs "no" to exist already.
            dialog.AddComponent<FocusScope>().First = dialog.FindChild("no");
            dialog.SetActive(false);
        });
        host.RunFrame();
        host.Key(Key.Right);
        Assert.Equal("middle", Focused(host));
        dialog.SetActive(true);
        host.RunFrame();
        Assert.Equal("no", Focused(host));
        // The row lies above the dialog, so Up would escape to it if the scope leaked. Left would
        // then not end on "yes".
        host.Key(Key.Up);
        host.Key(Key.Left);
        Assert.Equal("yes", Focused(host));
        dialog.SetActive(false);
        host.RunFrame();
        Assert.Equal("middle", Focused(host));
    }

    [Fact]
    public void HoveringA3DButton_FocusesIt()
    {
        using var host = Row(new List<string>());
        host.RunFrame();
        // Only the position changes and no button is pressed, so the focus can come from hovering
        // alone.
        host.Input.PointerPosition = TapPoint.For(host.World, "right")!.Value;
        host.RunFrame();
        Assert.Equal("right", Focused(host));
        Assert.True(FocusSystem.For(host.World).ShowsHighlight);
    }

    [Fact]
    public void APressAndReleaseInOneFrame_CountAsATapAndAClick_AndAsAKeyTap()
    {
        var taps = new List<string>();
        var clicks = new List<string>();
        KeyProbe probe = null!;
        using var host = Row(taps, w =>
        {
            UiScene.CountingButton(UiFactory.Canvas(w).GameObject, "ui", new Vector2(0, 250), new Vector2(160, 60), clicks);
            probe = new GameObject(w, "probe").AddComponent<KeyProbe>();
        });
        foreach (var target in new[] { "right", "ui" })
        {
            host.Input.PointerPosition = TapPoint.For(host.World, target)!.Value;
            // Down and up are set together and PointerHeld is left alone, as when a quick tap
            // falls wholly between two frames.
            host.Input.PointerDown = true;
            host.Input.PointerUp = true;
            host.RunFrame();
        }
        host.Input.TapKey(Key.P);
        host.RunFrame();
        Assert.Equal(new[] { "right" }, taps);
        Assert.Equal(new[] { "ui" }, clicks);
        // One down, one up, and never seen as held: code that polls GetKey misses such a tap,
        // while the edge queries report both halves.
        Assert.Equal((1, 1, false), (probe.Downs, probe.Ups, probe.HeldAfter));
    }

    private sealed class TapCounter : Component
    {
        public List<string> Taps = new();

        protected internal override void Update()
        {
            if (!Input.GetMouseButtonDown(0) || Camera.Main is not { } cam) return;
            // Every counter casts the same ray, and only the one whose own object is hit adds its
            // name. A button with something in front of it therefore counts nothing.
            if (Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit) && hit.GameObject == GameObject) Taps.Add(Name);
        }
    }

    private sealed class KeyProbe : Component
    {
        public int Downs;
        public int Ups;
        public bool HeldAfter;

        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key.P)) Downs++;
            if (Input.GetKeyUp(Key.P)) Ups++;
            // Stays true once set, so a single frame with the key held would show at the end.
            HeldAfter |= Input.GetKey(Key.P);
        }
    }
}
