namespace RescueDash.Hosting;

/// <summary>The program's exit codes, shared by every host.</summary>
public static class ExitCodes
{
    /// <summary>Exit code for a failure: the game could not start, its data folder is unusable headless, the report could not be written.</summary>
    public const int Failure = 1;

    /// <summary>Exit code for a command line that cannot be understood.</summary>
    public const int BadCommandLine = 2;

    /// <summary>Exit code when another copy of the game runs on the same data folder.</summary>
    public const int DataFolderInUse = 3;

    /// <summary>Exit code when a replay file cannot be played: damaged, too large, or from another version.</summary>
    public const int ReplayRefused = 4;
}
