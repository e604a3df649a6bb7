using System.Numerics;

namespace RescueDash.Engine.Particles;

/// <summary>
/// One live particle. Positions and velocities are in the system's simulation space. <see cref="Size"/>
/// and <see cref="Color"/> are the current values (start values shaped by the over-life curves, recomputed
/// every step); change <see cref="StartSize"/> and <see cref="StartColor"/> to change a particle's look.
/// </summary>
public struct Particle
{
    /// <summary>Position in simulation space.</summary>
    public Vector3 Position;
    /// <summary>Velocity in simulation space, units per second.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds left to live; the particle dies at 0.</summary>
    public float RemainingLifetime;
    /// <summary>Seconds it lives in total.</summary>
    public float StartLifetime;
    /// <summary>Size when emitted.</summary>
    public float StartSize;
    /// <summary>Current size.</summary>
    public float Size;
    /// <summary>Colour when emitted.</summary>
    public Color StartColor;
    /// <summary>Current colour.</summary>
    public Color Color;
    /// <summary>Roll in degrees.</summary>
    public float Rotation;
    /// <summary>Roll speed in degrees per second.</summary>
    public float AngularVelocity;
    /// <summary>A per-particle random number in [0, 1] that picks between two-curve ends.</summary>
    public float Random;

    /// <summary>Age as a fraction of the lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => StartLifetime > 0f ? 1f - RemainingLifetime / StartLifetime : 1f;
}
