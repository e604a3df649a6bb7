namespace RescueDash.Platform.Analytics;

/// <summary>The game-metrics SDK of the desktop: initialisation only, recorded as an event.</summary>
public sealed class GameMetrics
{
    private readonly AnalyticsService _analytics;

    /// <summary>Creates the SDK over an analytics service.</summary>
    public GameMetrics(AnalyticsService analytics) => _analytics = analytics;

    /// <summary>True once initialised.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Initialises the SDK (once).</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        if (_analytics.Store is not null) _analytics.LogEvent("game_metrics_initialize");
    }
}
