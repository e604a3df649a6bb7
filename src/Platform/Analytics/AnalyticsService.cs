using RescueDash.Engine;
using RescueDash.Platform.SaveFiles;

namespace RescueDash.Platform.Analytics;

/// <summary>
/// The analytics library: a readiness check that completes on a worker thread, and events written to
/// an <see cref="AnalyticsStore"/>. One per game loop (<see cref="Current"/>).
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    private AnalyticsStore? _store;

    /// <summary>Creates the service for a data folder.</summary>
    public AnalyticsService(string folder, long maxFileBytes = 1 << 20, int maxFiles = 3)
    {
        Folder = folder;
        MaxFileBytes = maxFileBytes;
        MaxFiles = maxFiles;
    }

    /// <summary>The service of the current loop, created on first use in the user's data folder.</summary>
    public static AnalyticsService Current =>
        GameLoop.Current.GetService(() => new AnalyticsService(Path.Combine(Application.PersistentDataPath, "analytics")));

    /// <summary>Installs the service of the current loop (tests and hosts choose folder and limits).</summary>
    public static void Install(AnalyticsService service) => GameLoop.Current.SetService(service);

    /// <summary>Where the event files live.</summary>
    public string Folder { get; }

    /// <summary>Largest size of one event file.</summary>
    public long MaxFileBytes { get; }

    /// <summary>How many event files are kept.</summary>
    public int MaxFiles { get; }

    /// <summary>The store, once the check succeeded.</summary>
    public AnalyticsStore? Store => _store;

    /// <summary>
    /// Checks that events can be stored; completes on a worker thread. The result must be handed to
    /// the main thread before the game acts on it.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        // The store flushes when the application quits: it is opened for the loop that asked.
        GameLoop? loop = GameLoop.CurrentOrNull;
        return Task.Run(() =>
        {
            if (loop is null) return Check();
            using GameLoop.CurrentScope current = loop.MakeCurrent();
            return Check();
        });
    }

    private DependencyStatus Check()
    {
        try
        {
            DataFolderFiles.EnsureFolder(Folder);
            // A name of its own, created exclusively: whatever else is in the folder is never written through.
            string probe = Path.Combine(Folder, $".probe-{Guid.NewGuid():N}");
            using (FileStream stream = DataFolderFiles.CreateNew(probe)) stream.WriteByte((byte)'k');
            File.Delete(probe);
            _store ??= new AnalyticsStore(Folder, maxFileBytes: MaxFileBytes, maxFiles: MaxFiles);
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailableStorage;
        }
    }

    /// <summary>Raised for every stored event, on the thread that logged it.</summary>
    public event Action<string, IReadOnlyList<AnalyticsParameter>>? EventLogged;

    /// <summary>Records an event; dropped with a log line before the check succeeded.</summary>
    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        if (_store is null)
        {
            Log.Warning($"Analytics is not ready; event '{name}' dropped");
            return;
        }
        _store.Append(name, parameters);
        EventLogged?.Invoke(name, parameters);
    }

    /// <summary>Flushes and closes the store.</summary>
    public void Dispose() => _store?.Dispose();
}
