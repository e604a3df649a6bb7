namespace RescueDash.Platform.SaveFiles;

/// <summary>
/// One running game per data folder: an exclusive lock held by the operating system on a lock file in
/// the folder for as long as the game runs. The system drops the lock when the process ends in any way,
/// a kill included, so a lock is never left stale.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = ".lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>How taking the lock ended.</summary>
    public enum Outcome
    {
        /// <summary>The lock is held; the folder is this game's.</summary>
        Acquired,
        /// <summary>Another running game holds it.</summary>
        InUse,
        /// <summary>The folder cannot be used (not a folder, cannot be created, the lock file is a link, ...).</summary>
        Unusable,
    }

    /// <summary>
    /// Creates the folder when missing (private on Unix) and takes its lock. <paramref name="held"/> is
    /// set when the lock was acquired; <paramref name="reason"/> says why not otherwise.
    /// </summary>
    public static Outcome TryAcquire(string folder, out DataFolderLock? held, out string reason)
    {
        held = null;
        reason = "";
        string path = Path.Combine(folder, FileName);
        try
        {
            DataFolderFiles.EnsureFolder(folder, linkAllowed: true);
            EntryKind kind = DataFolderFiles.KindOf(path);
            if (kind is not (EntryKind.Missing or EntryKind.Regular))
            {
                reason = $"its lock file {path} is {DataFolderFiles.Describe(kind)}";
                return Outcome.Unusable;
            }
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            held = new DataFolderLock(new FileStream(path, options));
            return Outcome.Acquired;
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            reason = "another copy of the game is using it";
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return Outcome.Unusable;
        }
    }

    // The system's share and lock refusals: Windows' sharing and lock violations; on Unix the runtime
    // takes an exclusive advisory lock and reports a refusal with the raw "would block" error
    // (11 on Linux, 35 on macOS).
    private static bool IsSharingViolation(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    /// <summary>Releases the lock.</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
