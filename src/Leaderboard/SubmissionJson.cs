/*
 * Turns a score submission into UTF-8 JSON and back. Write emits the four fields straight into a
 * byte array. TryRead walks the tokens once, collecting values in nullable locals where null means
 * "not seen yet", which is how both repeated and missing fields are found. Shape and token kinds
 * are settled here; the collected values then go to ScoreSubmission.TryCreate, whose result and
 * error become the caller's.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Fennoway.Leaderboard;

/// <summary>The body of a score submission: <c>{ "playerId", "name", "score", "submissionId" }</c>.</summary>
public static class SubmissionJson
{
    public static byte[] Write(string playerId, string name, int score, string submissionId)
    {
        using var buffer = new MemoryStream(128);
        // The writer needs its own block: it buffers output and flushes to the stream on dispose,
        // so calling ToArray before that would miss bytes.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("playerId", playerId);
            writer.WriteString("name", name);
            writer.WriteNumber("score", score);
            writer.WriteString("submissionId", submissionId);
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Reads and checks a body strictly: one JSON object with exactly the four fields, each once,
    /// of the right kind. The error is one line and never echoes the body.
    /// </summary>
    public static bool TryRead(
        ReadOnlySpan<byte> utf8,
        [NotNullWhen(true)] out ScoreSubmission? submission,
        [NotNullWhen(false)] out string? error)
    {
        submission = null;
        string? playerId = null, name = null, submissionId = null;
        // Held as a long so that an integer too big for an int, such as 3000000000, still parses
        // here and is passed on to TryCreate.
        long? score = null;
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 4 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                error = "body must be a JSON object";
                return false;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var field = reader.ValueTextEquals("playerId"u8) ? 0
                    : reader.ValueTextEquals("name"u8) ? 1
                    : reader.ValueTextEquals("score"u8) ? 2
                    : reader.ValueTextEquals("submissionId"u8) ? 3
                    : -1;
                if (field < 0)
                {
                    error = "body has an unknown field";
                    return false;
                }

                // The result can be ignored: if the input ends after a property name, the reader
                // throws JsonException, which is caught below.
                reader.Read();
                if (field == 2)
                {
                    if (score is not null)
                    {
                        error = "score is given twice";
                        return false;
                    }

                    // The token kind is tested first because TryGetInt64 throws on anything but a
                    // number. A value such as 1.5 is a number but fails the integer read.
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt64(out var value))
                    {
                        error = "score must be an integer from 0 to 2147483647";
                        return false;
                    }

                    score = value;
                    continue;
                }

                var label = field switch { 0 => "playerId", 1 => "name", _ => "submissionId" };
                if (reader.TokenType != JsonTokenType.String)
                {
                    error = $"{label} must be a string";
                    return false;
                }

                // A ref local aliases the chosen variable, so one null check and one assignment
                // serve the three string fields.
                ref var slot = ref field == 0 ? ref playerId : ref field == 1 ? ref name : ref submissionId;
                if (slot is not null)
                {
                    error = $"{label} is given twice";
                    return false;
                }

                slot = reader.GetString() ?? string.Empty;
            }

            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                error = "body must be a single JSON object";
                return false;
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // InvalidOperationException is caught too, since GetString throws it for text that
            // cannot become a valid string, such as a lone surrogate escape.
            error = "body is not valid JSON";
            return false;
        }

        if (playerId is null || name is null || score is null || submissionId is null)
        {
            error = "body needs playerId, name, score and submissionId";
            return false;
        }

        return ScoreSubmission.TryCreate(playerId, name, score.Value, submissionId, out submission, out error);
    }
}
