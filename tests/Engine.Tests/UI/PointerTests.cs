/*
 * Checks which UI element receives the pointer and what counts as a click or a drag. Scenes come
 * from UiScene at the default 1280 by 720, so expected points are worked out from the centre at
 * (640, 360). Buttons add their names to a shared list, which shows both who was clicked and in
 * what order.
 */
using System.Numerics;
using Fennoway.Engine.UI;

namespace Fennoway.Engine.Tests.UI;

public sealed class PointerTests
{
    private static readonly Vector2 Middle = new(640, 360);

    /// <summary>
    /// The first tap goes to the canvas with the higher order. Once that canvas drops to -1, the
    /// back canvas is on top, and there "over" wins because it was added after "under".
    /// </summary>
    [Fact]
    public void OverlappingButtons_OnlyTheTopmostIsClicked_LaterSiblingThenHigherCanvas()
    {
        var clicks = new List<string>();
        Canvas front = null!;
        using var host = UiScene.Load(w =>
        {
            front = UiFactory.Canvas(w, "front", sortingOrder: 1);
            UiScene.CountingButton(front.GameObject, "front", Vector2.Zero, new Vector2(100, 100), clicks);
            var back = UiFactory.Canvas(w, "back");
            UiScene.CountingButton(back.GameObject, "under", Vector2.Zero, new Vector2(100, 100), clicks);
            UiScene.CountingButton(back.GameObject, "over", Vector2.Zero, new Vector2(100, 100), clicks);
        });

        host.TapAt(Middle);
        front.SortingOrder = -1;
        host.TapAt(Middle);

        Assert.Equal(new[] { "front", "over" }, clicks);
    }

    [Fact]
    public void NotInteractableButton_GetsNoClick_AndStillCoversWhatIsBelow()
    {
        var clicks = new List<string>();
        Button top = null!;
        using var host = UiScene.Load(w =>
        {
            var canvas = UiFactory.Canvas(w);
            UiScene.CountingButton(canvas.GameObject, "below", Vector2.Zero, new Vector2(100, 100), clicks);
            top = UiScene.CountingButton(canvas.GameObject, "top", Vector2.Zero, new Vector2(100, 100), clicks);
            top.Interactable = false;
        });

        // An empty list shows two things: the disabled button did not react, and the tap did not
        // fall through to "below".
        host.TapAt(Middle);
        Assert.Empty(clicks);

        top.Interactable = true;
        host.TapAt(Middle);
        Assert.Equal(new[] { "top" }, clicks);
    }

    [Fact]
    public void Click_NeedsDownAndUpOnTheSameButton_AndALabelPassesItToItsButton()
    {
        var clicks = new List<string>();
        using var host = UiScene.Load(w =>
        {
            var canvas = UiFactory.Canvas(w);
            var a = UiScene.CountingButton(canvas.GameObject, "a", new Vector2(-200, 0), new Vector2(100, 100), clicks);
            UiScene.CountingButton(canvas.GameObject, "b", new Vector2(200, 0), new Vector2(100, 100), clicks);
            // As a raycast target the label can take the hit in front of its button, so the click
            // on "a" has to travel from child to parent.
            UiFactory.Text(a.GameObject, "label", "A", 30, Color.Black).RaycastTarget = true;
        });
        // The centre is x = 640, so offsets of -200 and 200 put the buttons at 440 and 840.
        var onA = new Vector2(440, 360);
        var onB = new Vector2(840, 360);

        Press(host, onA, onB);
        // The press starts on the empty corner, so a release over "b" alone must not count.
        Press(host, Vector2.Zero, onB);
        Assert.Empty(clicks);

        Press(host, onA, onA);
        Assert.Equal(new[] { "a" }, clicks);
    }

    [Fact]
    public void PointerOverUi_IsTrueOnlyOverARaycastTarget()
    {
        var seen = new List<bool>();
        using var host = UiScene.Load(w =>
        {
            var canvas = UiFactory.Canvas(w);
            UiFactory.Image(canvas.GameObject, "panel", Color.White, UiFactory.Center, Vector2.Zero, new Vector2(100, 100));
            UiFactory.Image(canvas.GameObject, "ghost", Color.White, UiFactory.TopLeft, Vector2.Zero, new Vector2(100, 100)).RaycastTarget = false;
            new GameObject(w, "probe").AddComponent<PointerProbe>().Seen = seen;
        });
        // Drops anything the probe noted during loading, leaving one entry for each frame run
        // below.
        seen.Clear();

        // The points lie on the panel, on the ghost that ignores raycasts, and on empty canvas.
        foreach (var p in new[] { Middle, new Vector2(10, 10), new Vector2(1200, 700) })
        {
            host.Input.PointerPosition = p;
            host.RunFrame();
        }
        Assert.Equal(new[] { true, false, false }, seen);
    }

    [Fact]
    public void Slider_FollowsTheDraggedPointer_WithinItsRange()
    {
        Slider slider = null!;
        var reported = new List<float>();
        using var host = UiScene.Load(w =>
        {
            slider = UiFactory.Slider(UiFactory.Canvas(w).GameObject, "volume", UiFactory.Center, Vector2.Zero, new Vector2(400, 20),
                Color.Gray, Color.Green, Color.White);
            slider.OnValueChanged.AddListener(reported.Add);
        });
        // The handle travels over 380 pixels (half its 20-pixel height kept clear at each end): 450..830.
        host.Input.PointerPosition = new Vector2(545, 360);
        host.Input.PointerDown = host.Input.PointerHeld = true;
        host.RunFrame();
        // Far past the right end and below the bar, which is only 20 pixels high. The held drag
        // still steers the slider, and the value stops at 1.
        host.Input.PointerPosition = new Vector2(2000, 500);
        host.RunFrame();

        Assert.Equal(new[] { 0.25f, 1f }, reported.Select(v => MathF.Round(v, 3)));
        Assert.Equal(1f, slider.Value);
    }

    /// <summary>
    /// Spreads the press over two frames so that the pointer can move between down and up. With
    /// equal points it is an ordinary click.
    /// </summary>
    private static void Press(HeadlessHost host, Vector2 down, Vector2 up)
    {
        host.Input.PointerPosition = down;
        host.Input.PointerDown = host.Input.PointerHeld = true;
        host.RunFrame();
        host.Input.PointerPosition = up;
        host.Input.PointerHeld = false;
        host.Input.PointerUp = true;
        host.RunFrame();
    }

    private sealed class PointerProbe : Component
    {
        public List<bool> Seen = new();
        protected internal override void Update() => Seen.Add(UiSystem.IsPointerOverUi);
    }
}
