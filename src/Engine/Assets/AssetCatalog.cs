using System.Collections;
using System.Text.Json;
using RescueDash.Engine.Audio;

namespace RescueDash.Engine.Assets;

/// <summary>
/// Finds assets by address or label through <c>catalog.json</c> in the assets folder
/// (<c>{"entries":[{"address":"SE_Jump","path":"sounds/SE_Jump.wav","type":"audio","labels":["SE"]}]}</c>)
/// and loads them asynchronously: the operation completes on the frame after the request. Kinds:
/// "text" (as <see cref="TextAsset"/> or its string), "audio" (<see cref="AudioClip"/> named by its
/// address) and any other kind, such as "sprite", as the file's full path (string). An unknown address
/// or a missing file gives one log line and a null result.
/// </summary>
public static class AssetCatalog
{
    private static AssetCatalogState S => GameLoop.Current.Service<AssetCatalogState>();

    /// <summary>The assets folder; by default "assets" next to the program. Setting it re-reads the catalog.</summary>
    public static string Root
    {
        get => S.Root;
        set
        {
            AssetCatalogState s = S;
            s.Root = value;
            s.Entries = null;
        }
    }

    /// <summary>The catalog's entries, read on first use; empty (with an error line) when the catalog is unreadable.</summary>
    public static IReadOnlyList<AssetEntry> Entries
    {
        get
        {
            AssetCatalogState s = S;
            return s.Entries ??= ReadCatalog(s.Root);
        }
    }

    /// <summary>Forgets the catalog so the next use reads it again.</summary>
    public static void Reload() => S.Entries = null;

    /// <summary>The entry of an address, or null.</summary>
    public static AssetEntry? Find(string address)
    {
        foreach (AssetEntry e in Entries)
            if (e.Address == address) return e;
        return null;
    }

    /// <summary>
    /// The full path of an entry's file, or null when the entry points outside the assets folder or
    /// its path is not a valid path at all (a NUL character, for one).
    /// </summary>
    public static string? FullPath(AssetEntry entry)
    {
        try
        {
            string root = System.IO.Path.GetFullPath(S.Root);
            string full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, entry.Path));
            string prefix = root.EndsWith(System.IO.Path.DirectorySeparatorChar) ? root : root + System.IO.Path.DirectorySeparatorChar;
            return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    /// <summary>Loads the asset at an address as T (TextAsset, string or AudioClip); completes on a later frame.</summary>
    public static AssetLoadOperation<T> LoadAssetAsync<T>(string address) where T : class
    {
        var op = new AssetLoadOperation<T>();
        Schedule(() =>
        {
            AssetEntry? entry = Find(address);
            if (entry is null)
            {
                Log.Warning($"Asset address '{address}' is not in the catalog");
                op.Complete(null);
                return;
            }
            op.Complete(LoadEntry<T>(entry));
        });
        return op;
    }

    /// <summary>
    /// Loads every asset of kind T under a label, calling <paramref name="perAsset"/> for each one that
    /// loads, in catalog order; the result lists them. Completes on a later frame.
    /// </summary>
    public static AssetLoadOperation<IList<T>> LoadAssetsAsync<T>(string label, Action<T>? perAsset = null) where T : class
    {
        var op = new AssetLoadOperation<IList<T>>();
        Schedule(() =>
        {
            var results = new List<T>();
            foreach (AssetEntry entry in Entries)
            {
                if (!entry.Labels.Contains(label) || !Fits<T>(entry)) continue;
                T? loaded = LoadEntry<T>(entry);
                if (loaded is null) continue;
                results.Add(loaded);
                perAsset?.Invoke(loaded);
            }
            if (results.Count == 0) Log.Warning($"No {typeof(T).Name} assets found under the label '{label}'");
            op.Complete(results);
        });
        return op;
    }

    private static void Schedule(Action load)
    {
        GameLoop? loop = GameLoop.CurrentOrNull;
        if (loop is null)
        {
            load();
            return;
        }
        loop.StartRoutine(NextFrame(load));
    }

    private static IEnumerator NextFrame(Action load)
    {
        yield return null;
        load();
    }

    private static bool Fits<T>(AssetEntry entry) =>
        typeof(T) == typeof(AudioClip) ? entry.Type == "audio"
        : typeof(T) == typeof(TextAsset) ? entry.Type == "text"
        : typeof(T) == typeof(string) && entry.Type != "audio";

    private static T? LoadEntry<T>(AssetEntry entry) where T : class
    {
        if (!Fits<T>(entry))
        {
            Log.Warning($"Asset '{entry.Address}' is of kind {entry.Type} and cannot be loaded as {typeof(T).Name}");
            return null;
        }
        string? path = FullPath(entry);
        if (path is null)
        {
            Log.Error($"Asset '{entry.Address}' points outside the assets folder or is not a valid path: {entry.Path}");
            return null;
        }
        if (!File.Exists(path))
        {
            Log.Error($"Asset '{entry.Address}' is missing its file {path}");
            return null;
        }
        try
        {
            if (typeof(T) == typeof(AudioClip))
                return AudioClipLoader.Decode(File.ReadAllBytes(path), entry.Address, path) as T;
            if (typeof(T) == typeof(TextAsset)) return new TextAsset(entry.Address, File.ReadAllText(path)) as T;
            return (entry.Type == "text" ? File.ReadAllText(path) : path) as T;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Asset '{entry.Address}' could not be read from {path}: {e.Message}");
            return null;
        }
    }

    private static List<AssetEntry> ReadCatalog(string catalogRoot)
    {
        string path = System.IO.Path.Combine(catalogRoot, "catalog.json");
        var list = new List<AssetEntry>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (JsonElement e in doc.RootElement.GetProperty("entries").EnumerateArray())
            {
                string? address = e.TryGetProperty("address", out JsonElement a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null;
                string? file = e.TryGetProperty("path", out JsonElement p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
                if (string.IsNullOrEmpty(address) || string.IsNullOrEmpty(file))
                {
                    Log.Warning($"Asset catalog {path} has an entry without address or path; it is skipped");
                    continue;
                }
                string type = e.TryGetProperty("type", out JsonElement t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
                var labels = new List<string>();
                if (e.TryGetProperty("labels", out JsonElement l) && l.ValueKind == JsonValueKind.Array)
                    foreach (JsonElement label in l.EnumerateArray())
                        if (label.ValueKind == JsonValueKind.String) labels.Add(label.GetString()!);
                list.Add(new AssetEntry(address, file, type, labels));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error($"Asset catalog {path} could not be read: {e.Message}");
            list.Clear();
        }
        return list;
    }
}
