/*
 * Converts a board view to UTF-8 JSON and back, so the two directions must agree on property
 * names. Both pass the rows and the optional "me" entry through one shared entry helper per
 * direction, so a changed entry field needs an edit in both helpers. Ranks and row order travel as
 * given; nothing here sorts or recomputes them.
 */
using System.Text.Json;

namespace Fennoway.Leaderboard;

/// <summary>
/// The board as it travels: <c>{ "entries": [ { "rank", "name", "score" } ], "me": { ... } or null }</c>.
/// </summary>
public static class BoardJson
{
    public static byte[] Write(BoardView view)
    {
        using var buffer = new MemoryStream(256);
        // The writer holds output back until it is flushed; disposing it at the end of this block
        // does that, so the buffer must not be copied earlier.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("entries");
            foreach (var entry in view.Entries)
            {
                WriteEntry(writer, entry);
            }

            writer.WriteEndArray();
            writer.WritePropertyName("me");
            if (view.Me is null)
            {
                writer.WriteNullValue();
            }
            else
            {
                WriteEntry(writer, view.Me);
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Reads a board; throws <see cref="FormatException"/> when the shape is wrong.</summary>
    public static BoardView Read(ReadOnlySpan<byte> utf8)
    {
        try
        {
            // Going through a reader allows parsing straight from a span, which JsonDocument.Parse
            // does not accept as bytes.
            var reader = new Utf8JsonReader(utf8);
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("entries", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                // Passes the catch filter below unchanged, as does the FormatException GetInt32
                // throws for a number such as 1.5.
                throw new FormatException("board answer has no entries list");
            }

            var entries = new List<BoardEntry>(list.GetArrayLength());
            foreach (var item in list.EnumerateArray())
            {
                entries.Add(ReadEntry(item));
            }

            BoardEntry? me = null;
            // A missing "me" and an explicit null both give null.
            if (root.TryGetProperty("me", out var mine) && mine.ValueKind != JsonValueKind.Null)
            {
                me = ReadEntry(mine);
            }

            return new BoardView(entries, me);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            throw new FormatException("board answer is not in the expected form", ex);
        }
    }

    private static void WriteEntry(Utf8JsonWriter writer, BoardEntry entry)
    {
        writer.WriteStartObject();
        writer.WriteNumber("rank", entry.Rank);
        writer.WriteString("name", entry.Name);
        writer.WriteNumber("score", entry.Score);
        writer.WriteEndObject();
    }

    /// <summary>
    /// A null name becomes empty, but a missing one throws KeyNotFoundException, which Read
    /// converts.
    /// </summary>
    private static BoardEntry ReadEntry(JsonElement item) =>
        new(item.GetProperty("rank").GetInt32(), item.GetProperty("name").GetString() ?? string.Empty,
            item.GetProperty("score").GetInt32());
}
