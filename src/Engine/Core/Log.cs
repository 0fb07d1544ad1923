namespace Fennoway.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The developer log. Errors are also kept for the state dump until it collects them.</summary>
public sealed class LogSink
{
    private readonly List<string> _errorsSinceDump = new();
    private readonly object _gate = new();

    /// <summary>Where lines go besides the dump (the console, a log file). Thread-safe callers only.</summary>
    public Action<LogLevel, string>? Output { get; set; }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
            lock (_gate) _errorsSinceDump.Add(message);
        Output?.Invoke(level, message);
    }

    public IReadOnlyList<string> TakeErrors()
    {
        lock (_gate)
        {
            var list = _errorsSinceDump.ToArray();
            _errorsSinceDump.Clear();
            return list;
        }
    }

    public IReadOnlyList<string> PeekErrors()
    {
        lock (_gate) return _errorsSinceDump.ToArray();
    }
}

/// <summary>Static log calls for components; they reach the current world's log (or the console when there is none).</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, Component? source) =>
        Write(LogLevel.Error, $"{e.GetType().Name}: {e.Message} (in {source?.ToString() ?? "engine"})\n{e.StackTrace}");

    private static void Write(LogLevel level, string message)
    {
        var w = World.Current;
        if (w is not null) w.Log.Write(level, message);
        else Console.Error.WriteLine(message);
    }
}
