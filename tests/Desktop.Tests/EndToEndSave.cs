/*
 * Parses a save file's JSON once into a dictionary of type-tagged values, which the typed getters
 * then look up through one shared check, so an instance is a snapshot and a later state needs a
 * new read.
 */
using System.Globalization;
using System.Text.Json;

namespace RescueDash.Desktop.Tests;

/// <summary>The values of a save file (<c>{"version":1,"values":{"key":{"t":"int","v":5}}}</c>), read without touching the file.</summary>
internal sealed class EndToEndSave
{
    private readonly Dictionary<string, (string Type, JsonElement Value)> _values = new(StringComparer.Ordinal);

    private EndToEndSave(string text)
    {
        Text = text;
        using JsonDocument doc = JsonDocument.Parse(text);
        JsonElement root = doc.RootElement;
        Version = root.GetProperty("version").GetInt32();
        // Each value is cloned because the document is disposed when the constructor ends, and an
        // uncloned element would then throw on use. A repeated key keeps its last value.
        foreach (JsonProperty p in root.GetProperty("values").EnumerateObject())
            _values[p.Name] = (p.Value.GetProperty("t").GetString() ?? "", p.Value.GetProperty("v").Clone());
    }

    public string Text { get; }

    public int Version { get; }

    public static EndToEndSave Read(string path) => new(File.ReadAllText(path));

    public int? Int(string key) => Typed(key, "int") is { } v ? v.GetInt32() : null;

    public bool? Bool(string key) => Typed(key, "bool") is { } v ? v.GetBoolean() : null;

    /// <summary>
    /// Needs exactly seven fractional digits, else ParseExact throws; the result carries no time
    /// zone, so tests compare it with local clock times.
    /// </summary>
    public DateTime? Time(string key) =>
        Typed(key, "datetime") is { } v
            ? DateTime.ParseExact(v.GetString()!, "yyyy-MM-dd'T'HH:mm:ss.fffffff", CultureInfo.InvariantCulture)
            : null;

    /// <summary>A save file holding the given values, in the format the game writes.</summary>
    public static string Compose(int level, int coin, bool sound, bool vibration, DateTime lastLogin) =>
        "{\"version\":1,\"values\":{" +
        $"\"currentStageLevel\":{{\"t\":\"int\",\"v\":{level}}}," +
        $"\"coin\":{{\"t\":\"int\",\"v\":{coin}}}," +
        $"\"sound\":{{\"t\":\"bool\",\"v\":{(sound ? "true" : "false")}}}," +
        $"\"vibration\":{{\"t\":\"bool\",\"v\":{(vibration ? "true" : "false")}}}," +
        $"\"lastLoginTime\":{{\"t\":\"datetime\",\"v\":\"{lastLogin.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff", CultureInfo.InvariantCulture)}\"}}" +
        "}}";

    /// <summary>
    /// Null means the key is absent or its tag differs: asking for "sound" as "int" gives null, not
    /// an exception.
    /// </summary>
    private JsonElement? Typed(string key, string type) =>
        _values.TryGetValue(key, out (string Type, JsonElement Value) e) && e.Type == type ? e.Value : null;
}
