using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RescueDash.Engine.Physics;

/// <summary>
/// A body moved by the physics world (dynamic) or by the game (kinematic). Its transform follows the
/// body after every step; moving the transform from game code moves the body before the next step.
/// Colliders on its object and on children without a nearer rigid body make up its shape.
/// </summary>
public class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private RigidbodyConstraints _constraints;
    private bool _sleepRequested;

    internal PhysicsBody? Record;
    internal PhysicsWorld? World;

    /// <summary>Mass in kilograms (values at or below zero are raised to 0.0001).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(1e-4f, value);
            Record?.UpdateMass();
        }
    }

    /// <summary>Kinematic bodies are moved by the game (<see cref="MovePosition"/>), not by forces; they push dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Record?.ApplyMotionType();
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Record is { } r) r.Body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag: the velocity loses about <c>drag × dt</c> of itself per step (0 = none).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            Record?.ApplyDamping();
        }
    }

    /// <summary>Angular drag, like <see cref="Drag"/> for the spin (default 0.05).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            Record?.ApplyDamping();
        }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Record is { } r ? ToNumerics(r.Body.Velocity) : _velocity;
        set
        {
            _velocity = value;
            if (Record is { } r && r.Body.MotionType != MotionType.Static) r.Body.Velocity = ToJitter(value);
        }
    }

    /// <summary>Angular velocity in radians per second, about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Record is { } r ? ToNumerics(r.Body.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Record is { } r && r.Body.MotionType != MotionType.Static) r.Body.AngularVelocity = ToJitter(value);
        }
    }

    /// <summary>World axes along or about which the body may not move.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            Record?.ApplyConstraints();
        }
    }

    /// <summary>The body's world position (the transform's, before the body exists).</summary>
    public Vector3 Position => Record is { } r ? ToNumerics(r.Body.Position) : Transform.Position;

    /// <summary>True while the world has put the body to sleep (it wakes when touched or pushed).</summary>
    public bool IsSleeping => Record is { } r ? !r.Body.IsActive : _sleepRequested;

    /// <summary>Adds a force (or impulse, acceleration, velocity change) acting on the centre of the body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                AddRawForce(force);
                break;
            case ForceMode.Acceleration:
                AddRawForce(force * _mass);
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                WakeUp();
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                WakeUp();
                break;
        }
    }

    /// <summary>
    /// Moves the body to a world position at the next step. A kinematic body's transform is there at
    /// once, so what is drawn and what follows it (a camera) never lag by however many steps the frame
    /// happened to hold; in the step the body gets the velocity that takes it there, so it pushes
    /// dynamic bodies in the way, and then lands exactly on the target. A dynamic body is placed there
    /// at the next step.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (Record is not { } r)
        {
            Transform.Position = position;
            return;
        }
        r.RequestMove(position);
        if (_isKinematic) Transform.Position = position;
    }

    /// <summary>Turns the body to a world rotation at the next step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Record is not { } r)
        {
            Transform.Rotation = rotation;
            return;
        }
        Quaternion target = Quaternion.Normalize(rotation);
        r.RequestRotation(target);
        if (_isKinematic) Transform.Rotation = target;
    }

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp()
    {
        _sleepRequested = false;
        Record?.Body.SetActivationState(true);
    }

    internal bool SleepRequested => _sleepRequested;

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    private void AddRawForce(Vector3 force)
    {
        if (Record is not { } r) return;
        r.PendingForce += force;
        r.Body.SetActivationState(true);
    }

    internal override void OnEngineEnable() => PhysicsWorld.Of(GameLoop.Current).AddRigidbody(this);

    internal override void OnEngineDisable() => World?.RemoveRigidbody(this);

    internal static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    internal static Vector3 ToNumerics(JVector v) => new(v.X, v.Y, v.Z);

    internal static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    internal static Quaternion ToNumerics(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
