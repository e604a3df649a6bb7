namespace RescueDash.Game.Autoplay;

/// <summary>What the autoplay bot saw happen.</summary>
public sealed class AutoplayStats
{
    /// <summary>Levels that reached the goal.</summary>
    public int LevelsCompleted { get; internal set; }

    /// <summary>Levels lost.</summary>
    public int LevelsFailed { get; internal set; }

    /// <summary>Failed levels skipped through a rewarded ad.</summary>
    public int Skips { get; internal set; }

    /// <summary>Survivors that joined the formation.</summary>
    public int SurvivorsRescued { get; internal set; }

    /// <summary>Obstacles broken.</summary>
    public int ObstaclesBroken { get; internal set; }

    /// <summary>Interstitial ads that came on screen.</summary>
    public int InterstitialsShown { get; internal set; }

    /// <summary>Rewarded ads that came on screen.</summary>
    public int RewardedShown { get; internal set; }

    /// <summary>Seconds of the longest level, from the start of the run to its end, tutorial pauses included.</summary>
    public float LongestLevelSeconds { get; internal set; }

    /// <summary>Levels finished either way.</summary>
    public int LevelsFinished => LevelsCompleted + LevelsFailed;
}
