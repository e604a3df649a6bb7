namespace RescueDash.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Informational message.</summary>
    Info,
    /// <summary>Something unexpected that the program recovers from.</summary>
    Warning,
    /// <summary>A failure.</summary>
    Error,
}

/// <summary>One logged line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>
/// The one log of the program. <see cref="Enabled"/> is the switch for the game's chatter: when it is
/// off, informational lines no longer reach standard error, while warnings and errors always do (a
/// player or a script must be able to see why something failed). Observers (<see cref="Logged"/>,
/// captures) see every line whatever the switch says, so tests and reports can count what was issued.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static int _errorCount;

    /// <summary>Whether informational lines reach the console. The game turns this off at start; warnings and errors are written regardless.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Raised for every line, whatever <see cref="Enabled"/> says.</summary>
    public static event Action<LogEntry>? Logged;

    /// <summary>Where console output goes; standard error unless a host redirects it.</summary>
    public static TextWriter Output { get; set; } = Console.Error;

    /// <summary>Number of error lines issued since the process started (or the last reset).</summary>
    public static int ErrorCount => Volatile.Read(ref _errorCount);

    /// <summary>Resets the error counter.</summary>
    public static void ResetErrorCount() => Interlocked.Exchange(ref _errorCount, 0);

    /// <summary>Logs an informational line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs a warning.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs an error.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error, with its stack.</summary>
    public static void Exception(Exception exception, string context) => Write(LogLevel.Error, $"{context}: {exception}");

    /// <summary>Starts collecting every line until the capture is disposed.</summary>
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
        int frame = GameLoop.CurrentOrNull?.Time.FrameCount ?? 0;
        var entry = new LogEntry(level, message, frame);
        if (level == LogLevel.Error) Interlocked.Increment(ref _errorCount);
        lock (Gate)
        {
            foreach (LogCapture c in Captures) c.Add(entry);
            if (Enabled || level != LogLevel.Info)
            {
                string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
                Output.WriteLine(prefix + message);
            }
        }
        Logged?.Invoke(entry);
    }
}

/// <summary>Collects log lines while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();

    /// <summary>The lines captured so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    /// <summary>The messages captured so far.</summary>
    public IReadOnlyList<string> Messages => Entries.Select(e => e.Message).ToArray();

    /// <summary>The error lines captured so far.</summary>
    public IReadOnlyList<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    internal void Add(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    /// <summary>Stops capturing.</summary>
    public void Dispose() => Log.Release(this);
}
