using System.Text.Json;
using StackExchange.Redis;

namespace Fennoway.Leaderboard.Storage;

public sealed class RedisBoardStoreOptions
{
    /// <summary>Prefix of every key, so several deployments (or test runs) can share one server.</summary>
    public string KeyPrefix { get; init; } = "fdlb:";

    /// <summary>Optional server password; taken from a setting, never from the address.</summary>
    public string? Password { get; init; }

    /// <summary>How long a submission id is remembered for retries.</summary>
    public TimeSpan SubmissionRetention { get; init; } = TimeSpan.FromDays(1);

    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);
}

/// <summary>
/// Boards in Redis, shared by every service instance that points at the same server.
/// Per board (all keys carry the board as hash tag):
/// <c>scores</c> a sorted set whose value is the negated score and whose member is
/// "{reach:16 digits}:{playerId}", so plain ascending order is highest score first, then first
/// reach, then player id; <c>members</c> player id → current member; <c>names</c> player id →
/// display name; <c>reach</c> the reach counter; <c>sub:{id}</c> fingerprint and first answer.
/// Every submission is one Lua script, so it is atomic across instances.
/// </summary>
public sealed class RedisBoardStore : IBoardStore
{
    private readonly ConnectionMultiplexer _connection;
    private readonly RedisBoardStoreOptions _options;
    private readonly IDatabase _db;

    private RedisBoardStore(ConnectionMultiplexer connection, RedisBoardStoreOptions options)
    {
        _connection = connection;
        _options = options;
        _db = connection.GetDatabase();
    }

    public string Kind => "redis";

    /// <summary>
    /// Connects to "host:port". Does not fail when the server is down: the store keeps trying,
    /// and each call fails until it is back.
    /// </summary>
    public static async Task<RedisBoardStore> ConnectAsync(string endpoint, RedisBoardStoreOptions? options = null)
    {
        options ??= new RedisBoardStoreOptions();
        var config = new ConfigurationOptions
        {
            AbortOnConnectFail = false,
            ConnectTimeout = (int)options.ConnectTimeout.TotalMilliseconds,
            ClientName = "fennoway-leaderboard",
            Password = string.IsNullOrEmpty(options.Password) ? null : options.Password,
        };
        config.EndPoints.Add(endpoint);
        var connection = await ConnectionMultiplexer.ConnectAsync(config).ConfigureAwait(false);
        return new RedisBoardStore(connection, options);
    }

    public async Task<SubmitResult> SubmitAsync(string board, ScoreSubmission submission, int top, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(submission);
        var keys = BoardKeys(board, submission.SubmissionId);
        RedisValue[] args =
        [
            submission.PlayerId,
            submission.Name,
            submission.Score,
            submission.Fingerprint,
            Math.Clamp(top, 1, BoardRules.MaxTop),
            (long)_options.SubmissionRetention.TotalSeconds,
        ];
        var reply = (RedisResult[]?)await _db.ScriptEvaluateAsync(RedisScripts.Submit, keys, args)
            .WaitAsync(cancellationToken).ConfigureAwait(false);
        if (reply is null || reply.Length != 2)
        {
            throw new InvalidOperationException("unexpected answer from the board script");
        }

        return (string?)reply[0] switch
        {
            "ok" => new SubmitResult(SubmitStatus.Recorded, Parse((string?)reply[1])),
            "repeat" => new SubmitResult(SubmitStatus.Repeated, Parse((string?)reply[1])),
            "conflict" => new SubmitResult(SubmitStatus.Conflict, null),
            _ => throw new InvalidOperationException("unexpected answer from the board script"),
        };
    }

    public async Task<BoardView> ReadAsync(string board, int top, string? playerId, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(board);
        var keys = BoardKeys(board, null);
        RedisValue[] args = [Math.Clamp(top, 1, BoardRules.MaxTop), playerId ?? string.Empty];
        var reply = await _db.ScriptEvaluateAsync(RedisScripts.Read, keys, args)
            .WaitAsync(cancellationToken).ConfigureAwait(false);
        return Parse((string?)reply);
    }

    public async Task<bool> IsHealthyAsync(CancellationToken cancellationToken = default)
    {
        try
        {
            await _db.PingAsync().WaitAsync(cancellationToken).ConfigureAwait(false);
            return true;
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException)
        {
            return false;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _connection.CloseAsync().ConfigureAwait(false);
        _connection.Dispose();
    }

    private RedisKey[] BoardKeys(string board, string? submissionId)
    {
        var root = $"{_options.KeyPrefix}{{{board}}}:";
        var keys = new RedisKey[submissionId is null ? 3 : 4];
        keys[0] = root + "scores";
        keys[1] = root + "members";
        keys[2] = root + "names";
        if (submissionId is not null)
        {
            keys[3] = root + "sub:" + submissionId;
        }

        return keys;
    }

    // The scripts answer {"e": [[name, score], ...] or {}, "m": [rank, name, score] or false}.
    private static BoardView Parse(string? json)
    {
        if (json is null)
        {
            throw new InvalidOperationException("unexpected answer from the board script");
        }

        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var rows = new List<(string Name, int Score)>();
        if (root.GetProperty("e") is { ValueKind: JsonValueKind.Array } list)
        {
            foreach (var row in list.EnumerateArray())
            {
                rows.Add((row[0].GetString() ?? string.Empty, row[1].GetInt32()));
            }
        }

        BoardEntry? me = null;
        if (root.GetProperty("m") is { ValueKind: JsonValueKind.Array } mine)
        {
            me = new BoardEntry(mine[0].GetInt32(), mine[1].GetString() ?? string.Empty, mine[2].GetInt32());
        }

        return new BoardView(BoardView.RankRows(rows), me);
    }
}
