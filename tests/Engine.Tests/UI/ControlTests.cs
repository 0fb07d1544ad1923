/*
 * Drives input fields, images and buttons through a headless host and checks what they report or
 * draw. A test builds its scene in the callback given to UiScene.Load, keeps the controls it needs
 * in captured locals, then types, taps or presses keys through the host. Results are read from the
 * controls, from lists filled by listeners, or from the draw list that UiRenderer.Collect returns.
 * LevelPicker is a small component that serves as the target of a method bound by name.
 */
using System.Numerics;
using Fennoway.Engine.UI;

namespace Fennoway.Engine.Tests.UI;

public sealed class ControlTests
{
    [Fact]
    public void InputField_TakesTypedTextOnlyWhileFocused_UpToItsLimit()
    {
        InputField field = null!;
        var changes = new List<string>();
        var ends = new List<string>();
        using var host = UiScene.Load(w =>
        {
            field = UiFactory.InputField(UiFactory.Canvas(w).GameObject, "name", "Your name", UiFactory.Center, Vector2.Zero,
                new Vector2(300, 60), characterLimit: 5);
            field.OnValueChanged.AddListener(changes.Add);
            field.OnEndEdit.AddListener(ends.Add);
        });

        // Nothing has been tapped yet, so this text must vanish without raising a change; the list
        // checked below starts with "Rider".
        host.Type("ignored");
        Assert.Equal("", field.Text);

        host.Tap("name");
        // Seven characters meet a limit of five, so both 9s are dropped. The whole string raises
        // one change, not one per character.
        host.Type("Rider99");
        host.Key(Key.Backspace);
        host.Type("é");
        Assert.Equal("Rideé", field.Text);
        Assert.Equal("Rideé", field.TextComponent!.Text);
        Assert.False(field.Placeholder!.Enabled);
        Assert.Equal(new[] { "Rider", "Ride", "Rideé" }, changes);

        // A tap away from the field ends the edit, so the "x" typed next has nowhere to go.
        host.TapAt(new Vector2(10, 10));
        host.Type("x");
        Assert.Equal(new[] { "Rideé" }, ends);
        Assert.Equal("Rideé", field.Text);
    }

    /// <summary>
    /// Both keys end the edit and raise OnEndEdit with the text that remains: "abc" after Enter,
    /// and after Escape the empty text the field held before the tap. The later "more" shows that
    /// typing has stopped.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, "abc")]
    [InlineData(Key.Escape, "")]
    public void InputField_EnterKeepsTheEdit_EscapePutsBackTheOldText(Key key, string expected)
    {
        InputField field = null!;
        string? ended = null;
        using var host = UiScene.Load(w =>
        {
            field = UiFactory.InputField(UiFactory.Canvas(w).GameObject, "name", "", UiFactory.Center, Vector2.Zero, new Vector2(300, 60));
            field.OnEndEdit.AddListener(t => ended = t);
        });
        host.Tap("name");
        host.Type("abc");
        host.Key(key);
        host.Type("more");

        Assert.False(field.IsFocused);
        Assert.Equal(expected, field.Text);
        Assert.Equal(expected, ended);
    }

