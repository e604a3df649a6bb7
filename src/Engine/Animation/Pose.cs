using System.Numerics;

namespace RescueDash.Engine.Animation;

/// <summary>
/// A stick-figure pose: one local rotation per bone, relative to the rig's rest pose (identity = rest),
/// and an offset of the hips from their rest position (bob, crouch, lying down).
/// </summary>
public sealed class Pose
{
    /// <summary>Number of bones in a pose.</summary>
    public const int BoneCount = 11;

    private readonly Quaternion[] _rotations = new Quaternion[BoneCount];

    /// <summary>Creates the rest pose.</summary>
    public Pose() => Reset();

    /// <summary>Offset of the hips from their rest position, in the figure's local units.</summary>
    public Vector3 HipsOffset { get; set; }

    /// <summary>A bone's rotation relative to its rest rotation.</summary>
    public Quaternion this[StickBone bone]
    {
        get => _rotations[(int)bone];
        set => _rotations[(int)bone] = value;
    }

    /// <summary>Back to the rest pose.</summary>
    public void Reset()
    {
        Array.Fill(_rotations, Quaternion.Identity);
        HipsOffset = Vector3.Zero;
    }

    /// <summary>Copies another pose into this one.</summary>
    public void CopyFrom(Pose other)
    {
        Array.Copy(other._rotations, _rotations, BoneCount);
        HipsOffset = other.HipsOffset;
    }

    /// <summary>Writes the blend of two poses into this one: <paramref name="t"/> 0 gives <paramref name="a"/>, 1 gives <paramref name="b"/>.</summary>
    public void Blend(Pose a, Pose b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        for (int i = 0; i < BoneCount; i++) _rotations[i] = Quaternion.Slerp(a._rotations[i], b._rotations[i], t);
        HipsOffset = Vector3.Lerp(a.HipsOffset, b.HipsOffset, t);
    }

    /// <summary>Swings a hanging bone (arm, leg) forward (positive) or backward about its local x axis, in degrees.</summary>
    public void Swing(StickBone bone, float forwardDegrees) => Turn(bone, Vector3.UnitX, -forwardDegrees);

    /// <summary>Bends an upright bone (hips, spine, head) forward (positive) or backward, in degrees.</summary>
    public void Bend(StickBone bone, float forwardDegrees) => Turn(bone, Vector3.UnitX, forwardDegrees);

    /// <summary>Raises a bone sideways, away from the body, in degrees (mirrored for left and right).</summary>
    public void Raise(StickBone bone, float outwardDegrees)
    {
        bool left = bone is StickBone.UpperArmL or StickBone.LowerArmL or StickBone.UpperLegL or StickBone.LowerLegL;
        Turn(bone, Vector3.UnitZ, left ? -outwardDegrees : outwardDegrees);
    }

    /// <summary>Twists a bone about its local y axis (positive turns its front to the right), in degrees.</summary>
    public void Twist(StickBone bone, float degrees) => Turn(bone, Vector3.UnitY, degrees);

    /// <summary>Adds a rotation about a local axis, in degrees, after the bone's current rotation.</summary>
    public void Turn(StickBone bone, Vector3 axis, float degrees)
    {
        if (degrees == 0f) return;
        int i = (int)bone;
        _rotations[i] = Quaternion.Normalize(_rotations[i] * Quaternion.CreateFromAxisAngle(axis, degrees * (MathF.PI / 180f)));
    }
}
