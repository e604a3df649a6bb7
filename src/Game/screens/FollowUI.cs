using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;

namespace DOV;

/// <summary>Keeps a world-space label on a moving target, turned like the camera, after all other per-frame work.</summary>
public class FollowUI : Behaviour
{
    private Vector3 _offset;
    private Transform? _target;

    /// <summary>Offset from the target, world units.</summary>
    public Vector3 offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>The transform followed, or null.</summary>
    public Transform? target => _target;

    /// <summary>Follows <paramref name="target"/> (null stops following; the label stays where it is).</summary>
    public void SetTarget(Transform? target) => _target = target;

    /// <summary>Puts the object on its target now (it is also done every frame after all other per-frame work).</summary>
    public void Follow()
    {
        if (!_target.IsAlive()) return;
        Transform.Position = _target!.Position + _offset;
        if (Camera.Main is { } camera) Transform.LocalRotation = camera.Transform.LocalRotation;
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Follow();
}
