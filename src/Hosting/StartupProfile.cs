using System.Runtime;
using System.Runtime.CompilerServices;

namespace RescueDash.Hosting;

/// <summary>
/// Compiles the start-up's code ahead of the game's thread, from the second start on: the runtime
/// records which methods a start compiles, in their order, into a file in the data folder, and the next
/// start compiles them on a background thread while the game's thread is still opening the window
/// (about 170 ms of waiting on the window system), so that the first logo frame comes sooner. The first
/// start on a data folder has no record yet and compiles as it goes. The record names methods of this
/// build only; after an update the runtime ignores what no longer matches and records afresh. A build
/// compiled ahead of time compiles nothing at run time and keeps no record.
/// </summary>
public static class StartupProfile
{
    /// <summary>The record's file name in the data folder.</summary>
    public const string FileName = "startup.jitprofile";

    private static int _started;

    /// <summary>Whether this start found a record from an earlier start to compile ahead from; null where none is kept (code compiled ahead of time).</summary>
    public static bool? RecordFound { get; private set; }

    /// <summary>Starts recording (and replaying the last record, when there is one) for <paramref name="dataFolder"/>, once per process.</summary>
    public static void Start(string dataFolder)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled || Interlocked.Exchange(ref _started, 1) == 1) return;
        // A folder that does not exist yet is made by the game's start; the record is written at exit.
        string folder = Path.GetFullPath(dataFolder);
        RecordFound = File.Exists(Path.Combine(folder, FileName));
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
