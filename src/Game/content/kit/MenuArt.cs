using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>The main menu's look: the town backdrop, the title, chunky 3D buttons with labels and the exit panel.</summary>
public static class MenuArt
{
    public static readonly Color PlayColor = Color.Hex("#FF7A3D");
    public static readonly Color KnifeColor = Color.Hex("#8E5CF7");
    public static readonly Color SideColor = Color.Hex("#2EC4B6");
    public static readonly Color YesColor = Color.Hex("#E63946");
    public static readonly Color NoColor = Color.Hex("#3A86FF");
    private static readonly Color LabelColor = Color.Hex("#FFFFFF");

    /// <summary>The town with the chosen rider idling; returns the main camera the buttons are laid out for.</summary>
    public static Camera Backdrop(World world) =>
        MenuBackdrop.Build(world, Frontend.excavatorselectionscript.bus, Frontend.excavatorselectionscript.choosecolor).Camera;

    public static void Title(World world, string title, string subtitle)
    {
        var canvas = UiKit.Canvas("TitleCanvas");
        UiKit.Text(canvas, "title", title, new Vector2(0f, 1f), new Vector2(48, -36), new Vector2(700, 110), 84, UiKit.Paper,
            Engine.TextAnchor.UpperLeft, Engine.UI.TextEffect.Outline).Bold = true;
        UiKit.Text(canvas, "subtitle", subtitle, new Vector2(0f, 1f), new Vector2(54, -140), new Vector2(700, 40), 30,
            UiKit.Paper, Engine.TextAnchor.UpperLeft);
        UiKit.Text(canvas, "hint", "Arrows: choose   Enter: press   Esc: exit   F11: full screen   F12: screenshot", new Vector2(0.5f, 0f), new Vector2(0, 18),
            new Vector2(900, 30), 20, UiKit.Paper.WithAlpha(0.85f), Engine.TextAnchor.MiddleCenter);
    }

    /// <summary>A block button: a collider named <paramref name="name"/>, a two-tone body with a lip, and a label; keys and the pad reach it.</summary>
    public static GameObject Button3D(string name, string label, Vector3 position, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<Engine.UI.Focusable>();
        var mb = new MeshBuilder { Shading = FaceShading.Soft };
        var dark = Color.Lerp(color, Color.Black, 0.35f);
        mb.Box(new Vector3(0, -0.04f, 0.02f), size, dark);
        mb.Box(new Vector3(0, 0.02f, -0.03f), size - new Vector3(0.1f, 0.1f, 0.02f), Engine.BoxColors.TopAndSides(Color.Lerp(color, Color.White, 0.25f), color));
        go.AddComponent<MeshRenderer>().Mesh = mb.Build(name + "-button");

        var text = new GameObject("label");
        text.SetParent(go, worldPositionStays: false);
        text.Transform.LocalPosition = new Vector3(0, 0.02f, -size.Z / 2 - 0.06f);
        var tm = text.AddComponent<TextMesh>();
        tm.Text = label;
        tm.FontSize = 10;
        // Fredoka's letters average about half a line wide: keep the label inside the button's face.
        tm.CharacterSize = MathF.Min(MathF.Min(size.Y * 0.55f, 0.42f), size.X * 0.86f / (label.Length * 0.52f));
        tm.Color = LabelColor;
        return go;
    }

    /// <summary>A board with a title line; it catches no taps itself.</summary>
    public static GameObject Panel3D(string name, string title, Vector3 position, Vector3 size, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        var mb = new MeshBuilder { Shading = FaceShading.Soft };
        mb.Box(Vector3.Zero, size, Color.Hex("#FFF3D6"));
        mb.Box(new Vector3(0, 0, 0.05f), size + new Vector3(0.16f, 0.16f, 0), Color.Hex("#6D4C41"));
        go.AddComponent<MeshRenderer>().Mesh = mb.Build(name + "-panel");
        var t = new GameObject("title");
        t.SetParent(go, worldPositionStays: false);
        t.Transform.LocalPosition = new Vector3(0, size.Y * 0.22f, -size.Z / 2 - 0.03f);
        var tm = t.AddComponent<TextMesh>();
        tm.Text = title;
        tm.CharacterSize = 0.36f;
        tm.Color = UiKit.Ink;
        return go;
    }
}
