namespace RescueDash.Hosting;

/// <summary>The name of the game's last announced state in one loop, read by the host every frame.</summary>
public sealed class ReportedState
{
    /// <summary>The state's name, or null before the first one.</summary>
    public string? Name { get; set; }
}
