using System.Numerics;
using RescueDash.Engine;

namespace RescueDash.Platform.VirtualCameras;

/// <summary>
/// A view that a <see cref="CameraBrain"/> can put on the real camera. Among the enabled virtual cameras
/// the one with the highest <see cref="Priority"/> is live; of equal priorities the one enabled last wins.
/// With a body and a follow target the camera places itself every frame; with a look-at target it aims
/// at it; otherwise it shows its own transform. It moves its own transform to what it shows.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    /// <summary>Higher priorities win the real camera.</summary>
    public int Priority { get; set; }

    /// <summary>The target the body places the camera relative to.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The target the camera aims at.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>How the camera is placed (a <see cref="FollowBody"/> or an <see cref="OrbitalBody"/>), or null to stay put.</summary>
    public CameraBody? Body { get; set; }

    /// <summary>What the camera showed at its last update.</summary>
    public CameraState State { get; private set; }

    /// <summary>Order in which cameras were enabled; later ones win ties.</summary>
    internal long ActivationOrder { get; private set; }

    /// <summary>The body as T, or null.</summary>
    public T? GetBody<T>() where T : CameraBody => Body as T;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        VirtualCameraSystem system = VirtualCameraSystem.Of(GameLoop.Current);
        ActivationOrder = system.NextActivation();
        system.Add(this);
        Body?.Snap();
        UpdateState(0f);
    }

    /// <inheritdoc />
    protected override void OnDisable() => VirtualCameraSystem.Of(GameLoop.Current).Remove(this);

    /// <summary>Places and aims the camera for this frame.</summary>
    internal void UpdateState(float deltaTime)
    {
        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        if (Body is not null && Follow.IsAlive()) position = Body.Place(Follow!, deltaTime);
        if (LookAt.IsAlive())
        {
            Vector3 toTarget = LookAt!.Position - position;
            if (toTarget.LengthSquared() > 1e-10f) rotation = Quaternions.LookRotation(toTarget, Vector3.UnitY);
        }
        Transform.SetPositionAndRotation(position, rotation);
        State = new CameraState(position, rotation, FieldOfView);
    }
}
