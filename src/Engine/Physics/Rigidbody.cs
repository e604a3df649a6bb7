using System.Numerics;

namespace RescueDash.Engine.Physics;

/// <summary>A body moved by the physics world (dynamic) or by the game (kinematic).</summary>
public class Rigidbody : Behaviour
{
    /// <summary>Mass in kilograms.</summary>
    public float Mass { get; set; } = 1f;

    /// <summary>Kinematic bodies are moved by the game, not by forces.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }
}