    /// <summary>
    /// NaN needs its own case because comparisons with it are false, so a plain Math.Clamp would
    /// hand it back unchanged.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmount_IsClampedToZeroOne(float set, float expected)
    {
        using var host = UiScene.Load(_ => { });
        var image = new GameObject(host.World, "i").AddComponent<Image>();
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void BoundMethod_IsCalledByName_AndACopyCallsItsOwnTarget()
    {
        GameObject template = null!;
        using var host = UiScene.Load(w =>
        {
            var canvas = UiFactory.Canvas(w);
            var button = UiScene.CountingButton(canvas.GameObject, "level", Vector2.Zero, new Vector2(100, 100), new List<string>());
            var picker = button.GameObject.AddComponent<LevelPicker>();
            // The binding holds a target, a method name and an argument. Copying the object has to
            // redirect the target to the copy's own LevelPicker, or tapping the copy would set
            // Chosen on the template.
            button.BindMethod(picker, "button", 7);
            template = button.GameObject;
        });

        var copy = host.World.Instantiate(template, null, null, template.Transform.Parent);
        copy.Name = "copy";
        // With the template inactive the tap can only land on the copy, so a 7 on the template
        // could come only from a binding that still points there.
        template.SetActive(false);
        host.Tap("copy");

        Assert.Equal(0, template.GetComponent<LevelPicker>()!.Chosen);
        Assert.Equal(7, copy.GetComponent<LevelPicker>()!.Chosen);
    }

    /// <summary>
    /// The first two sizes share the 16:9 shape and differ in scale; 1000 by 900 changes the shape
    /// too, which moves the button anchored to the top right corner relative to the centred one.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 900)]
    public void ScriptedTap_ByName_HitsTheButtonAtAnyWindowSize(int width, int height)
    {
        var clicks = new List<string>();
        GameObject hidden = null!;
        using var host = UiScene.Load(w =>
        {
            var canvas = UiFactory.Canvas(w);
            UiScene.CountingButton(canvas.GameObject, "near", new Vector2(-150, 0), new Vector2(120, 80), clicks);
            var corner = UiScene.CountingButton(canvas.GameObject, "corner", Vector2.Zero, new Vector2(120, 80), clicks).RectTransform;
            corner.Place(UiFactory.TopRight, new Vector2(-20, -20), new Vector2(120, 80));
            hidden = UiScene.CountingButton(canvas.GameObject, "hidden", Vector2.Zero, new Vector2(120, 80), clicks).GameObject;
            hidden.SetActive(false);
        }, width, height);

        host.Tap("corner");
        host.Tap("near");
        // A name that exists but is inactive must raise an error, so a script cannot quietly tap
        // nothing.
        Assert.Throws<ScriptException>(() => host.Tap("hidden"));
        Assert.Equal(new[] { "corner", "near" }, clicks);
    }

    [Fact]
    public void DrawList_HoldsShownElementsOnly_BottomFirst()
    {
        Canvas top = null!;
        using var host = UiScene.Load(w =>
        {
            // This canvas is made first but has the higher sorting order, so its title must still
            // come last in the list.
            top = UiFactory.Canvas(w, "top", sortingOrder: 5);
            UiFactory.Text(top.GameObject, "title", "Fennoway", 40, Color.White);
            var bottom = UiFactory.Canvas(w, "bottom");
            var panel = UiFactory.Image(bottom.GameObject, "panel", Color.Blue, UiFactory.Center, Vector2.Zero, new Vector2(200, 100), cornerRadius: 10);
            UiFactory.Image(panel.GameObject, "off", Color.Red, UiFactory.Center, Vector2.Zero, new Vector2(10, 10)).Enabled = false;
            UiFactory.Image(panel.GameObject, "hidden", Color.Red, UiFactory.Center, Vector2.Zero, new Vector2(10, 10)).GameObject.SetActive(false);
            var ring = UiFactory.Image(panel.GameObject, "ring", Color.Green, UiFactory.Center, Vector2.Zero, new Vector2(50, 50), Sprite.Circle("dot", 16, Color.White));
            ring.Type = ImageType.Filled;
            ring.FillAmount = 0.5f;
            var empty = UiFactory.Image(panel.GameObject, "empty", Color.Green, UiFactory.Center, Vector2.Zero, new Vector2(50, 50));
            empty.Type = ImageType.Filled;
            // A filled image at zero has nothing to show and is left out, while "ring" at one half
            // stays in.
            empty.FillAmount = 0f;
            // A simple image ignores its fill amount.
            UiFactory.Image(panel.GameObject, "none", Color.Green, UiFactory.Center, Vector2.Zero, new Vector2(50, 50)).FillAmount = 0f;
        }, 1920, 1080);

        var list = UiRenderer.Collect(host.World);

        Assert.Equal(new[] { "panel", "ring", "none", "title" }, list.Select(c => c.Source.Name));
        Assert.Equal(new[] { UiDrawKind.Rect, UiDrawKind.Sprite, UiDrawKind.Rect, UiDrawKind.Text }, list.Select(c => c.Kind));
        // The window scales the layout by 1.5: the radius of 10 becomes 15 here, and the font size
        // of 40 becomes 60 below.
        Assert.Equal(15f, list[0].CornerRadius, 3);
        Assert.Equal(new UiFill(FillMethod.Radial360, 0.5f, 0, true), list[1].Fill);
        Assert.Null(list[2].Fill);
        Assert.Equal(60f, list[3].FontSize, 3);
        // The text was given no rectangle of its own, so its quad spans the whole window.
        Assert.Equal(new Vector2(0, 0), list[3].Quad.TopLeft);
        Assert.Equal(new Vector2(1920, 1080), list[3].Quad.BottomRight);
    }

    private sealed class LevelPicker : Component
    {
        public int Chosen;
        /// <summary>
        /// BindMethod finds this method by the string "button", so renaming it breaks the binding
        /// without a compile error.
        /// </summary>
        public void button(int lnum) => Chosen = lnum;
    }
}
