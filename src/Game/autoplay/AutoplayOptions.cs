namespace RescueDash.Game.Autoplay;

/// <summary>How the autoplay bot plays.</summary>
public sealed class AutoplayOptions
{
    /// <summary>Finished levels (completed or failed) after which the bot is done; null plays on.</summary>
    public int? Levels { get; init; }

    /// <summary>Lose every Nth level on purpose (and take the skip); null never loses on purpose.</summary>
    public int? FailEvery { get; init; }
}
