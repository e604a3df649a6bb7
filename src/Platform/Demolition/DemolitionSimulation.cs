namespace RescueDash.Platform.Demolition;

/// <summary>How a <see cref="DemolitionRigid"/> moves before anything happens to it.</summary>
public enum DemolitionSimulation
{
    /// <summary>Moved by physics from the start (fragments).</summary>
    Dynamic,

    /// <summary>Rests where it was placed (held kinematic) until it is activated by a hit, a shot or its cluster.</summary>
    Inactive,
}
