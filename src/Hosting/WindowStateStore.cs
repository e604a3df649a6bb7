using RescueDash.Engine;
using RescueDash.Platform.SaveFiles;

namespace RescueDash.Hosting;

/// <summary>
/// Remembers the window's place between runs in <see cref="FileName"/> in the data folder. The file
/// is a <see cref="SaveFile"/>, so it is written like the save: replaced whole through a temporary
/// file, private to the user, never through a link, and a damaged one is set aside. Whatever is wrong
/// with it costs only the remembered place, with one log line; the game's progress is never involved.
/// </summary>
public sealed class WindowStateStore
{
    /// <summary>Name of the file in the data folder.</summary>
    public const string FileName = "window.json";

    private const string XKey = "x", YKey = "y", WidthKey = "width", HeightKey = "height", FullscreenKey = "fullscreen";

    private SaveFile? _file;
    private WindowPlacement? _loaded;

    /// <summary>A store for the file in <paramref name="dataFolder"/>; nothing is read before <see cref="Load"/>.</summary>
    public WindowStateStore(string dataFolder) => FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);

    /// <summary>The file's full path.</summary>
    public string FilePath { get; }

    /// <summary>
    /// The remembered placement, or null when there is none or it cannot be read (said in the log).
    /// A file that is there but is no plain readable file is left alone and never written.
    /// </summary>
    public WindowPlacement? Load()
    {
        _file = null;
        _loaded = null;
        if (Unusable() is string why)
        {
            Log.Warning($"Window state {FilePath} {why}; the window opens at its default place and its place is not remembered this time");
            return null;
        }
        var file = new SaveFile(FilePath);
        _file = file;
        string[] keys = [XKey, YKey, WidthKey, HeightKey, FullscreenKey];
        int present = keys.Count(file.HasKey);
        // An empty store is a first run, or a damaged file the save store has already set aside and reported.
        if (present == 0) return null;
        const int Missing = int.MinValue;
        int x = file.Load(XKey, Missing), y = file.Load(YKey, Missing);
        int width = file.Load(WidthKey, Missing), height = file.Load(HeightKey, Missing);
        // A value of the wrong kind reads as its default here, and the save store says so in the log.
        bool fullscreen = file.Load(FullscreenKey, false);
        if (present < keys.Length || x == Missing || y == Missing || width == Missing || height == Missing)
        {
            Log.Warning($"Window state {FilePath} is incomplete; the window opens at its default place");
            return null;
        }
        _loaded = new WindowPlacement(x, y, width, height, fullscreen);
        return _loaded;
    }

    /// <summary>Writes the placement when it differs from the one loaded; false when it could not be written.</summary>
    public bool Save(WindowPlacement placement)
    {
        if (_file is null) return false;
        if (placement == _loaded) return true;
        WindowPlacement? before = _loaded;
        bool written = true;
        // Only what changed is written; each write replaces the whole file.
        if (before?.X != placement.X) written &= _file.Save(XKey, placement.X);
        if (before?.Y != placement.Y) written &= _file.Save(YKey, placement.Y);
        if (before?.Width != placement.Width) written &= _file.Save(WidthKey, placement.Width);
        if (before?.Height != placement.Height) written &= _file.Save(HeightKey, placement.Height);
        if (before?.Fullscreen != placement.Fullscreen) written &= _file.Save(FullscreenKey, placement.Fullscreen);
        if (written) _loaded = placement;
        return written;
    }

    // Checked before the save store reads the file: its own refusal would tell the player that
    // progress is not saved, which is not so for this file.
    private string? Unusable()
    {
        EntryKind kind = DataFolderFiles.KindOf(FilePath);
        if (kind == EntryKind.Missing) return null;
        if (kind != EntryKind.Regular) return $"is {DataFolderFiles.Describe(kind)}";
        try
        {
            using FileStream _ = new(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read ({e.Message})";
        }
    }
}
