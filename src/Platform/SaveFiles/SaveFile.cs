using System.Globalization;
using System.Text;
using System.Text.Json;
using RescueDash.Engine;

namespace RescueDash.Platform.SaveFiles;

/// <summary>
/// Typed values (int, float, bool, string, date-time) stored by key in one small JSON file:
/// <c>{"version":1,"values":{"coin":{"t":"int","v":5}}}</c>.
/// Every change rewrites the whole file through a temporary file in the same folder that is flushed to
/// disk and then renamed over the old one, so a crash at any moment leaves either the old or the new
/// file, never a mixture. A damaged file is moved aside (never overwritten) and the values start from
/// their defaults; a file with a few unreadable entries keeps its other values and is copied aside.
/// A file that exists but cannot be read (or is no regular file) is left alone, and nothing is written
/// over it for the life of the store. No write follows a link planted in the folder. Keys are plain
/// data; they never become part of a path.
/// </summary>
public sealed class SaveFile
{
    /// <summary>The version written into every file; other versions are treated as damaged.</summary>
    public const int FormatVersion = 1;

    /// <summary>File name of the default save file inside the data folder.</summary>
    public const string DefaultFileName = "save.json";

    // A save file is a few hundred bytes; anything far larger is not one and is not read into memory.
    private const long MaxFileBytes = 4 << 20;
    private const int ReadAttempts = 3;
    private const int RetryDelayMilliseconds = 100;
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private bool _loaded;
    private bool _writesRefused;
    private bool _writeFailing;

    private readonly record struct Entry(string Type, object Value);

    // The write behind the game: the newest bytes waiting, whether a writer is at work, and what its
    // writes came to since the game's thread last looked (the log and the notices are the game's).
    private readonly object _writeGate = new();
    private byte[]? _waiting;
    private bool _writerBusy;
    private string? _failedSinceReport;
    private bool _lastWriteOk = true;
    private bool _outcomeUnreported;

    /// <summary>Creates a store bound to a file; nothing is read until the first access.</summary>
    public SaveFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The file this store reads and writes.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Where the current loop's default store lives. Null (the default) means <see cref="DefaultFileName"/>
    /// in <see cref="Application.PersistentDataPath"/>. Setting it drops the cached default store.
    /// </summary>
    public static string? DefaultPath
    {
        get => SaveFileDefault.Current.Path;
        set => SaveFileDefault.Current.Path = value;
    }

    /// <summary>The store the current loop's game uses, created on first use at <see cref="DefaultPath"/>.</summary>
    public static SaveFile Default => SaveFileDefault.Current.Store;

    /// <summary>Forgets the cached default store, so the next use reads the file afresh.</summary>
    public static void ResetDefault() => SaveFileDefault.Current.Reset();

    /// <summary>
    /// Whether a change is written by a worker instead of in the call (false, the default, writes in the
    /// call). Writing flushes the file to the disk, which takes milliseconds (tens on a busy or slow
    /// disk): the game saves behind, so that reaching the goal does not stall its frame. Changes made
    /// while a write is under way are written together next, newest values only, in order. A save then
    /// returns true unless writes are refused; a failed write is still reported, by
    /// <see cref="ReportWrites"/> on the game's thread, and <see cref="Flush"/> waits for the last write.
    /// </summary>
    public bool WritesBehind { get; set; }

    /// <summary>True while a write handed to the worker has not reached the disk.</summary>
    public bool WritePending
    {
        get
        {
            lock (_writeGate) return _writerBusy || _waiting is not null;
        }
    }

    /// <summary>Waits until every change handed to the worker is written (or has failed), then reports it.</summary>
    public void Flush()
    {
        lock (_writeGate)
        {
            while (_writerBusy || _waiting is not null) Monitor.Wait(_writeGate);
        }
        ReportWrites();
    }

    /// <summary>
    /// Says what the worker's writes came to since the last call: a failure gets its error line and
    /// notice once per spell, the first success after failures its recovery line. Cheap when nothing
    /// was written; the game calls it every frame.
    /// </summary>
    public void ReportWrites()
    {
        string? failed;
        bool lastOk;
        lock (_writeGate)
        {
            if (!_outcomeUnreported) return;
            _outcomeUnreported = false;
            failed = _failedSinceReport;
            _failedSinceReport = null;
            lastOk = _lastWriteOk;
        }
        if (failed is not null) ReportWrite(false, failed);
        if (lastOk) ReportWrite(true, null);
    }

    /// <summary>True when the file exists but could not be read: nothing is written over it.</summary>
    public bool WritesRefused
    {
        get
        {
            lock (_gate)
            {
                EnsureLoaded();
                return _writesRefused;
            }
        }
    }

