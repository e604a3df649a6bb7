using System.Globalization;
using System.Text.Json;
using RescueDash.Engine;

namespace RescueDash.Platform.SaveFiles;

/// <summary>
/// Typed values (int, float, bool, string, date-time) stored by key in one small JSON file:
/// <c>{"version":1,"values":{"coin":{"t":"int","v":5}}}</c>.
/// Every change rewrites the whole file through a temporary file in the same folder that is flushed to
/// disk and then renamed over the old one, so a crash at any moment leaves either the old or the new
/// file, never a mixture. A file that cannot be read is moved aside (never overwritten) and the values
/// start from their defaults. Keys are plain data; they never become part of a path.
/// </summary>
public sealed class SaveFile
{
    /// <summary>The version written into every file; other versions are treated as damaged.</summary>
    public const int FormatVersion = 1;

    /// <summary>File name of the default save file inside the data folder.</summary>
    public const string DefaultFileName = "save.json";

    private static readonly object DefaultGate = new();
    private static SaveFile? _default;
    private static string? _defaultPath;

    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private bool _loaded;

    private readonly record struct Entry(string Type, object Value);

    /// <summary>Creates a store bound to a file; nothing is read until the first access.</summary>
    public SaveFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The file this store reads and writes.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Where the default store lives. Null (the default) means <see cref="DefaultFileName"/> in
    /// <see cref="Application.PersistentDataPath"/>. Setting it drops the cached default store.
    /// </summary>
    public static string? DefaultPath
    {
        get { lock (DefaultGate) return _defaultPath; }
        set
        {
            lock (DefaultGate)
            {
                _defaultPath = value;
                _default = null;
            }
        }
    }

    /// <summary>The store the game uses, created on first use at <see cref="DefaultPath"/>.</summary>
    public static SaveFile Default
    {
        get
        {
            lock (DefaultGate)
            {
                return _default ??= new SaveFile(_defaultPath ?? System.IO.Path.Combine(Application.PersistentDataPath, DefaultFileName));
            }
        }
    }

    /// <summary>Forgets the cached default store, so the next use reads the file afresh.</summary>
    public static void ResetDefault()
    {
        lock (DefaultGate) _default = null;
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
    /// False, with an error line, when the file could not be written; the value is then kept in memory.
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
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable file is left where it is: it may be fine once the disk is back.
            Log.Error($"Save file {FilePath} could not be read ({e.Message}); using defaults");
            return;
        }
        try
        {
            Parse(bytes, _values);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            _values.Clear();
            SetAside(e.Message);
        }
    }

    private void SetAside(string reason)
    {
        string aside = $"{FilePath}.damaged-{DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}";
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

    private static void Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        using JsonDocument doc = JsonDocument.Parse(bytes);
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
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("t", out JsonElement t) || t.ValueKind != JsonValueKind.String
                || !e.TryGetProperty("v", out JsonElement val))
                throw new FormatException($"entry '{p.Name}' is malformed");
            string type = t.GetString()!;
            into[p.Name] = new Entry(type, ReadValue(p.Name, type, val));
        }
    }

    private static object ReadValue(string key, string type, JsonElement v)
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
                throw new FormatException($"entry '{key}' of type '{type}' holds an unreadable value");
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
        byte[] bytes = Serialize();
        string temp = FilePath + ".tmp";
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(temp, FilePath, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save file {FilePath} could not be written: {e.Message}");
            return false;
        }
    }
}
