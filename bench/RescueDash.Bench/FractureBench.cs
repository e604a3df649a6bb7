using System.Numerics;
using BenchmarkDotNet.Attributes;
using RescueDash.Engine.Rendering;
using RescueDash.Game.Content;
using RescueDash.Platform.Demolition;

namespace RescueDash.Bench;

/// <summary>
/// Shattering a large rock of the game: the Voronoi cells of its hull, denser at the impact, and the
/// fragment meshes built from them (what a demolition computes before it makes the fragment objects).
/// The hull of a template mesh is built once and shared, so it is not part of a shot.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FractureBench
{
    private ConvexPolyhedron _rock = null!;
    private Vector3 _impact;

    /// <summary>Number of pieces.</summary>
    [Params(12, 24)]
    public int Cells { get; set; }

    /// <summary>Builds the rock's hull.</summary>
    [GlobalSetup]
    public void Setup()
    {
        Mesh mesh = Obstacles.RockMesh(Obstacles.RockShapes[0], large: true);
        _rock = DemolitionRigid.SolidOf(mesh) ?? throw new InvalidOperationException("The rock has no volume");
        _impact = _rock.Bounds.Max * 0.9f;
    }

    /// <summary>Cells and their meshes for one shot.</summary>
    [Benchmark]
    public int Fracture()
    {
        int vertices = 0;
        List<FractureCell> cells = VoronoiFracture.Fracture(_rock, Cells, 7, _impact);
        for (int i = 0; i < cells.Count; i++) vertices += cells[i].Solid.ToMesh("Fragment", cells[i].Centroid).Vertices.Length;
        return vertices;
    }
}
