using System.Globalization;
using System.Text;
using System.Text.Json;
using RescueDash.Engine;
using RescueDash.Platform.SaveFiles;

namespace RescueDash.Platform.Analytics;

/// <summary>
/// Appends events as JSON lines to a file in the user's data folder. The file is bounded: when it
/// would grow past <see cref="MaxFileBytes"/> it is rotated (events.jsonl → events.1.jsonl …), keeping
/// <see cref="MaxFiles"/> files. Writes are buffered and flushed every few lines and on quit. A file
/// that cannot be written (a full disk, a link planted in its place) loses events, never the game:
/// the first failure of a spell is logged, and nothing is thrown. Safe to call from any thread.
/// </summary>
public sealed class AnalyticsStore : IDisposable
{
    /// <summary>Smallest and largest size of one file the store accepts.</summary>
    public const long MinFileBytesLimit = 1024, MaxFileBytesLimit = 64L << 20;

    /// <summary>Largest number of files the store keeps.</summary>
    public const int MaxFilesLimit = 100;

    private readonly object _gate = new();
    private readonly string _path;
    private StreamWriter? _writer;
    private long _size;
    private int _unflushed;
    private bool _failing;
    // The application whose quit flushes the file: the loop current when the store was opened, if any.
    private readonly ApplicationState? _application;

    /// <summary>Opens (or creates) the store in a folder; limits outside the accepted ranges are brought into them.</summary>
    public AnalyticsStore(string folder, string fileName = "analytics.jsonl", long maxFileBytes = 1 << 20, int maxFiles = 3)
    {
        DataFolderFiles.EnsureFolder(folder);
        _path = Path.Combine(folder, fileName);
        MaxFileBytes = Math.Clamp(maxFileBytes, MinFileBytesLimit, MaxFileBytesLimit);
        MaxFiles = Math.Clamp(maxFiles, 1, MaxFilesLimit);
        _application = GameLoop.CurrentOrNull?.Service<ApplicationState>();
        if (_application is not null) _application.Quitting += Flush;
    }

    /// <summary>The current file.</summary>
    public string FilePath => _path;

    /// <summary>Largest size of one file before rotation.</summary>
    public long MaxFileBytes { get; }

    /// <summary>How many files are kept, the current one included.</summary>
    public int MaxFiles { get; }

    /// <summary>Events written since the store opened.</summary>
    public int EventsWritten { get; private set; }

    /// <summary>Appends one event with its parameters, in order, and the UTC time.</summary>
    public void Append(string eventName, IReadOnlyList<AnalyticsParameter> parameters)
    {
        string line = Format(eventName, parameters);
        lock (_gate)
        {
            try
            {
                EnsureOpen();
                int bytes = Encoding.UTF8.GetByteCount(line) + 1;
                if (_size > 0 && _size + bytes > MaxFileBytes) Rotate();
                _writer!.Write(line);
                _writer.Write('\n');
                _size += bytes;
                EventsWritten++;
                if (++_unflushed >= 8) FlushLocked();
                _failing = false;
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                Failed($"event '{eventName}' was not stored", e);
            }
        }
    }

    /// <summary>Writes buffered lines to disk; a failure is logged (once a spell), not thrown.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            try
            {
                FlushLocked();
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                Failed("buffered events were not stored", e);
            }
        }
    }

    private void FlushLocked()
    {
        _unflushed = 0;
        _writer?.Flush();
    }

    // A writer whose write failed holds lines it can never write; it is dropped, and the next event
    // opens the file afresh.
    private void Failed(string what, Exception e)
    {
        DropWriter();
        if (_failing) return;
        _failing = true;
        Log.Warning($"Analytics file {_path}: {what} ({e.Message}); later failures are not logged until a write succeeds");
    }

    // A full disk or a refused file; a file grown past the system's size limit is reported as an
    // argument out of range.
    private static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException;

    private void DropWriter()
    {
        StreamWriter? writer = _writer;
        _writer = null;
        if (writer is null) return;
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            // Its unwritten lines are lost with it; the failure that caused this was logged.
        }
    }

    private void EnsureOpen()
    {
        if (_writer is not null) return;
        FileStream stream = DataFolderFiles.OpenAppend(_path);
        _size = stream.Length;
        _writer = new StreamWriter(stream, new UTF8Encoding(false));
    }

    // Shifts the numbered files up by one, dropping those that would pass the limit. Only files that
    // exist are looked at, so a large limit costs nothing until the files are there.
    private void Rotate()
    {
        DropWriter();
        string folder = Path.GetDirectoryName(_path)!;
        string stem = Path.GetFileNameWithoutExtension(_path);
        string extension = Path.GetExtension(_path);
        string Numbered(int i) => Path.Combine(folder, $"{stem}.{i}{extension}");
        var numbers = new List<int>();
        foreach (string file in Directory.EnumerateFiles(folder, $"{stem}.*{extension}"))
        {
            string middle = Path.GetFileName(file)[(stem.Length + 1)..^extension.Length];
            if (int.TryParse(middle, System.Globalization.NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && Numbered(n) == file)
                numbers.Add(n);
        }
        numbers.Sort();
        for (int k = numbers.Count - 1; k >= 0; k--)
        {
            int n = numbers[k];
            if (n + 1 >= MaxFiles) File.Delete(Numbered(n));
            else File.Move(Numbered(n), Numbered(n + 1), true);
        }
        if (MaxFiles == 1) File.Delete(_path);
        else File.Move(_path, Numbered(1), true);
        EnsureOpen();
    }

    private static string Format(string eventName, IReadOnlyList<AnalyticsParameter> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            json.WriteStartObject("params");
            foreach (AnalyticsParameter p in parameters)
            {
                switch (p.Value)
                {
                    case string s: json.WriteString(p.Name, s); break;
                    case long l: json.WriteNumber(p.Name, l); break;
                    case int i: json.WriteNumber(p.Name, i); break;
                    case double d: json.WriteNumber(p.Name, d); break;
                    default: json.WriteString(p.Name, Convert.ToString(p.Value, CultureInfo.InvariantCulture)); break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Flushes and closes the file.</summary>
    public void Dispose()
    {
        if (_application is not null) _application.Quitting -= Flush;
        lock (_gate) DropWriter();
    }
}
