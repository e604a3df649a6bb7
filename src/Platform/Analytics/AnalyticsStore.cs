using System.Globalization;
using System.Text;
using System.Text.Json;
using RescueDash.Engine;

namespace RescueDash.Platform.Analytics;

/// <summary>
/// Appends events as JSON lines to a file in the user's data folder. The file is bounded: when it
/// would grow past <see cref="MaxFileBytes"/> it is rotated (events.jsonl → events.1.jsonl …), keeping
/// <see cref="MaxFiles"/> files. Writes are buffered and flushed every few lines and on quit.
/// Safe to call from any thread.
/// </summary>
public sealed class AnalyticsStore : IDisposable
{
    private readonly object _gate = new();
    private readonly string _path;
    private StreamWriter? _writer;
    private long _size;
    private int _unflushed;

    /// <summary>Opens (or creates) the store in a folder.</summary>
    public AnalyticsStore(string folder, string fileName = "analytics.jsonl", long maxFileBytes = 1 << 20, int maxFiles = 3)
    {
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, fileName);
        MaxFileBytes = Math.Max(1024, maxFileBytes);
        MaxFiles = Math.Max(1, maxFiles);
        Application.Quitting += Flush;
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
            }
            catch (IOException e)
            {
                Log.Warning($"Analytics event '{eventName}' was not stored: {e.Message}");
            }
        }
    }

    /// <summary>Writes buffered lines to disk.</summary>
    public void Flush()
    {
        lock (_gate) FlushLocked();
    }

    private void FlushLocked()
    {
        _writer?.Flush();
        _unflushed = 0;
    }

    private void EnsureOpen()
    {
        if (_writer is not null) return;
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
        _size = stream.Length;
        _writer = new StreamWriter(stream, new UTF8Encoding(false));
    }

    private void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        string Numbered(int i) => Path.Combine(Path.GetDirectoryName(_path)!, $"{Path.GetFileNameWithoutExtension(_path)}.{i}{Path.GetExtension(_path)}");
        if (MaxFiles == 1)
        {
            File.Delete(_path);
        }
        else
        {
            string oldest = Numbered(MaxFiles - 1);
            if (File.Exists(oldest)) File.Delete(oldest);
            for (int i = MaxFiles - 2; i >= 1; i--)
                if (File.Exists(Numbered(i))) File.Move(Numbered(i), Numbered(i + 1));
            File.Move(_path, Numbered(1));
        }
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
        Application.Quitting -= Flush;
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
