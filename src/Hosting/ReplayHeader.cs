using RescueDash.Engine;

namespace RescueDash.Hosting;

/// <summary>
/// The first line of a replay: the build that recorded it, the seed, the options that shape the
/// simulation, the screen size and the save file the run started from. A replay puts all of these
/// back before the first frame.
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The version of the program that recorded the run (<see cref="ProgramVersion.Text"/>).</summary>
    public required string Version { get; init; }

    /// <summary>The seed of the game's random generator.</summary>
    public required int Seed { get; init; }

    /// <summary>The delta time of a frame whose line gives none.</summary>
    public required float FrameTime { get; init; }

    /// <summary>When the recording began (UTC, for people; a replay does not use it).</summary>
    public DateTime RecordedAt { get; init; }

    /// <summary>True when the run was headless (for people; a replay plays either way).</summary>
    public bool Headless { get; init; }

    /// <summary>The language the game was shown in.</summary>
    public SystemLanguage Language { get; init; }

    /// <summary>Development mode.</summary>
    public bool Debug { get; init; }

    /// <summary>Fill rate of the local ad network; null kept its default.</summary>
    public float? AdsFill { get; init; }

    /// <summary>Load time of the local ad network; null kept its default.</summary>
    public float? AdsLatency { get; init; }

    /// <summary>Every ad failed when shown.</summary>
    public bool AdsFailDisplay { get; init; }

    /// <summary>The development scene played instead of the game, or null.</summary>
    public string? Sandbox { get; init; }

    /// <summary>True when the autoplay bot played (its input is in the frames; a replay needs no bot).</summary>
    public bool Autoplay { get; init; }

    /// <summary>With autoplay: the finished levels it stopped after.</summary>
    public int? Levels { get; init; }

    /// <summary>With autoplay: every Nth level lost on purpose.</summary>
    public int? FailEvery { get; init; }

    /// <summary>With autoplay: the bot played the runs only.</summary>
    public bool RunOnly { get; init; }

    /// <summary>The screen size in pixels before the first frame.</summary>
    public (int Width, int Height) Screen { get; init; }

    /// <summary>The bytes of the save file when the run started; null when there was none.</summary>
    public byte[]? Save { get; init; }
}
