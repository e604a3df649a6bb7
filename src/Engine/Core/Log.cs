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
/// The log is the process's one sink (there is one console); what a line is counted against is the
/// loop current on the writing thread, so that loops side by side keep their own counts and captures.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    // The captures opened by the code that is running, carried into the threads and tasks it starts.
    private static readonly AsyncLocal<LogCapture?> Scoped = new();

    /// <summary>
    /// Whether the current loop's informational lines reach the console. The game turns this off at
    /// start; warnings and errors are written regardless. Lines issued outside any loop always reach it,
    /// and setting the switch without a loop changes nothing.
    /// </summary>
    public static bool Enabled
    {
        get => GameLoop.CurrentOrNull?.FindService<LogState>()?.Enabled ?? true;
        set
        {
            LogState? state = GameLoop.CurrentOrNull?.FindService<LogState>();
            if (state is not null) state.Enabled = value;
        }
    }

    /// <summary>Raised for every line, whatever <see cref="Enabled"/> says.</summary>
    public static event Action<LogEntry>? Logged;

    /// <summary>Where console output goes; standard error unless a host redirects it.</summary>
    public static TextWriter Output { get; set; } = Console.Error;

    /// <summary>Number of error lines issued while the current loop was current (0 without a loop).</summary>
    public static int ErrorCount => GameLoop.CurrentOrNull?.FindService<LogState>()?.Errors ?? 0;

    /// <summary>Logs an informational line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs a warning.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs an error.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error, with its stack.</summary>
    public static void Exception(Exception exception, string context) => Write(LogLevel.Error, $"{context}: {exception}");

    /// <summary>
    /// Starts collecting lines until the capture is disposed: the lines of the calling thread's current
    /// loop (on whatever thread they are issued), and the lines issued by the calling code from here on,
    /// including threads and tasks it starts.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(GameLoop.CurrentOrNull, Scoped.Value);
        Scoped.Value = capture;
        lock (Gate) Captures.Add(capture);
        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (Gate) Captures.Remove(capture);
        if (Scoped.Value == capture) Scoped.Value = capture.Outer;
    }

    private static void Write(LogLevel level, string message)
    {
        GameLoop? loop = GameLoop.CurrentOrNull;
        int frame = loop?.Time.FrameCount ?? 0;
        var entry = new LogEntry(level, message, frame);
        LogState? state = loop?.FindService<LogState>();
        if (level == LogLevel.Error) state?.CountError();
        bool toConsole = level != LogLevel.Info || (state?.Enabled ?? true);
        LogCapture? scoped = Scoped.Value;
        lock (Gate)
        {
            foreach (LogCapture c in Captures)
                if (c.Sees(loop, scoped)) c.Add(entry);
            if (toConsole)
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
    private readonly GameLoop? _loop;

    internal LogCapture(GameLoop? loop, LogCapture? outer)
    {
        _loop = loop;
        Outer = outer;
    }

    internal LogCapture? Outer { get; }

    /// <summary>The lines captured so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    /// <summary>The messages captured so far.</summary>
    public IReadOnlyList<string> Messages => Entries.Select(e => e.Message).ToArray();

    /// <summary>The error lines captured so far.</summary>
    public IReadOnlyList<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    internal bool Sees(GameLoop? loop, LogCapture? scoped)
    {
        if (_loop is not null && loop == _loop) return true;
        for (LogCapture? c = scoped; c is not null; c = c.Outer)
            if (c == this) return true;
        return false;
    }

    internal void Add(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    /// <summary>Stops capturing.</summary>
    public void Dispose() => Log.Release(this);
}
