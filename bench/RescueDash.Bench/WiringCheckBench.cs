using BenchmarkDotNet.Attributes;
using RescueDash.Engine;
using RescueDash.Game.Content;

namespace RescueDash.Bench;

/// <summary>
/// What the wiring check costs a level: every stage unit of the biome (with its obstacles, props and
/// survivors) checked once, beside building them all, which includes that check.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WiringCheckBench
{
    private GameLoop _loop = null!;
    private Prefab[] _units = Array.Empty<Prefab>();
    private GameObject[] _built = Array.Empty<GameObject>();

    /// <summary>Builds every unit once.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop();
        GameLayers.Apply();
        _units = StageUnits.CreateBiome().stageUnits.ToArray();
        _built = _units.Select(u => u.Instantiate()).ToArray();
    }

    /// <summary>Releases the loop.</summary>
    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>The check alone over every built unit.</summary>
    [Benchmark]
    public int Check() => Wiring.Find(_built).Count;

    /// <summary>Building every unit (checked as it is built) and taking it down again.</summary>
    [Benchmark]
    public int Build()
    {
        int objects = 0;
        foreach (Prefab unit in _units)
        {
            GameObject go = unit.Instantiate();
            objects += go.Transform.ChildCount;
            EngineObject.DestroyImmediate(go);
        }
        return objects;
    }
}
