using System.Numerics;
using RescueDash.Engine;

namespace RescueDash.Platform.VirtualCameras;

/// <summary>Keeps the camera at an offset given in the follow target's own frame (behind and above it, say).</summary>
public sealed class FollowBody : CameraBody
{
    /// <summary>The offset in the target's frame: x right, y up, z forward.</summary>
    public Vector3 Offset { get; set; } = new(0f, 5f, -10f);

    /// <inheritdoc />
    public override Vector3 DesiredPosition(Transform target) => target.Position + Vector3.Transform(Offset, target.Rotation);
}
