using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Platform.Demolition;

namespace RescueDash.Bench;

/// <summary>
/// The frame of a hit on a large rock of the game: shattering it where it stands, with its pieces
/// split in that frame (the fracture, the pieces' meshes, hulls and bodies), against setting moving the
/// pieces that were made while the level was built. Each invocation hits a fresh rock.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 40, invocationCount: 1)]
public class PrefracturedHitBench
{
    private GameLoop _loop = null!;
    private DemolitionRigid _rock = null!;
    private Vector3 _impact;

    /// <summary>Whether the rock's pieces were made ahead.</summary>
    [Params(false, true)]
    public bool Prepared { get; set; }

    /// <summary>A loop with a ground slab.</summary>
    [GlobalSetup]
    public void Setup()
    {
        Log.Enabled = false;
        _loop = new GameLoop();
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
    }

    /// <summary>A fresh rock (its pieces made ahead when <see cref="Prepared"/>), the last one removed.</summary>
    [IterationSetup]
    public void PlaceRock()
    {
        if (_rock is not null) EngineObject.Destroy(_rock.GameObject);
        _rock = BenchRock.Place();
        _impact = _rock.Transform.Position + new Vector3(0f, 1f, -1.4f);
        if (Prepared) _rock.Prefracture(_impact);
        _loop.Step(0.02f);
    }

    /// <summary>Tears the loop down.</summary>
    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>The hit and the fixed step that puts the pieces into physics.</summary>
    [Benchmark]
    public int Hit()
    {
        _rock.Demolish(_impact);
        _loop.Step(0.02f);
        return _rock.fragments.Count;
    }
}
