namespace RescueDash.Game.Autoplay;

/// <summary>How the autoplay bot plays.</summary>
public sealed class AutoplayOptions
{
    /// <summary>Finished levels (completed or failed) after which the bot is done; null plays on.</summary>
    public int? Levels { get; init; }

    /// <summary>Lose every Nth level on purpose (and take the skip); null never loses on purpose.</summary>
    public int? FailEvery { get; init; }

    /// <summary>Longest wait, in seconds, between deciding on a press and pressing (0 presses at once).</summary>
    public float MaxJitterSeconds { get; init; } = 0.15f;

    /// <summary>Play the runs only: screens, menus and ads are left to the person, and the pointer is theirs outside a run.</summary>
    public bool RunOnly { get; init; }

    /// <summary>Only watch and count: the bot presses nothing, someone else plays (a replay of a recorded run).</summary>
    public bool WatchOnly { get; init; }

    /// <summary>Seed of the bot's own timing, so a run can be repeated exactly.</summary>
    public int Seed { get; init; } = 1;
}
