using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Fennoway.Leaderboard;

/// <summary>A checked submission: valid ids, a normalised name and a score in range.</summary>
public sealed class ScoreSubmission
{
    private string? _fingerprint;

    private ScoreSubmission(string playerId, string name, int score, string submissionId)
    {
        PlayerId = playerId;
        Name = name;
        Score = score;
        SubmissionId = submissionId;
    }

    public string PlayerId { get; }

    public string Name { get; }

    public int Score { get; }

    public string SubmissionId { get; }

    /// <summary>
    /// Hex SHA-256 of what the submission asks for (player, normalised name, score). Two requests
    /// with one submission id are "the same body" exactly when their fingerprints match.
    /// </summary>
    public string Fingerprint => _fingerprint ??= Convert.ToHexStringLower(SHA256.HashData(
        Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{PlayerId}\n{Name}\n{Score}"))));

    public static bool TryCreate(
        string? playerId,
        string? name,
        long score,
        string? submissionId,
        [NotNullWhen(true)] out ScoreSubmission? submission,
        [NotNullWhen(false)] out string? error)
    {
        submission = null;
        if (!BoardRules.IsValidId(playerId))
        {
            error = "playerId must be 1 to 64 of A-Z, a-z, 0-9, '-' or '_'";
            return false;
        }

        if (!BoardRules.IsValidId(submissionId))
        {
            error = "submissionId must be 1 to 64 of A-Z, a-z, 0-9, '-' or '_'";
            return false;
        }

        if (!BoardRules.IsValidScore(score))
        {
            error = "score must be an integer from 0 to 2147483647";
            return false;
        }

        if (!BoardRules.TryNormalizeName(name, out var normalized, out error))
        {
            return false;
        }

        submission = new ScoreSubmission(playerId, normalized, (int)score, submissionId);
        return true;
    }
}
