using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RescueDash.Engine.Physics;

/// <summary>
/// One body of the physics world: a <see cref="Rigidbody"/> with its colliders, or a single static
/// collider. Holds the Jitter body and what the world needs to keep it in step with its transform.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Rigidbody? rigidbody, Transform transform, int depth)
    {
        Body = body;
        Rigidbody = rigidbody;
        Transform = transform;
        Depth = depth;
        body.Tag = this;
    }

    public RigidBody Body { get; }
    public Rigidbody? Rigidbody { get; }
    public Transform Transform { get; }
    public int Depth { get; }
    public readonly List<ColliderEntry> Colliders = new(1);

    /// <summary>Transform version after the world last read or wrote the pose.</summary>
    public int Version = int.MinValue;
    public Vector3 PosePosition;
    public Quaternion PoseRotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;

    public bool HasMove;
    public Vector3 MoveTarget;
    public bool HasTurn;
    public Quaternion TurnTarget = Quaternion.Identity;
    public bool Landing;

    /// <summary>Force and torque added since the last step; they act over the next step.</summary>
    public Vector3 PendingForce;
    public Vector3 PendingTorque;

    public bool IsStatic => Rigidbody is null;
    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    public ColliderEntry? Find(RigidBodyShape shape)
    {
        List<ColliderEntry> list = Colliders;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Shape, shape)) return list[i];
        return null;
    }

    public void RequestMove(Vector3 target)
    {
        HasMove = true;
        MoveTarget = target;
    }

    public void RequestRotation(Quaternion target)
    {
        HasTurn = true;
        TurnTarget = target;
    }

    public void ApplyMotionType()
    {
        if (Rigidbody is not { } rb)
        {
            Body.MotionType = MotionType.Static;
            return;
        }
        Body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        UpdateMass();
    }

    public void ApplyDamping()
    {
        if (Rigidbody is not { } rb) return;
        // Drag is per second; Jitter damps per step.
        float dt = 0.02f;
        Body.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
    }

    public void ApplyConstraints()
    {
        if (Rigidbody is not { } rb) return;
        RigidbodyConstraints c = rb.Constraints;
        MotionAxes allowed = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        Body.AllowedMotion = allowed;
    }

    public void UpdateMass()
    {
        if (Rigidbody is not { IsKinematic: false } rb) return;
        try
        {
            Body.SetMassInertia(rb.Mass);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // A degenerate hull has no usable inertia; a unit tensor keeps the body simulated.
            JSymmetricMatrix unit = JSymmetricMatrix.Identity;
            Body.SetMassInertia(unit, rb.Mass, false);
        }
    }

    /// <summary>Places a collider's shape in this body's frame (its own object's, or a child's, pose).</summary>
    public void ComputePlacement(ColliderEntry entry)
    {
        Transform ct = entry.Collider.Transform;
        entry.Version = ct.Version;
        entry.Scale = ct.LossyScale;
        if (ReferenceEquals(ct, Transform))
        {
            entry.RelativePosition = Vector3.Zero;
            entry.RelativeRotation = Quaternion.Identity;
            return;
        }
        Quaternion inv = Quaternion.Inverse(Transform.Rotation);
        entry.RelativeRotation = Quaternion.Normalize(inv * ct.Rotation);
        entry.RelativePosition = Vector3.Transform(ct.Position - Transform.Position, inv);
    }

    /// <summary>Builds the entry's shape from its placement; null when the collider makes none.</summary>
    public static RigidBodyShape? BuildShape(ColliderEntry entry)
    {
        RigidBodyShape? shape = entry.Collider.CreateShape(entry.Scale, out Vector3 offset, out Quaternion rotation);
        if (shape is null) return null;
        Vector3 translation = entry.RelativePosition + Vector3.Transform(offset, entry.RelativeRotation);
        Quaternion q = Quaternion.Normalize(entry.RelativeRotation * rotation);
        bool turned = MathF.Abs(q.W) < 0.999999f;
        if (translation.LengthSquared() < 1e-12f && !turned) return shape;
        JVector t = Rigidbody.ToJitter(translation);
        JMatrix m = JMatrix.CreateFromQuaternion(Rigidbody.ToJitter(q));
        return new TransformedShape(shape, t, m);
    }
}
