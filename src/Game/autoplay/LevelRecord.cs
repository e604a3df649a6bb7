namespace RescueDash.Game.Autoplay;

/// <summary>What happened in one attempt at a level.</summary>
public sealed class LevelRecord
{
    /// <summary>Zero-based level number (the saved level when the attempt began).</summary>
    public int Level { get; init; }

    /// <summary>True when the runner reached the goal.</summary>
    public bool Passed { get; set; }

    /// <summary>Game seconds from the start of the run to its end (tutorial pauses do not count).</summary>
    public float Duration { get; set; }

    /// <summary>Deadly obstacles the runner reached or broke.</summary>
    public int ObstaclesMet { get; set; }

    /// <summary>Deadly obstacles broken.</summary>
    public int ObstaclesBroken { get; set; }

    /// <summary>Barriers the runner got past (or died at).</summary>
    public int Barriers { get; set; }

    /// <summary>Survivors that joined the runner.</summary>
    public int SurvivorsFreed { get; set; }

    /// <summary>What killed the runner ("Barrier", "Rock", "Taxi", …); null when it lived.</summary>
    public string? DeathCause { get; set; }
}
