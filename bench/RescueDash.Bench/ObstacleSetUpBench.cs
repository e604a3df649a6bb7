using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Game.Content;
using RescueDash.Platform.Demolition;

namespace RescueDash.Bench;

/// <summary>
/// What a level's set-up spends on one large rock of the game: making its pieces ahead of the hit.
/// The first rock of a shape splits it (cells, meshes, hulls); the same rock on a later level takes the
/// kept split and only makes the piece objects. Each invocation prepares a fresh rock.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 40, invocationCount: 1)]
public class ObstacleSetUpBench
{
    private GameLoop _loop = null!;
    private DemolitionRigid _rock = null!;
    private Mesh _shared = null!;

    /// <summary>Whether an earlier rock of the same shape left its split to reuse.</summary>
    [Params(false, true)]
    public bool Kept { get; set; }

    /// <summary>A loop, and the rock's mesh split once.</summary>
    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        _loop = new GameLoop();
        _shared = Obstacles.RockMesh(Obstacles.RockShapes[0], large: true);
        PlaceRock();
        _rock.Prefracture(Impact);
    }

    private static Vector3 Impact => new(0f, 1f, -1.4f);

    /// <summary>A fresh rock, the last one removed; without a kept split its mesh is a copy of its own.</summary>
    [IterationSetup]
    public void PlaceRock()
    {
        if (_rock is not null) EngineObject.Destroy(_rock.GameObject);
        _loop.Step(0.02f);
        _rock = BenchRock.Place(Kept ? _shared : Copy(_shared));
        _loop.Step(0.02f);
    }

    private static Mesh Copy(Mesh mesh)
    {
        var copy = new Mesh(mesh.Name) { Vertices = mesh.Vertices, Normals = mesh.Normals, UV = mesh.UV };
        copy.SetTriangles(mesh.GetTriangles(0), 0);
        return copy;
    }

    /// <summary>Tears the loop down.</summary>
    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>The pieces made ahead for a hit on the face the runner comes at.</summary>
    [Benchmark]
    public bool Prepare() => _rock.Prefracture(Impact);
}
