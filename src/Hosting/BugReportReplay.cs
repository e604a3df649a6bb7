using RescueDash.Engine;

namespace RescueDash.Hosting;

/// <summary>
/// F9 in the window: the run so far, always recorded in memory, is saved as a replay into the data
/// folder's "Replays" folder for a bug report, and the window says where.
/// </summary>
public static class BugReportReplay
{
    /// <summary>The folder replays saved with F9 go to.</summary>
    public static string Folder => Path.Combine(Application.PersistentDataPath, "Replays");

    /// <summary>Saves the recording (null while a replay plays: it is not recorded again); returns the file, or null when nothing was saved.</summary>
    public static string? Save(RunRecorder? recorder)
    {
        if (recorder is null)
        {
            ApplicationNotices.Post("This run is a replay; it is not recorded again.");
            return null;
        }
        try
        {
            string path = recorder.SaveCopy(Folder);
            Log.Info($"Replay saved to {path} ({recorder.Frames} frames): send this with your bug report");
            ApplicationNotices.Post($"Replay saved to {path}. Send this with your bug report.");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The replay could not be saved into {Folder}: {e.Message}");
            ApplicationNotices.Post($"The replay could not be saved: {e.Message}");
            return null;
        }
    }
}
