using Fennoway.Leaderboard.Storage;
using System.Text.Json;
using StackExchange.Redis;

namespace Fennoway.Leaderboard.Server.Storage;

public sealed class RedisBoardStoreOptions
{
    /// <summary>Prefix of every key, so several deployments (or test runs) can share one server.</summary>
    public string KeyPrefix { get; init; } = "fdlb:";

    /// <summary>How long a submission id is remembered for retries.</summary>
    public TimeSpan SubmissionRetention { get; init; } = TimeSpan.FromDays(1);

    /// <summary>
    /// The longest a call waits for Redis: during an outage requests fail this soon rather than
    /// queueing until the server is back.
    /// </summary>
    public TimeSpan OperationTimeout { get; init; } = TimeSpan.FromMilliseconds(800);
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

    /// <summary>The connection, for the service's other Redis keys (the player registry).</summary>
    public IDatabase Database => _db;

    public string KeyPrefix => _options.KeyPrefix;

    /// <summary>
    /// Connects with a StackExchange.Redis configuration. Does not fail when the server is down:
    /// the connection keeps trying, and each call fails (within the operation timeout) until it is back.
    /// </summary>
    public static async Task<RedisBoardStore> ConnectAsync(ConfigurationOptions configuration, RedisBoardStoreOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        options ??= new RedisBoardStoreOptions();
        var config = configuration.Clone();
        var timeout = (int)options.OperationTimeout.TotalMilliseconds;
        config.AbortOnConnectFail = false;
        config.ClientName ??= "fennoway-leaderboard";
        config.ConnectTimeout = Math.Min(config.ConnectTimeout, Math.Max(timeout, 1000));
        config.AsyncTimeout = Math.Min(config.AsyncTimeout, timeout);
        config.SyncTimeout = Math.Min(config.SyncTimeout, timeout);
        config.BacklogPolicy = BacklogPolicy.FailFast;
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
            .WaitAsync(_options.OperationTimeout, cancellationToken).ConfigureAwait(false);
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
            .WaitAsync(_options.OperationTimeout, cancellationToken).ConfigureAwait(false);
        return Parse((string?)reply);
    }

    public async Task<StoreHealth> CheckHealthAsync(bool deep, CancellationToken cancellationToken = default)
    {
        try
        {
            await _db.PingAsync().WaitAsync(_options.OperationTimeout, cancellationToken).ConfigureAwait(false);
            return StoreHealth.Healthy;
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException)
        {
            return StoreHealth.Unhealthy($"Redis does not answer ({ex.GetType().Name})");
        }
    }

    /// <summary>Loads many scores at once (a test board), as submissions would: each player's best is kept.</summary>
    public async Task ImportAsync(string board, IEnumerable<(string PlayerId, string Name, int Score)> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var keys = BoardKeys(board, null);
        var pending = new List<Task>(4096);
        foreach (var (playerId, name, score) in rows)
        {
            if (!ScoreSubmission.TryCreate(playerId, name, score, "import", out var row, out var error))
            {
                throw new ArgumentException($"an imported row was refused: {error}", nameof(rows));
            }

            pending.Add(_db.ScriptEvaluateAsync(RedisScripts.Import, keys, [row.PlayerId, row.Name, row.Score]));
            if (pending.Count == pending.Capacity)
            {
                await Task.WhenAll(pending).ConfigureAwait(false);
                pending.Clear();
            }
        }

        await Task.WhenAll(pending).ConfigureAwait(false);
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
