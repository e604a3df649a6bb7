using System.Numerics;

namespace RescueDash.Engine;

/// <summary>An axis-aligned box given by centre and size.</summary>
public struct Bounds
{
    /// <summary>Centre of the box.</summary>
    public Vector3 Center;
    /// <summary>Half the size.</summary>
    public Vector3 Extents;

    /// <summary>Creates a box from centre and full size.</summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    /// <summary>Full size.</summary>
    public readonly Vector3 Size => Extents * 2f;
    /// <summary>Minimum corner.</summary>
    public readonly Vector3 Min => Center - Extents;
    /// <summary>Maximum corner.</summary>
    public readonly Vector3 Max => Center + Extents;

    /// <summary>Grows the box to contain the point.</summary>
    public void Encapsulate(Vector3 p)
    {
        Vector3 min = Vector3.Min(Min, p), max = Vector3.Max(Max, p);
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }
}
