namespace RescueDash.Engine;

/// <summary>The random generator of one loop, drawn from through <see cref="GameRandom"/>.</summary>
public sealed class RandomState
{
    /// <summary>The generator; seeded from the clock until a seed is given.</summary>
    public Random Random { get; set; } = new(Environment.TickCount);
}
