namespace RescueDash.Platform.Paths;

/// <summary>What a distance or time outside the path means.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Wraps around: 0 to the length maps directly (the length is the end), anything else modulo the length.</summary>
    Loop,
    /// <summary>Bounces back and forth between the ends.</summary>
    Reverse,
    /// <summary>Stays at the nearer end.</summary>
    Stop,
}
