using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RescueDash.Engine.Physics;

/// <summary>
/// Base of the shapes that take part in physics: box, sphere, capsule, convex mesh. A collider belongs
/// to the nearest enabled <see cref="Rigidbody"/> on its object or a parent (several colliders then make
/// one compound body); without one it is static and follows its transform when that moves. The
/// object's lossy scale applies to the shape's size. Disabling the component or deactivating or
/// destroying its object takes the shape out of the world at once.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    internal ColliderEntry? Entry;
    internal PhysicsWorld? World;

    /// <summary>A trigger reports overlaps (OnTrigger…) instead of colliding.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Offset of the shape's centre in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider belongs to: the nearest enabled one on the object or a parent.</summary>
    public Rigidbody? AttachedRigidbody => Entry is not null ? Entry.Body.Rigidbody : FindOwner();

    /// <summary>World-space bounding box of the shape (empty at the object's position when not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Entry?.Shape is not { } shape) return new Bounds(Transform.Position, Vector3.Zero);
            var box = shape.WorldBoundingBox;
            var min = new Vector3(box.Min.X, box.Min.Y, box.Min.Z);
            var max = new Vector3(box.Max.X, box.Max.Y, box.Max.Z);
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    /// <summary>
    /// Builds the shape for the given lossy scale, placed in the object's local frame by
    /// <paramref name="offset"/> (already scaled) and <paramref name="rotation"/>; null when the
    /// collider cannot make a shape (logged).
    /// </summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation);

    /// <summary>Tells the world that the shape's size or placement changed.</summary>
    protected void ShapeChanged() => World?.OnShapeChanged(this);

    internal Rigidbody? FindOwner()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            foreach (Component c in t.GameObject.ComponentList)
                if (c is Rigidbody rb && !rb.IsDestroyed && rb.Enabled) return rb;
        }
        return null;
    }

    internal override void OnEngineEnable() => PhysicsWorld.Of(GameLoop.Current).AddCollider(this);

    internal override void OnEngineDisable() => World?.RemoveCollider(this);
}
