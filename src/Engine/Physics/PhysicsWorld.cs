using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RescueDash.Engine.Physics;

/// <summary>
/// The physics of one game loop, on Jitter2: bodies, shapes, the layer collision matrix, contact and
/// trigger call-backs and the queries. It steps once per fixed step of the loop (0.02 s of scaled
/// time, none while the time scale is 0): game-moved transforms are read first, then the world steps,
/// then transforms follow their bodies and the call-backs of that step are sent. Reach it through the
/// static <see cref="Physics"/> facade or <see cref="Of"/>.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    private readonly GameLoop _loop;
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new(256);
    private readonly List<Collider> _orphans = new();
    private readonly int[] _layerMasks = new int[32];
    private readonly List<Arbiter> _arbiterScratch = new();
    private int _nextColliderId;
    private bool _disposed;

    private PhysicsWorld(GameLoop loop)
    {
        _loop = loop;
        _world = new World();
        for (int i = 0; i < 32; i++) _layerMasks[i] = -1;
        _world.BroadPhaseFilter = new BroadFilter(this);
        _world.NarrowPhaseFilter = new NarrowFilter(this);
        _rayPre = RayPre;
        _rayPost = RayPost;
        loop.AddSystem(SystemOrder.Physics, this);
        loop.LayerChanged += OnLayerChanged;
    }

    /// <summary>The physics world of a loop, created on first use.</summary>
    public static PhysicsWorld Of(GameLoop loop) => loop.GetService(static l => new PhysicsWorld(l));

    /// <summary>Whether resting bodies may fall asleep (default true); sleeping bodies cost nothing per step.</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>Number of bodies in the world (rigid bodies and static colliders).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Number of fixed steps taken so far.</summary>
    public int StepCount => _stamp;

    /// <summary>Makes two layers pass through each other (or collide again); contacts between them end at the next step.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31)
        {
            Log.Warning($"IgnoreLayerCollision: layers are 0..31, got {layer1} and {layer2}");
            return;
        }
        if (ignore)
        {
            _layerMasks[layer1] &= ~(1 << layer2);
            _layerMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            _layerMasks[layer1] |= 1 << layer2;
            _layerMasks[layer2] |= 1 << layer1;
        }
        WakeAll();
    }

    /// <summary>True when the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 <= 31 && (uint)layer2 <= 31 && (_layerMasks[layer1] & (1 << layer2)) == 0;

    internal bool LayersCollide(int a, int b) => (_layerMasks[a] & (1 << b)) != 0;

    /// <summary>Runs one fixed step of the loop.</summary>
    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.FixedStep) Simulate(_loop.Time.FixedDeltaTime);
    }

    /// <summary>Advances the world by one step of <paramref name="dt"/> seconds and sends the step's call-backs.</summary>
    public void Simulate(float dt)
    {
        if (_disposed || dt <= 0f) return;
        _stamp++;
        SyncTransforms();
        ApplyMoves(dt);
        _world.Step(dt, false);
        WriteBack();
        FindKinematicTriggerOverlaps();
        ProcessContacts();
        DispatchEvents();
    }

    /// <summary>
    /// Reads transforms moved by game code into their bodies (and re-attaches colliders whose rigid body
    /// went away). Steps and queries do this themselves.
    /// </summary>
    public void SyncTransforms()
    {
        if (_orphans.Count > 0) AdoptOrphans();
        List<PhysicsBody> bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsBody b = bodies[i];
            Transform t = b.Transform;
            if (t.Version != b.Version) SyncBody(b, t);
            List<ColliderEntry> cs = b.Colliders;
            for (int j = 0; j < cs.Count; j++)
            {
                ColliderEntry e = cs[j];
                Transform ct = e.Collider.Transform;
                if (!ReferenceEquals(ct, t) && ct.Version != e.Version) SyncChildPlacement(b, e);
            }
        }
    }

    private void SyncBody(PhysicsBody b, Transform t)
    {
        b.Version = t.Version;
        Vector3 scale = t.LossyScale;
        if (!Near(scale, b.Scale))
        {
            b.Scale = scale;
            for (int j = 0; j < b.Colliders.Count; j++)
            {
                ColliderEntry e = b.Colliders[j];
                if (ReferenceEquals(e.Collider.Transform, t)) RebuildShape(e);
            }
        }
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        if (Near(pos, b.PosePosition) && Near(rot, b.PoseRotation)) return;
        // A kinematic move shows on the transform before the step; the body travels there in the step.
        if (b.Rigidbody is { IsKinematic: true } && (b.HasMove || b.HasTurn)
            && Near(pos, b.HasMove ? b.MoveTarget : b.PosePosition) && Near(rot, b.HasTurn ? b.TurnTarget : b.PoseRotation))
            return;
        b.PosePosition = pos;
        b.PoseRotation = rot;
        b.Body.Position = Rigidbody.ToJitter(pos);
        b.Body.Orientation = Rigidbody.ToJitter(rot);
    }

    private void SyncChildPlacement(PhysicsBody b, ColliderEntry e)
    {
        Vector3 oldPos = e.RelativePosition, oldScale = e.Scale;
        Quaternion oldRot = e.RelativeRotation;
        b.ComputePlacement(e);
        if (Near(oldPos, e.RelativePosition) && Near(oldRot, e.RelativeRotation) && Near(oldScale, e.Scale)) return;
        ReplaceShape(e);
    }

    private void ApplyMoves(float dt)
    {
        List<PhysicsBody> bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsBody b = bodies[i];
            if (b.PendingForce != Vector3.Zero || b.PendingTorque != Vector3.Zero) ApplyPendingForces(b, dt);
            if (!b.HasMove && !b.HasTurn) continue;
            RigidBody body = b.Body;
            if (b.Rigidbody is { IsKinematic: true })
            {
                // Kinematic moves travel by velocity during the step so that contacts push what is in the
                // way; the pose is then set exactly on the target.
                if (b.HasMove)
                {
                    Vector3 delta = b.MoveTarget - Rigidbody.ToNumerics(body.Position);
                    body.Velocity = Rigidbody.ToJitter(delta / dt);
                }
                if (b.HasTurn)
                {
                    Quaternion current = Rigidbody.ToNumerics(body.Orientation);
                    Quaternion diff = Quaternion.Normalize(b.TurnTarget * Quaternion.Inverse(current));
                    if (diff.W < 0f) diff = -diff;
                    float angle = 2f * MathF.Acos(Math.Clamp(diff.W, -1f, 1f));
                    float s = MathF.Sqrt(MathF.Max(0f, 1f - diff.W * diff.W));
                    Vector3 axis = s > 1e-6f ? new Vector3(diff.X, diff.Y, diff.Z) / s : Vector3.Zero;
                    body.AngularVelocity = Rigidbody.ToJitter(axis * (angle / dt));
                }
                b.Landing = true;
                body.SetActivationState(true);
                continue;
            }
            if (b.HasMove) body.Position = Rigidbody.ToJitter(b.MoveTarget);
            if (b.HasTurn) body.Orientation = Rigidbody.ToJitter(b.TurnTarget);
            b.HasMove = b.HasTurn = false;
        }
    }

    private static void ApplyPendingForces(PhysicsBody b, float dt)
    {
        // Applied as the velocity change the force makes over this step, so it shows in this step's motion.
        RigidBody body = b.Body;
        if (b.IsDynamic)
        {
            body.Velocity += Rigidbody.ToJitter(b.PendingForce * (dt / b.Rigidbody!.Mass));
            JVector torque = Rigidbody.ToJitter(b.PendingTorque * dt);
            JSymmetricMatrix inverseInertia = body.InverseInertia;
            body.AngularVelocity += JVector.Transform(torque, inverseInertia);
        }
        b.PendingForce = Vector3.Zero;
        b.PendingTorque = Vector3.Zero;
    }

    private void WriteBack()
    {
        List<PhysicsBody> bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsBody b = bodies[i];
            if (b.Rigidbody is null) continue;
            RigidBody body = b.Body;
            if (b.Landing)
            {
                if (b.HasMove) body.Position = Rigidbody.ToJitter(b.MoveTarget);
                if (b.HasTurn) body.Orientation = Rigidbody.ToJitter(b.TurnTarget);
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                b.Landing = b.HasMove = b.HasTurn = false;
            }
            else if (!body.IsActive)
            {
                continue;
            }
            Vector3 pos = Rigidbody.ToNumerics(body.Position);
            Quaternion rot = Quaternion.Normalize(Rigidbody.ToNumerics(body.Orientation));
            if (Near(pos, b.PosePosition) && Near(rot, b.PoseRotation) && b.Transform.Version == b.Version) continue;
            Transform t = b.Transform;
            t.SetPositionAndRotation(pos, rot);
            b.PosePosition = pos;
            b.PoseRotation = rot;
            b.Version = t.Version;
        }
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-12f;

    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999999f;

    private void WakeAll()
    {
        foreach (PhysicsBody b in _bodies)
            if (!b.IsStatic) b.Body.SetActivationState(true);
    }

    private void OnLayerChanged(GameObject go)
    {
        List<Component> list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Collider { Entry: { } e }) DropContacts(e.Body);
        }
    }

    /// <summary>Forgets a body's cached contacts and wakes it and its neighbours, so the next step re-filters them.</summary>
    private void DropContacts(PhysicsBody b)
    {
        _arbiterScratch.Clear();
        foreach (Arbiter a in b.Body.Contacts) _arbiterScratch.Add(a);
        foreach (Arbiter a in _arbiterScratch)
        {
            Wake(a.Body1);
            Wake(a.Body2);
            _world.Remove(a);
        }
        _arbiterScratch.Clear();
        Wake(b.Body);
    }

    private static void Wake(RigidBody body)
    {
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
    }

    internal ColliderEntry? Find(RigidBodyShape shape) => (shape.RigidBody?.Tag as PhysicsBody)?.Find(shape);

    /// <summary>Removes every body and stops stepping.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _loop.LayerChanged -= OnLayerChanged;
        _loop.RemoveSystem(SystemOrder.Physics, this);
        foreach (PhysicsBody b in _bodies)
        {
            if (b.Rigidbody is { } rb)
            {
                rb.Record = null;
                rb.World = null;
            }
            foreach (ColliderEntry e in b.Colliders)
            {
                e.Collider.Entry = null;
                e.Collider.World = null;
            }
        }
        _bodies.Clear();
        _pairs.Clear();
        _world.Dispose();
    }

    private sealed class BroadFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _w;

        public BroadFilter(PhysicsWorld w) => _w = w;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            ColliderEntry? a = _w.Find(sa), b = _w.Find(sb);
            if (a is null || b is null) return true;
            if (a.IsTrigger && b.IsTrigger) return false;
            return _w.LayersCollide(a.Layer, b.Layer);
        }
    }

    private sealed class NarrowFilter : INarrowPhaseFilter
    {
        private readonly PhysicsWorld _w;

        public NarrowFilter(PhysicsWorld w) => _w = w;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            ColliderEntry? a = _w.Find(shapeA), b = _w.Find(shapeB);
            if (a is null || b is null) return true;
            bool trigger = a.IsTrigger || b.IsTrigger;
            if (a.IsTrigger && b.IsTrigger) return false;
            if (!_w.LayersCollide(a.Layer, b.Layer)) return false;
            Vector3 point = (Rigidbody.ToNumerics(pointA) + Rigidbody.ToNumerics(pointB)) * 0.5f;
            _w.Touch(a, b, trigger, point, Rigidbody.ToNumerics(normal));
            return !trigger;
        }
    }
}
