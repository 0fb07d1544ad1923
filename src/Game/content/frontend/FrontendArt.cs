using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Audio;

namespace Fennoway.Game.Content;

/// <summary>Pictures, meshes and the click sound the rider selection and level selection share, all made in code.</summary>
public static class FrontendArt
{
    public static readonly Color Gold = Color.Hex("#FFC43D");
    public static readonly Color Go = Color.Hex("#2ECC71");
    public static readonly Color Arrow = Color.Hex("#FF7A3D");
    public static readonly Color Slate = Color.Hex("#34405A");
    public static readonly Color Lock = Color.Hex("#F4B400");
    public static readonly Color Tile = Color.Hex("#FF9F1C");

    private static readonly Lazy<Sprite> _padlock = new(() => PadlockSprite(Lock));
    private static readonly Lazy<Sprite> _ring = new(() => Sprite.Circle("loading-ring", 128, Color.White, ringThickness: 18f));
    private static readonly Lazy<Sprite> _dot = new(() => Sprite.Circle("loading-dot", 64, Color.White));

    /// <summary>A golden padlock on a transparent square.</summary>
    public static Sprite Padlock => _padlock.Value;

    /// <summary>A white ring (tinted by the image's colour), for radial loading fills.</summary>
    public static Sprite Ring => _ring.Value;

    /// <summary>A white disc.</summary>
    public static Sprite Dot => _dot.Value;

    /// <summary>The game's button click.</summary>
    public static AudioClip Click => SoundBank.Click();

    private static Sprite PadlockSprite(Color body)
    {
        var dark = Color.Lerp(body, Color.Black, 0.45f);
        var steel = Color.Hex("#C9CED6");
        return Sprite.Generate("padlock", 64, 64, p =>
        {
            // Body: a rounded block in the lower part, with a keyhole.
            var q = Vector2.Abs(p - new Vector2(32f, 44f)) - new Vector2(20f - 5f, 14f - 5f);
            var bodyDistance = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - 5f;
            if (bodyDistance <= 0f)
            {
                var keyhole = Vector2.Distance(p, new Vector2(32f, 41f)) < 4.5f || (MathF.Abs(p.X - 32f) < 2f && p.Y is > 41f and < 51f);
                return keyhole ? dark : p.Y < 36f ? Color.Lerp(body, Color.White, 0.3f) : body;
            }
            // Shackle: half a ring above the body, with short legs down into it.
            var d = Vector2.Distance(p, new Vector2(32f, 24f));
            var arc = p.Y <= 24f && d is >= 9f and <= 15f;
            var legs = p.Y is > 24f and < 31f && MathF.Abs(MathF.Abs(p.X - 32f) - 12f) <= 3f;
            return arc || legs ? steel : Color.Clear;
        });
    }

    // ---- 3D pieces ----------------------------------------------------------------------------------

    /// <summary>A flat arrow block pointing along −X (<paramref name="pointsLeft"/>) or +X, standing in the X/Y plane.</summary>
    public static Mesh ArrowMesh(string name, bool pointsLeft, Color color)
    {
        var mb = new MeshBuilder { Shading = FaceShading.Soft };
        var s = pointsLeft ? -1f : 1f;
        var light = Color.Lerp(color, Color.White, 0.25f);
        var dark = Color.Lerp(color, Color.Black, 0.3f);
        // A chevron from two bars meeting at the tip, on a darker plate.
        var up = MathX.FromEulerDegrees(0, 0, s * 45f);
        var down = MathX.FromEulerDegrees(0, 0, -s * 45f);
        mb.Box(new Vector3(-s * 0.05f, 0.2f, 0f), new Vector3(0.72f, 0.24f, 0.3f), BoxColors.TopAndSides(light, color), down);
        mb.Box(new Vector3(-s * 0.05f, -0.2f, 0f), new Vector3(0.72f, 0.24f, 0.3f), BoxColors.TopAndSides(light, color), up);
        mb.Cylinder(new Vector3(0f, 0f, 0.12f), 0.62f, 0.12f, dark.WithAlpha(1f), 16, MathX.FromEulerDegrees(-90, 0, 0));
        return mb.Build(name);
    }

    /// <summary>A padlock in 3D: golden body, grey shackle, standing in the X/Y plane facing −Z.</summary>
    public static void PadlockMesh(MeshBuilder mb, Vector3 centre, float size)
    {
        var body = Lock;
        mb.Box(centre + new Vector3(0, -0.12f, 0) * size, new Vector3(0.62f, 0.5f, 0.2f) * size, BoxColors.TopAndSides(Color.Lerp(body, Color.White, 0.3f), body));
        mb.Box(centre + new Vector3(0, -0.12f, -0.105f) * size, new Vector3(0.1f, 0.2f, 0.02f) * size, Color.Lerp(body, Color.Black, 0.5f));
        var steel = Color.Hex("#C9CED6");
        mb.Box(centre + new Vector3(-0.2f, 0.24f, 0) * size, new Vector3(0.09f, 0.26f, 0.09f) * size, steel);
        mb.Box(centre + new Vector3(0.2f, 0.24f, 0) * size, new Vector3(0.09f, 0.26f, 0.09f) * size, steel);
        mb.Box(centre + new Vector3(0, 0.38f, 0) * size, new Vector3(0.49f, 0.09f, 0.09f) * size, steel);
    }
}
