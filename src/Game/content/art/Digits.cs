using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Content;

/// <summary>House numbers as blocky seven-segment digits, so they need no font.</summary>
public static class Digits
{
    // Segments a..g as bits 0..6: top, top right, bottom right, bottom, bottom left, top left, middle.
    private static readonly int[] _masks = { 0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111 };

    /// <summary>Width of one character cell for a given digit height (the gap included).</summary>
    public static float CellWidth(float height) => height * 0.72f;

    /// <summary>
    /// Adds <paramref name="text"/> (digits; '-' as a dash; anything else as a space) centred on
    /// <paramref name="center"/>, facing +Z, <paramref name="height"/> tall.
    /// </summary>
    public static void Append(MeshBuilder mb, string text, Vector3 center, float height, Color color, float depth = 0.02f)
    {
        var cell = CellWidth(height);
        var w = height * 0.5f;
        var t = height * 0.14f;
        // Seen from the front (looking along −Z) the reader's right is −X, so the text runs towards −X.
        var x0 = center.X + cell * (text.Length - 1) * 0.5f;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            var mask = ch is >= '0' and <= '9' ? _masks[ch - '0'] : ch == '-' ? 1 << 6 : 0;
            var c = new Vector3(x0 - i * cell, center.Y, center.Z);
            var hx = -(w - t) * 0.5f;   // the reader's right
            var hy = (height - t) * 0.5f;
            var horizontal = new Vector3(w - t, t, depth);
            var vertical = new Vector3(t, height * 0.5f, depth);
            if ((mask & 1) != 0) mb.Box(c + new Vector3(0f, hy, 0f), horizontal, color);
            if ((mask & 2) != 0) mb.Box(c + new Vector3(hx, hy * 0.5f, 0f), vertical, color);
            if ((mask & 4) != 0) mb.Box(c + new Vector3(hx, -hy * 0.5f, 0f), vertical, color);
            if ((mask & 8) != 0) mb.Box(c + new Vector3(0f, -hy, 0f), horizontal, color);
            if ((mask & 16) != 0) mb.Box(c + new Vector3(-hx, -hy * 0.5f, 0f), vertical, color);
            if ((mask & 32) != 0) mb.Box(c + new Vector3(-hx, hy * 0.5f, 0f), vertical, color);
            if ((mask & 64) != 0) mb.Box(c, horizontal, color);
        }
    }
}
