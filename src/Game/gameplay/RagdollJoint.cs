using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Physics;

namespace DOV;

/// <summary>
/// Holds a ragdoll limb at its joint: the limb's origin (where the rig puts the joint) is pulled,
/// every physics step, to the point of its parent limb where it sat when the ragdoll was made. The pull
/// is shared by the two bodies by their masses and damps their relative motion, so the limbs swing
/// about their joints instead of flying apart.
/// </summary>
public class RagdollJoint : Behaviour
{
    /// <summary>Share of the joint's gap closed in one physics step (as a velocity correction).</summary>
    public const float STIFFNESS = 0.6f;

    /// <summary>Share of the relative velocity at the joint removed each step.</summary>
    public const float DAMPING = 0.3f;

    private Rigidbody? _body;
    private Rigidbody? _connected;
    private Vector3 _anchor;

    /// <summary>The parent limb's body this limb hangs on; set by the ragdoll template.</summary>
    internal Rigidbody? _connectedBody;

    /// <inheritdoc />
    protected override void Start()
    {
        _body = GetComponent<Rigidbody>();
        _connected = _connectedBody;
        if (_connected is not null) _anchor = _connected.Transform.InverseTransformPoint(Transform.Position);
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (_body is not { IsActiveAndEnabled: true } body || _connected is not { IsActiveAndEnabled: true } other) return;
        float dt = Time.FixedDeltaTime;
        if (dt <= 0f) return;
        Vector3 target = other.Transform.TransformPoint(_anchor);
        Vector3 gap = target - Transform.Position;
        Vector3 otherAtJoint = other.Velocity + Vector3.Cross(other.AngularVelocity, target - other.Transform.Position);
        Vector3 correction = gap * (STIFFNESS / dt) + (otherAtJoint - body.Velocity) * DAMPING;
        float total = body.Mass + other.Mass;
        body.Velocity += correction * (other.Mass / total);
        other.Velocity -= correction * (body.Mass / total);
    }
}
