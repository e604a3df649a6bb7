using System.Numerics;

namespace RescueDash.Platform.Demolition;

/// <summary>
/// One planar, convex face of a <see cref="ConvexPolyhedron"/>: its corners in order (so that
/// (p1 − p0) × (p2 − p0) points along the outward normal), its plane and the sub-mesh it is drawn with.
/// </summary>
internal sealed class PolyFace
{
    public PolyFace(Vector3[] points, Vector3 normal, float offset, int subMesh)
    {
        Points = points;
        Normal = normal;
        Offset = offset;
        SubMesh = subMesh;
    }

    /// <summary>Corners in winding order.</summary>
    public Vector3[] Points { get; }

    /// <summary>Outward unit normal.</summary>
    public Vector3 Normal { get; }

    /// <summary>Plane offset: every point x of the face has Normal · x = Offset.</summary>
    public float Offset { get; }

    /// <summary>0 for the object's own surface, 1 for faces made by a cut.</summary>
    public int SubMesh { get; }
}
