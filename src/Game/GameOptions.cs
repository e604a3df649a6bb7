namespace RescueDash.Game;

/// <summary>What the host passes to the game when it installs it.</summary>
public sealed class GameOptions
{
    /// <summary>A development run: the log stays on after start (device builds switch it off).</summary>
    public bool Debug { get; init; }

    /// <summary>Fill rate of the local ad network, overriding the settings file.</summary>
    public double? AdsFill { get; init; }

    /// <summary>Seconds an ad load takes, overriding the settings file.</summary>
    public double? AdsLatency { get; init; }

    /// <summary>Every ad fails when it is shown.</summary>
    public bool AdsFailDisplay { get; init; }

    /// <summary>Full-screen ads close by themselves when they can (for unattended runs without a bot).</summary>
    public bool AdsAutoClose { get; init; }
}
