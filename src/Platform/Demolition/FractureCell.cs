using System.Numerics;

namespace RescueDash.Platform.Demolition;

/// <summary>One piece of a fracture: the Voronoi cell of <see cref="Site"/> inside the shattered solid.</summary>
public sealed class FractureCell
{
    internal FractureCell(Vector3 site, ConvexPolyhedron solid)
    {
        Site = site;
        Solid = solid;
    }

    /// <summary>The seed point whose nearest region this cell is.</summary>
    public Vector3 Site { get; }

    /// <summary>The cell's solid, in the shattered object's local space.</summary>
    public ConvexPolyhedron Solid { get; }

    /// <summary>The cell's volume.</summary>
    public float Volume => Solid.Volume;

    /// <summary>The centre of the cell's volume.</summary>
    public Vector3 Centroid => Solid.Centroid;
}
