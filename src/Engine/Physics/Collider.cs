using System.Numerics;

namespace RescueDash.Engine.Physics;

/// <summary>Base of the shapes that take part in physics: box, sphere, capsule, convex mesh.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The rigid body this collider belongs to: the nearest one on the object or a parent.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>(true);
}
