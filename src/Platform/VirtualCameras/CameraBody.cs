using System.Numerics;
using RescueDash.Engine;

namespace RescueDash.Platform.VirtualCameras;

/// <summary>The part of a virtual camera that places it relative to its follow target.</summary>
public abstract class CameraBody
{
    private bool _hasPosition;
    private Vector3 _position;
    private Vector3 _lastDesired;

    /// <summary>Seconds in which the camera closes most (95 %) of the gap to where it wants to be; 0 follows at once.</summary>
    public float Damping { get; set; }

    /// <summary>Where the camera wants to be for the target this frame.</summary>
    public abstract Vector3 DesiredPosition(Transform target);

    /// <summary>
    /// The camera's position after this frame's damping. The camera chases the wanted position as if
    /// that had moved steadily through the frame, which is how it moves at any frame rate: a chase
    /// that only looked at where the target ends the frame would trail a moving target by an amount
    /// that grows with the length of the frame.
    /// </summary>
    internal Vector3 Place(Transform target, float deltaTime)
    {
        Vector3 desired = DesiredPosition(target);
        if (!_hasPosition || Damping <= 0f)
        {
            _position = desired;
            _lastDesired = desired;
            _hasPosition = true;
            return desired;
        }
        if (deltaTime > 0f)
        {
            // The exact answer of x' = rate (g - x) for g going in a straight line from the last wanted
            // position to this one during the frame.
            float rate = 3f / Damping;
            float decay = MathF.Exp(-rate * deltaTime);
            Vector3 travel = desired - _lastDesired;
            _position = desired + (_position - _lastDesired) * decay - travel * ((1f - decay) / (rate * deltaTime));
        }
        _lastDesired = desired;
        return _position;
    }

    /// <summary>Forgets the damped position, so the next frame starts where the camera wants to be.</summary>
    public void Snap() => _hasPosition = false;
}
