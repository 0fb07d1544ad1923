/*
 * Declares the service's log messages as partial methods whose bodies the logging source generator
 * writes. A placeholder is filled from the parameter of the same name, ignoring case, so the two
 * must be renamed together. The event ids are distinct, and a new message needs a free one.
 */
namespace Fennoway.Leaderboard.Server;

/// <summary>Every line the service logs, source-generated so that a disabled level costs nothing.</summary>
internal static partial class ServiceLog
{
    [LoggerMessage(1, LogLevel.Information, "leaderboard service: boards {Boards}, store {Store}")]
    public static partial void Started(ILogger logger, string boards, string store);

    [LoggerMessage(2, LogLevel.Warning, "board {Board} has a private code shorter than 16 characters")]
    public static partial void ShortCode(ILogger logger, string board);

    [LoggerMessage(3, LogLevel.Information, "the board store is healthy again")]
    public static partial void StoreHealthy(ILogger logger);

    [LoggerMessage(4, LogLevel.Error, "the board store is unhealthy: {Problem}")]
    public static partial void StoreUnhealthy(ILogger logger, string? problem);

    /// <summary>
    /// Takes kind and message as text rather than the exception, so no stack trace reaches the log.
    /// </summary>
    [LoggerMessage(5, LogLevel.Error, "board store failed: {Kind}: {Message}")]
    public static partial void StoreFailed(ILogger logger, string kind, string message);

    [LoggerMessage(6, LogLevel.Debug, "refused {Method} {Path} from {Client}: {Status} {Reason}")]
    public static partial void Refused(ILogger logger, string method, string path, string client, int status, string reason);

    /// <summary>
    /// Writes a line per call; keeping quiet for the minute that the text mentions is up to the
    /// caller.
    /// </summary>
    [LoggerMessage(7, LogLevel.Warning, "connections from {Client} refused beyond {Cap} at once (further refusals are only counted in the metrics for a minute)")]
    public static partial void ConnectionsRefused(ILogger logger, string client, int cap);
}
