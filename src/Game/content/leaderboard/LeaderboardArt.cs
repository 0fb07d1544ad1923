using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content.Leaderboard;

/// <summary>The ranking's colours and pictures (medals, the own line's frame), painted once per program run.</summary>
internal static class LeaderboardArt
{
    internal static readonly Color Navy = Color.Hex("#1B1F3B");
    internal static readonly Color Card = Color.Hex("#2A2F5C");
    internal static readonly Color RowEven = Color.Hex("#343A6E");
    internal static readonly Color RowOdd = Color.Hex("#2F3565");
    internal static readonly Color OwnRow = Color.Hex("#5B3FA6");
    internal static readonly Color Gold = Color.Hex("#FFD166");
    internal static readonly Color Go = Color.Hex("#3CCB7F");
    internal static readonly Color Danger = Color.Hex("#E84855");
    internal static readonly Color Violet = Color.Hex("#9B5DE5");
    internal static readonly Color Soft = new(0.82f, 0.85f, 0.96f);
    internal static readonly Color Dim = new(0.04f, 0.03f, 0.1f, 0.72f);

    private static readonly Color[] s_medals = [Color.Hex("#FFC83D"), Color.Hex("#D5DCE8"), Color.Hex("#D98A4E")];
    private static readonly Sprite?[] s_medalSprites = new Sprite?[3];
    private static readonly object s_gate = new();
    private static Sprite? s_ownFrame;

    /// <summary>A round medal for places 1 to 3: a rim a shade darker than the face and a soft shine at the top left.</summary>
    internal static Sprite Medal(int place)
    {
        var i = Math.Clamp(place, 1, 3) - 1;
        lock (s_gate)
            return s_medalSprites[i] ??= PaintMedal("medal" + (i + 1), s_medals[i]);
    }

    /// <summary>The own line's bar: violet with a gold edge.</summary>
    internal static Sprite OwnFrame()
    {
        lock (s_gate)
            return s_ownFrame ??= Sprite.RoundedRect("ownLine", 640, 62, 18f, Violet.Scaled(0.8f).WithAlpha(1f), 4f, Gold);
    }

    private static Sprite PaintMedal(string name, Color face)
    {
        const int size = 64;
        var centre = new Vector2(size * 0.5f);
        var rim = face.Scaled(0.72f).WithAlpha(1f);
        var shine = new Vector2(size * 0.36f, size * 0.34f);
        return Sprite.Generate(name, size, size, p =>
        {
            var d = Vector2.Distance(p, centre);
            var edge = Math.Clamp(size * 0.5f - d, 0f, 1f);
            var c = d > size * 0.5f - 6f ? rim : face;
            var glow = MathF.Max(0f, 1f - Vector2.Distance(p, shine) / (size * 0.3f));
            c = Color.Lerp(c, Color.White, glow * 0.35f);
            return c.WithAlpha(edge);
        });
    }
}
