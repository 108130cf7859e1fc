namespace Velquor.Platform.Core;

/// <summary>Severity of a log entry.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One captured log entry.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The one logging channel of the program. Entries go to standard error unless a test captures them.
/// Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();

    /// <summary>Lowest level written to standard error (captures see everything).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Whether entries are written to standard error at all.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Logs an informational message.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs a warning.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs an error.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an error with the exception's type and message.</summary>
    public static void Exception(Exception exception, string? context = null)
        => Write(LogLevel.Error, context is null ? exception.ToString() : context + ": " + exception);

    /// <summary>Starts capturing entries until the returned capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate) Captures.Add(capture);
        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (Gate) Captures.Remove(capture);
    }

    private static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            foreach (var capture in Captures) capture.Add(new LogEntry(level, message));
            if (ConsoleEnabled && level >= ConsoleLevel)
                Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
        }
    }
}

/// <summary>Entries logged while it was open; dispose to stop capturing.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();

    /// <summary>A snapshot of the entries captured so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    /// <summary>Messages of the given level.</summary>
    public IReadOnlyList<string> Messages(LogLevel level)
        => Entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();

    /// <summary>Whether any entry of the level contains the text.</summary>
    public bool Contains(LogLevel level, string text)
        => Entries.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Whether any entry, of any level, contains the text.</summary>
    public bool Contains(string text)
        => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    internal void Add(LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    /// <summary>Stops capturing.</summary>
    public void Dispose() => Log.Release(this);
}
