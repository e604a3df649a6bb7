using RescueDash.Engine;
using RescueDash.Platform.SaveFiles;

namespace RescueDash.Hosting;

/// <summary>
/// Sets a run up to play a replay: reads and checks the file, puts the recorded options back and gives
/// the run a data folder of its own, holding the save file the recorded run started from, so that
/// the replay starts where the recording did and never touches the player's own progress. The folder
/// is removed when the run is over.
/// </summary>
public sealed class ReplayPlayback : IDisposable
{
    private readonly string _folder;

    private ReplayPlayback(string folder) => _folder = folder;

    /// <summary>
    /// Reads <see cref="HostOptions.ReplayPath"/> and applies it to <paramref name="options"/>; throws
    /// <see cref="ReplayException"/> when the file cannot be played by this program.
    /// </summary>
    public static ReplayPlayback Open(HostOptions options)
    {
        string path = options.ReplayPath ?? throw new InvalidOperationException("No replay was asked for");
        ReplayFile file = ReplayFile.Load(path, ProgramVersion.Text);
        ReplayHeader h = file.Header;
        string folder;
        try
        {
            folder = Directory.CreateTempSubdirectory("rescuedash-replay-").FullName;
            if (h.Save is not null) File.WriteAllBytes(Path.Combine(folder, SaveFile.DefaultFileName), h.Save);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"no folder for the replay's save could be made: {e.Message}");
        }
        if (!file.Ended)
            Log.Warning($"The replay {path} has no end line (its run did not end cleanly); it plays to its last recorded frame, {file.FrameCount}");
        options.Replay = file;
        options.DataDir = folder;
        options.Seed = h.Seed;
        options.Language = h.Language;
        options.Debug = h.Debug;
        options.AdsFill = h.AdsFill;
        options.AdsLatency = h.AdsLatency;
        options.AdsFailDisplay = h.AdsFailDisplay;
        options.Sandbox = h.Sandbox;
        // A run recorded in a window replays in a window of the size it had, unless another is asked for.
        if (!options.Headless && !h.Headless) options.WindowSize ??= h.Screen;
        return new ReplayPlayback(folder);
    }

    /// <summary>Removes the replay's data folder.</summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay's folder {_folder} could not be removed: {e.Message}");
        }
    }
}
