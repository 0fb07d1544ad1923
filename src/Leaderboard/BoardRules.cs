using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Fennoway.Leaderboard;

/// <summary>The rules every board input follows, shared by the service, the embedded board and the client.</summary>
public static class BoardRules
{
    public const int MaxNameLength = 32;
    public const int MaxIdLength = 64;
    public const int MaxBoardNameLength = 32;
    public const int DefaultTop = 10;
    public const int MaxTop = 100;
    public const int MaxBodyBytes = 4096;

    // Letters that draw nothing but are not format characters: fillers and blanks people use
    // to make a name look empty.
    private static readonly int[] s_invisible =
    [
        0x034F, // combining grapheme joiner
        0x115F, 0x1160, // Hangul choseong / jungseong fillers
        0x17B4, 0x17B5, // Khmer inherent vowels
        0x180E, // Mongolian vowel separator
        0x2800, // braille blank
        0x3164, // Hangul filler
        0xFFA0, // half-width Hangul filler
    ];

    public static bool IsValidScore(long score) => score is >= 0 and <= int.MaxValue;

    public static bool IsValidTop(int top) => top is >= 1 and <= MaxTop;

    /// <summary>Player and submission ids: 1 to 64 of A-Z, a-z, 0-9, '-' and '_'.</summary>
    public static bool IsValidId([NotNullWhen(true)] string? id) => IsToken(id, MaxIdLength);

    /// <summary>Board names (the board's public code): 1 to 32 of A-Z, a-z, 0-9, '-' and '_'.</summary>
    public static bool IsValidBoardName([NotNullWhen(true)] string? board) => IsToken(board, MaxBoardNameLength);

    /// <summary>
    /// Normalises a display name to NFC and checks it: 1 to 32 characters, none of them control,
    /// format (bidi marks, zero-width characters), private-use, unassigned or invisible fillers,
    /// and at least one that is not white space. Nothing is trimmed.
    /// </summary>
    public static bool TryNormalizeName(
        string? raw,
        [NotNullWhen(true)] out string? name,
        [NotNullWhen(false)] out string? error)
    {
        name = null;
        if (raw is null)
        {
            error = "name is required";
            return false;
        }

        if (!IsWellFormed(raw))
        {
            error = "name is not valid text";
            return false;
        }

        var normalized = raw.Normalize(NormalizationForm.FormC);
        var count = 0;
        var visible = false;
        foreach (var rune in normalized.EnumerateRunes())
        {
            count++;
            if (IsRefused(rune))
            {
                error = "name contains control, format or invisible characters";
                return false;
            }

            visible |= !Rune.IsWhiteSpace(rune);
        }

        if (count == 0)
        {
            error = "name must not be empty";
            return false;
        }

        if (count > MaxNameLength)
        {
            error = $"name must be at most {MaxNameLength} characters";
            return false;
        }

        if (!visible)
        {
            error = "name must contain a visible character";
            return false;
        }

        name = normalized;
        error = null;
        return true;
    }

    /// <summary>
    /// Turns any text into a name the board accepts: drops what the board refuses, cuts it to
    /// 32 characters, and uses <paramref name="fallback"/> when nothing visible is left.
    /// A name that is already acceptable comes back unchanged (apart from NFC).
    /// </summary>
    public static string MakeNameSafe(string? raw, string fallback = "player")
    {
        if (string.IsNullOrEmpty(raw))
        {
            return fallback;
        }

        var kept = new StringBuilder(raw.Length);
        var span = raw.AsSpan();
        while (!span.IsEmpty)
        {
            var status = Rune.DecodeFromUtf16(span, out var rune, out var used);
            if (status == System.Buffers.OperationStatus.Done && !IsRefused(rune))
            {
                kept.Append(rune.ToString());
            }

            span = span[used..];
        }

        var normalized = kept.ToString().Normalize(NormalizationForm.FormC);
        var result = new StringBuilder(normalized.Length);
        var count = 0;
        var visible = false;
        foreach (var rune in normalized.EnumerateRunes())
        {
            if (count == MaxNameLength)
            {
                break;
            }

            result.Append(rune.ToString());
            visible |= !Rune.IsWhiteSpace(rune);
            count++;
        }

        return visible ? result.ToString() : fallback;
    }

    internal static bool IsRefused(Rune rune)
    {
        switch (Rune.GetUnicodeCategory(rune))
        {
            case UnicodeCategory.Control:
            case UnicodeCategory.Format:
            case UnicodeCategory.Surrogate:
            case UnicodeCategory.PrivateUse:
            case UnicodeCategory.OtherNotAssigned:
            case UnicodeCategory.LineSeparator:
            case UnicodeCategory.ParagraphSeparator:
                return true;
            default:
                return Array.IndexOf(s_invisible, rune.Value) >= 0;
        }
    }

    private static bool IsWellFormed(string text)
    {
        var span = text.AsSpan();
        while (!span.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(span, out _, out var used) != System.Buffers.OperationStatus.Done)
            {
                return false;
            }

            span = span[used..];
        }

        return true;
    }

    private static bool IsToken(string? value, int maxLength)
    {
        if (string.IsNullOrEmpty(value) || value.Length > maxLength)
        {
            return false;
        }

        foreach (var c in value)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_'))
            {
                return false;
            }
        }

        return true;
    }
}
