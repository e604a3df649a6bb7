using RescueDash.Engine;

namespace RescueDash.Platform.SaveFiles;

/// <summary>The default save file of one loop, reached through <see cref="SaveFile.Default"/>.</summary>
public sealed class SaveFileDefault
{
    private readonly object _gate = new();
    private SaveFile? _store;
    private string? _path;
    private bool _writesBehind;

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
                Drop();
            }
        }
    }

    /// <summary>Whether the store writes behind the game (<see cref="SaveFile.WritesBehind"/>); the program's sessions do, tests by default do not.</summary>
    public bool WritesBehind
    {
        get { lock (_gate) return _writesBehind; }
        set
        {
            lock (_gate)
            {
                _writesBehind = value;
                if (_store is not null) _store.WritesBehind = value;
            }
        }
    }

    /// <summary>The store, created on first use.</summary>
    public SaveFile Store
    {
        get
        {
            lock (_gate)
                return _store ??= new SaveFile(_path ?? System.IO.Path.Combine(Application.PersistentDataPath, SaveFile.DefaultFileName)) { WritesBehind = _writesBehind };
        }
    }

    /// <summary>Forgets the cached store (once its last write is done).</summary>
    public void Reset()
    {
        lock (_gate) Drop();
    }

    /// <summary>Waits for the store's last write; call before the data folder is let go.</summary>
    public void Flush()
    {
        SaveFile? store;
        lock (_gate) store = _store;
        store?.Flush();
    }

    // A store dropped with a write under way would let a new store read the file before that write lands.
    private void Drop()
    {
        _store?.Flush();
        _store = null;
    }

    /// <summary>Says on the game's thread what the store's writes behind came to.</summary>
    internal sealed class WriteReports(SaveFileDefault owner) : IFrameSystem
    {
        public void Run(FramePhase phase)
        {
            SaveFile? store;
            lock (owner._gate) store = owner._store;
            store?.ReportWrites();
        }
    }
}
