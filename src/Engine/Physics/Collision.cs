using System.Numerics;

namespace RescueDash.Engine.Physics;

/// <summary>
/// One contact between two colliders, as seen from one side. A contact keeps its record while it
/// lasts: the stay and exit call-backs receive the record of the enter call-back with the latest
/// point, normal and velocity, so that contacts resting on the ground cost no allocation per step.
/// </summary>
public sealed class Collision
{
    /// <summary>Creates a contact record.</summary>
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Update(point, normal, relativeVelocity);
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; private set; }

    /// <summary>The contact normal, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>Relative velocity of the two bodies at contact.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    internal void Update(Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }
}
