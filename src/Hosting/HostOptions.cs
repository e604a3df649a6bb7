using RescueDash.Engine;

namespace RescueDash.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    /// <summary>Run the same loop without a window and with silent sound.</summary>
    public bool Headless { get; set; }

    /// <summary>
    /// Compile the rest of the game's code in the background once the logo shows (<see cref="CodeWarmUp"/>).
    /// The program sets it; hosts run by tests and tools leave it off and compile as they go.
    /// </summary>
    public bool WarmUpCode { get; set; }

    /// <summary>Quit after this many frames; null runs until the game or the player quits.</summary>
    public int? Frames { get; set; }

    /// <summary>PNG written after the last frame.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Folder that receives one PNG of every screen the run settles on (window only).</summary>
    public string? ScreenshotEveryScreenDir { get; set; }

    /// <summary>JSON report written at the end.</summary>
    public string? ReportPath { get; set; }

    /// <summary>Folder for save data and logs instead of the user's data folder.</summary>
    public string? DataDir { get; set; }

    /// <summary>Language forced from the command line; null takes the system's.</summary>
    public SystemLanguage? Language { get; set; }

    /// <summary>Print log lines to standard error even after the game switched logging off.</summary>
    public bool Log { get; set; }

    /// <summary>Seed of the game's random generator.</summary>
    public int? Seed { get; set; }

    /// <summary>Development build behaviour (debug screens and shortcuts).</summary>
    public bool Debug { get; set; }

    /// <summary>Only print the option list.</summary>
    public bool Help { get; set; }

    /// <summary>Only print the version.</summary>
    public bool Version { get; set; }

    /// <summary>Fill rate of the local ad network, 0..1; null keeps its default.</summary>
    public float? AdsFill { get; set; }

    /// <summary>Seconds the local ad network takes to load an ad; null keeps its default.</summary>
    public float? AdsLatency { get; set; }

    /// <summary>Make every ad fail when it is shown.</summary>
    public bool AdsFailDisplay { get; set; }

    /// <summary>Let the autoplay bot play through pointer events.</summary>
    public bool Autoplay { get; set; }

    /// <summary>With autoplay: quit after this many finished levels.</summary>
    public int? Levels { get; set; }

    /// <summary>With autoplay: the bot plays the runs only and leaves every screen to the person.</summary>
    public bool AutoplayRunOnly { get; set; }

    /// <summary>With autoplay: lose every Nth level on purpose.</summary>
    public int? AutoplayFailEvery { get; set; }

    /// <summary>Play every level headless with the autoplay bot once per seed 1..N and write the balance table into docs/.</summary>
    public int? Balance { get; set; }

    /// <summary>A development scene opened instead of the game ("destruction", "presentation"); null plays the game.</summary>
    public string? Sandbox { get; set; }

    /// <summary>Measurement only: draw frames as fast as the machine allows, without the frame-rate limiter.</summary>
    public bool Uncapped { get; set; }

    /// <summary>Window size at start (width, height) in pixels; null keeps the default.</summary>
    public (int Width, int Height)? WindowSize { get; set; }

    /// <summary>Collect garbage fully before reading managed memory at each arrival at Home (long soak runs).</summary>
    public bool ExactMemory { get; set; }

    /// <summary>Step the game by exactly one frame of the target rate in the window, whatever the frame took (for comparing pictures).</summary>
    public bool FixedStep { get; set; }

    /// <summary>Replay file the run is recorded into; null records nothing (the window still keeps the run in memory for F9).</summary>
    public string? RecordPath { get; set; }

    /// <summary>Replay file to play back instead of the devices and the bot.</summary>
    public string? ReplayPath { get; set; }

    /// <summary>The replay read from <see cref="ReplayPath"/>, once the program has checked it.</summary>
    public ReplayFile? Replay { get; set; }
}
