using System.Numerics;
using RescueDash.Engine;

namespace RescueDash.Platform.VirtualCameras;

/// <summary>The part of a virtual camera that places it relative to its follow target.</summary>
public abstract class CameraBody
{
    private bool _hasPosition;
    private Vector3 _position;

    /// <summary>Seconds in which the camera closes most (95 %) of the gap to where it wants to be; 0 follows at once.</summary>
    public float Damping { get; set; }

    /// <summary>Where the camera wants to be for the target this frame.</summary>
    public abstract Vector3 DesiredPosition(Transform target);

    /// <summary>The camera's position after this frame's damping.</summary>
    internal Vector3 Place(Transform target, float deltaTime)
    {
        Vector3 desired = DesiredPosition(target);
        if (!_hasPosition || Damping <= 0f)
        {
            _position = desired;
            _hasPosition = true;
            return desired;
        }
        float k = 1f - MathF.Exp(-3f * deltaTime / Damping);
        _position = Vector3.Lerp(_position, desired, k);
        return _position;
    }

    /// <summary>Forgets the damped position, so the next frame starts where the camera wants to be.</summary>
    public void Snap() => _hasPosition = false;
}
