using RescueDash.Engine;
using RescueDash.Platform.Analytics;

/// <summary>Starts the game-metrics SDK on its first frame (the desktop has no tracking prompt to wait for).</summary>
public sealed class GameStatsUtil : Behaviour
{
    /// <inheritdoc />
    protected override void Start() =>
        GameLoop.Current.GetService(() => new GameMetrics(AnalyticsService.Current)).Initialize();
}
