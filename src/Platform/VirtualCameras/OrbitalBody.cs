using System.Numerics;
using RescueDash.Engine;

namespace RescueDash.Platform.VirtualCameras;

/// <summary>
/// Places the camera on a circle around the follow target: <see cref="Radius"/> away, <see cref="Height"/>
/// above it, at the heading <see cref="HeadingBias"/> in degrees about world up (0 is behind the target,
/// on its −z side; positive turns clockwise seen from above). Changing the heading every frame circles the target.
/// </summary>
public sealed class OrbitalBody : CameraBody
{
    /// <summary>Heading in degrees.</summary>
    public float HeadingBias { get; set; }

    /// <summary>Horizontal distance from the target.</summary>
    public float Radius { get; set; } = 10f;

    /// <summary>Height above the target.</summary>
    public float Height { get; set; } = 3f;

    /// <summary>When true the heading is measured from the target's own heading rather than world +z.</summary>
    public bool BindToTargetHeading { get; set; }

    /// <inheritdoc />
    public override Vector3 DesiredPosition(Transform target)
    {
        float heading = HeadingBias;
        if (BindToTargetHeading)
        {
            Vector3 f = target.Forward;
            heading += MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        }
        Vector3 offset = Vector3.Transform(new Vector3(0f, Height, -Radius), Quaternions.AngleAxis(heading, Vector3.UnitY));
        return target.Position + offset;
    }
}
