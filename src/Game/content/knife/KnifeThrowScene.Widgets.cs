/*
 * Makes the building blocks of the knife scene's menus: screens, labels, pictures, buttons, the
 * coin counter and cards. Each helper creates its object under the given parent, sets the look the
 * menus share and returns the new object or component, so the caller can nest more in it or wire
 * it up. CoinCounter is itself put together from Picture and Label, while the others go straight
 * to UiFactory or UiKit.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Knife;

namespace Fennoway.Game.Content.Knife;

public sealed partial class KnifeThrowScene
{
    internal static readonly Color Navy = Color.Hex("#1B1F3B");
    internal static readonly Color PanelBlue = Color.Hex("#2A2F5C");
    internal static readonly Color Go = Color.Hex("#3CCB7F");
    internal static readonly Color Warm = Color.Hex("#FF8C42");
    internal static readonly Color Danger = Color.Hex("#E84855");
    internal static readonly Color Gold = Color.Hex("#FFD166");
    internal static readonly Color Violet = Color.Hex("#9B5DE5");
    internal static readonly Color Calm = Color.Hex("#4D5B9E");
    internal static readonly Color Dim = new(0.04f, 0.03f, 0.1f, 0.72f);

    private static readonly Vector2 Middle = UiFactory.Center;

    /// <summary>A screen filling the canvas; with a colour, a backdrop that also keeps presses from what lies under it.</summary>
    private static GameObject Screen(GameObject canvas, string name, Color? backdrop)
    {
        var rt = UiFactory.Stretched(canvas, name);
        rt.GameObject.Layer = 5;
        // Without a colour no Image is added, and the screen is a bare container with no graphic
        // of its own to catch a press.
        if (backdrop is { } c) rt.GameObject.AddComponent<Image>().Color = c;
        return rt.GameObject;
    }

    private static UiText Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float font,
        Color color, TextAnchor align = TextAnchor.MiddleCenter, bool outline = false)
    {
        var t = UiKit.Text(parent, name, text, anchor, position, size, font, color, align, outline ? TextEffect.Outline : TextEffect.Shadow);
        t.Bold = true;
        // Only the outline gets its colour and distance here; a shadowed label keeps what
        // UiKit.Text gave it.
        if (outline)
        {
            t.EffectColor = Navy.WithAlpha(0.9f);
            t.EffectDistance = new Vector2(3, -3);
        }
        return t;
    }

    private static Image Picture(GameObject parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var img = UiFactory.Image(parent, name, color ?? Color.White, anchor, position, size, sprite);
        img.GameObject.Layer = 5;
        // A picture takes no presses, so an icon laid over a button or the throw area does not
        // block it.
        img.RaycastTarget = false;
        return img;
    }

    private static Button Press(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        Component target, string method, object? argument = null, float font = 34f)
    {
        // The corner radius is 35% of the height but at most 22: a button 40 high gets 14, one 80
        // high would get 28 and is held at 22.
        var b = UiFactory.Button(parent, name, label, anchor, position, size, color, Color.White, font, cornerRadius: MathF.Min(22f, size.Y * 0.35f));
        b.GameObject.Layer = 5;
        // Relies on the factory naming the caption's object "Text"; under another name the lookup
        // fails here, while the scene is being built.
        var text = b.GameObject.FindChild("Text")!.GetComponent<UiText>()!;
        text.Bold = true;
        text.Effect = TextEffect.Shadow;
        text.EffectColor = new Color(0, 0, 0, 0.35f);
        text.EffectDistance = new Vector2(2, -2);
        // The handler is given as a name on the target, with an optional fixed argument, so
        // renaming such a method must reach the callers too.
        b.BindMethod(target, method, argument);
        return b;
    }

    /// <summary>A coin icon with the stored coins next to it.</summary>
    private static GameObject CoinCounter(GameObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var group = UiFactory.Element(parent, name, anchor, position, new Vector2(190, 56)).GameObject;
        var back = group.AddComponent<Image>();
        back.Color = Navy.WithAlpha(0.55f);
        // Half of the height of 56, which makes both ends of the bar half circles.
        back.CornerRadius = 28f;
        back.RaycastTarget = false;
        Picture(group, "coin", KnifeArt.Coin, new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(44, 44));
        var txt = Label(group, "coinTxt", "0", new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(120, 50), 34, Gold, TextAnchor.MiddleLeft);
        // The "0" is only the starting text; the label is handed to CoinUpdateUI so that it can
        // write the amount.
        group.AddComponent<CoinUpdateUI>().coinTxt = txt;
        return group;
    }

    /// <summary>A centred panel of the given size.</summary>
    private static GameObject Card(GameObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var img = UiFactory.Image(parent, name, PanelBlue, Middle, position, size, cornerRadius: 30f);
        img.GameObject.Layer = 5;
        return img.GameObject;
    }
}
