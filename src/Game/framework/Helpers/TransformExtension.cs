using System.Numerics;
using RescueDash.Engine;

namespace DOV;

/// <summary>Transform helpers.</summary>
public static class TransformExtension
{
    /// <summary>Sets a uniform local scale; returns the transform.</summary>
    public static Transform Scale(this Transform transform, float size)
    {
        transform.LocalScale = new Vector3(size, size, size);
        return transform;
    }

    /// <summary>The world-space box around a local box: transformed centre, extents summed per axis.</summary>
    public static Bounds TransformBounds(this Transform transform, Bounds localBounds)
    {
        Vector3 center = transform.TransformPoint(localBounds.Center);
        Vector3 e = localBounds.Extents;
        Vector3 extents = Vector3.Abs(transform.TransformVector(new Vector3(e.X, 0, 0)))
                          + Vector3.Abs(transform.TransformVector(new Vector3(0, e.Y, 0)))
                          + Vector3.Abs(transform.TransformVector(new Vector3(0, 0, e.Z)));
        return new Bounds(center, extents * 2f);
    }

    /// <summary>The local-space box around a world box, by the inverse transformation.</summary>
    public static Bounds InverseTransformBounds(this Transform transform, Bounds worldBounds)
    {
        Vector3 center = transform.InverseTransformPoint(worldBounds.Center);
        Vector3 e = worldBounds.Extents;
        Vector3 extents = Vector3.Abs(transform.InverseTransformVector(new Vector3(e.X, 0, 0)))
                          + Vector3.Abs(transform.InverseTransformVector(new Vector3(0, e.Y, 0)))
                          + Vector3.Abs(transform.InverseTransformVector(new Vector3(0, 0, e.Z)));
        return new Bounds(center, extents * 2f);
    }
}
