using RescueDash.Engine;

namespace RescueDash.Platform.SaveFiles;

/// <summary>The default save file of one loop, reached through <see cref="SaveFile.Default"/>.</summary>
public sealed class SaveFileDefault
{
    private readonly object _gate = new();
    private SaveFile? _store;
    private string? _path;

    internal static SaveFileDefault Current => GameLoop.Current.Service<SaveFileDefault>();

    /// <summary>Where the store lives; null means the default file in the loop's data folder. Setting it drops the cached store.</summary>
    public string? Path
    {
        get { lock (_gate) return _path; }
        set
        {
            lock (_gate)
            {
                _path = value;
                _store = null;
            }
        }
    }

    /// <summary>The store, created on first use.</summary>
    public SaveFile Store
    {
        get
        {
            lock (_gate)
                return _store ??= new SaveFile(_path ?? System.IO.Path.Combine(Application.PersistentDataPath, SaveFile.DefaultFileName));
        }
    }

    /// <summary>Forgets the cached store.</summary>
    public void Reset()
    {
        lock (_gate) _store = null;
    }
}