    /// <summary>True when a value is stored under the key.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            return _values.ContainsKey(key);
        }
    }

    /// <summary>The stored keys, in no particular order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate)
            {
                EnsureLoaded();
                return _values.Keys.ToArray();
            }
        }
    }

    /// <summary>
    /// Stores a value (int, float, bool, string or DateTime) under the key and writes the file.
    /// False when the file could not be written (one error line for a spell of failures) or when the
    /// existing file could not be read at start and is being left alone; the value is kept in memory.
    /// </summary>
    public bool Save<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        string type = TypeName(typeof(T));
        object boxed = value ?? throw new ArgumentNullException(nameof(value));
        if (boxed is DateTime dt) boxed = DateTime.SpecifyKind(dt, DateTimeKind.Local);
        lock (_gate)
        {
            EnsureLoaded();
            _values[key] = new Entry(type, boxed);
            return WriteFile();
        }
    }

    /// <summary>
    /// The value stored under the key, or <paramref name="defaultValue"/> when the key is missing. A
    /// value stored as another type also reads as the default, with one warning line; the stored value
    /// is left as it is.
    /// </summary>
    public T Load<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        string type = TypeName(typeof(T));
        lock (_gate)
        {
            EnsureLoaded();
            if (!_values.TryGetValue(key, out Entry entry)) return defaultValue;
            if (entry.Type != type)
            {
                Log.Warning($"Save value '{key}' is stored as {entry.Type}, not {type}; using the default");
                return defaultValue;
            }
            return (T)entry.Value;
        }
    }

    /// <summary>Removes the key and writes the file; false (with an error line) when the write failed.</summary>
    public bool Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoaded();
            if (!_values.Remove(key)) return true;
            return WriteFile();
        }
    }

    /// <summary>Removes every key and writes the file.</summary>
    public bool DeleteAll()
    {
        lock (_gate)
        {
            EnsureLoaded();
            _values.Clear();
            return WriteFile();
        }
    }

    private static string TypeName(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(float)) return "float";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t == typeof(DateTime)) return "datetime";
        throw new NotSupportedException($"Save files hold int, float, bool, string and DateTime values, not {t.Name}");
    }

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        byte[]? bytes = ReadExisting();
        if (bytes is null) return;
        var badKeys = new List<string>();
        try
        {
            Parse(bytes, _values, badKeys);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            _values.Clear();
            SetAside(e.Message);
            return;
        }
        if (badKeys.Count > 0) CopyAside(bytes, badKeys);
    }

    // The bytes of the file, or null when there is none or it cannot be read. A file that exists but
    // cannot be read is never replaced: this session keeps its values in memory only.
    private byte[]? ReadExisting()
    {
        EntryKind kind = DataFolderFiles.KindOf(FilePath);
        if (kind == EntryKind.Missing) return null;
        if (kind != EntryKind.Regular)
        {
            // A pipe would block the read and a link would be followed: neither is opened.
            RefuseWrites($"it is {DataFolderFiles.Describe(kind)}");
            return null;
        }
        string reason = "";
        for (int attempt = 0; attempt < ReadAttempts; attempt++)
        {
            if (attempt > 0) Thread.Sleep(RetryDelayMilliseconds);
            try
            {
                using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
                if (stream.Length > MaxFileBytes) return TooLarge(stream.Length);
                var bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
                return bytes;
            }
            catch (FileNotFoundException)
            {
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reason = e.Message;
            }
        }
        RefuseWrites(reason);
        return null;
    }

    private byte[]? TooLarge(long length)
    {
        SetAside($"{length} bytes, far more than a save file holds");
        return null;
    }

    private void RefuseWrites(string reason)
    {
        _writesRefused = true;
        Log.Error($"Save file {FilePath} could not be read ({reason}); it is left untouched and progress is not saved until the game is restarted");
        ApplicationNotices.Post($"Progress is not being saved: the save file could not be read ({reason}).");
    }

    private void SetAside(string reason)
    {
        string aside = AsidePath();
        try
        {
            File.Move(FilePath, aside, false);
            Log.Warning($"Save file {FilePath} is damaged ({reason}); kept it as {aside} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {FilePath} is damaged ({reason}) and could not be moved aside ({e.Message}); started from defaults");
        }
    }

    // The file still holds good values, so it stays; a copy keeps the entries that are dropped.
    private void CopyAside(byte[] bytes, List<string> badKeys)
    {
        string keys = string.Join(", ", badKeys.Select(k => $"'{k}'"));
        string aside = AsidePath();
        try
        {
            using (FileStream copy = DataFolderFiles.CreateNew(aside))
            {
                copy.Write(bytes);
                copy.Flush(true);
            }
            Log.Warning($"Save file {FilePath} has unreadable values for {keys}; those keys use their defaults, the others keep their values; the file was copied to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save file {FilePath} has unreadable values for {keys}; those keys use their defaults, the others keep their values; no copy could be made ({e.Message})");
        }
    }

    private string AsidePath() => $"{FilePath}.damaged-{DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}";

    private static void Parse(byte[] bytes, Dictionary<string, Entry> into, List<string> badKeys)
    {
        ReadOnlyMemory<byte> json = bytes;
        // Editors on some systems put a byte-order mark in front of UTF-8 text.
        if (bytes.AsSpan().StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        using JsonDocument doc = JsonDocument.Parse(json);
        JsonElement root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
        if (!root.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int v) || v != FormatVersion)
            throw new FormatException("unknown or missing version");
        if (!root.TryGetProperty("values", out JsonElement values) || values.ValueKind != JsonValueKind.Object)
            throw new FormatException("no values");
        foreach (JsonProperty p in values.EnumerateObject())
        {
            JsonElement e = p.Value;
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("t", out JsonElement t) && t.ValueKind == JsonValueKind.String
                && e.TryGetProperty("v", out JsonElement val) && ReadValue(t.GetString()!, val) is { } value)
            {
                into[p.Name] = new Entry(t.GetString()!, value);
                badKeys.Remove(p.Name);
            }
            else
            {
                into.Remove(p.Name);
                if (!badKeys.Contains(p.Name)) badKeys.Add(p.Name);
            }
        }
    }

    private static object? ReadValue(string type, JsonElement v)
    {
        switch (type)
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                return i;
            case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f):
                return f;
            case "float" when v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float nf) && !float.IsFinite(nf):
                return nf;
            case "bool" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                return v.GetBoolean();
            case "string" when v.ValueKind == JsonValueKind.String:
                return v.GetString()!;
            case "datetime" when v.ValueKind == JsonValueKind.String
                                 && DateTime.TryParseExact(v.GetString(), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime d):
                return DateTime.SpecifyKind(d, DateTimeKind.Local);
            default:
                return null;
        }
    }

    // Wall-clock local time without an offset: differences are plain clock differences.
    private const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff";

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (KeyValuePair<string, Entry> kv in _values)
            {
                w.WriteStartObject(kv.Key);
                w.WriteString("t", kv.Value.Type);
                switch (kv.Value.Value)
                {
                    case int i:
                        w.WriteNumber("v", i);
                        break;
                    case float f when float.IsFinite(f):
                        w.WriteNumber("v", f);
                        break;
                    case float f:
                        w.WriteString("v", f.ToString(CultureInfo.InvariantCulture));
                        break;
                    case bool b:
                        w.WriteBoolean("v", b);
                        break;
                    case string s:
                        w.WriteString("v", s);
                        break;
                    case DateTime d:
                        w.WriteString("v", d.ToString(DateFormat, CultureInfo.InvariantCulture));
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private bool WriteFile()
    {
        if (_writesRefused) return false;
        byte[] bytes = Serialize();
        if (!WritesBehind)
        {
            bool ok = TryWrite(bytes, out string? error);
            ReportWrite(ok, error);
            return ok;
        }
        lock (_writeGate)
        {
            _waiting = bytes;
            if (_writerBusy) return true;
            _writerBusy = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static store => store.WriteWaiting(), this, preferLocal: false);
        return true;
    }

    // The worker: writes the newest bytes until none wait, one write at a time.
    private void WriteWaiting()
    {
        while (true)
        {
            byte[] bytes;
            lock (_writeGate)
            {
                if (_waiting is null)
                {
                    _writerBusy = false;
                    Monitor.PulseAll(_writeGate);
                    return;
                }
                bytes = _waiting;
                _waiting = null;
            }
            bool ok = TryWrite(bytes, out string? error);
            lock (_writeGate)
            {
                if (!ok) _failedSinceReport ??= error;
                _lastWriteOk = ok;
                _outcomeUnreported = true;
            }
        }
    }

    private void ReportWrite(bool ok, string? error)
    {
        if (ok)
        {
            if (!_writeFailing) return;
            _writeFailing = false;
            Log.Info($"Save file {FilePath} is written again");
            return;
        }
        // Once per failing spell: a full disk would otherwise log every coin.
        if (_writeFailing) return;
        _writeFailing = true;
        Log.Error($"Save file {FilePath} could not be written ({error}); the last saved file is kept and the game goes on");
        ApplicationNotices.Post($"Progress cannot be saved: {error}");
    }

    // One whole write: the temporary file, flushed to the disk, renamed over the file. Touches nothing
    // but the files, so the worker may run it.
    private bool TryWrite(byte[] bytes, out string? error)
    {
        error = null;
        string temp = FilePath + ".tmp";
        bool created = false;
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) DataFolderFiles.EnsureFolder(dir, linkAllowed: true);
            ClearTemp(temp);
            using (FileStream fs = DataFolderFiles.CreateNew(temp))
            {
                created = true;
                fs.Write(bytes);
                fs.Flush(true);
            }
            // A rename replaces whatever has the final name, a link included, without following it.
            File.Move(temp, FilePath, true);
            return true;
        }
        // A file grown past the system's file size limit is reported as an argument out of range.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            if (created) TryDelete(temp);
            error = e.Message;
            return false;
        }
    }

    // What is left at the temporary name is from a write that never finished, or was put there by
    // someone else: it is removed, never written through.
    private static void ClearTemp(string temp)
    {
        EntryKind kind = DataFolderFiles.KindOf(temp);
        if (kind == EntryKind.Missing) return;
        if (kind == EntryKind.Directory) throw new IOException($"{temp} is a folder");
        if (kind != EntryKind.Regular) Log.Warning($"{temp} is {DataFolderFiles.Describe(kind)}; it is not followed and is removed");
        File.Delete(temp);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove {path}: {e.Message}");
        }
    }
}
