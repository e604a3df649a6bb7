using System.Numerics;
using BenchmarkDotNet.Attributes;
using RescueDash.Engine;
using RescueDash.Game;
using RescueDash.Game.Content;

namespace RescueDash.Bench;

/// <summary>
/// The road's distance queries on a 60-unit level: the cumulative-length index against the walk over
/// the unit list, for 1,000 distances spread along the course (as a frame with a full formation asks).
/// Both give identical answers; the set-up checks it.
/// </summary>
[MemoryDiagnoser]
public class MotionDistanceQueryBench
{
    private GameLoop _loop = null!;
    private StageCreater _creator = null!;
    private List<StageUnit_Base> _units = null!;
    private StageRoadIndex _index = null!;
    private float[] _distances = null!;

    /// <summary>Builds a level of exactly 60 units and checks that index and walk agree.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _loop = GameServices.Install(new GameLoop());
        Log.Enabled = false;
        GameRandom.InitState(1);
        var go = new GameObject("StageCreater");
        _creator = go.AddComponent<StageCreater>();
        _creator._stageBox = new GameObject("StageBox").Transform;
        _creator._stageUnitGroups = StageUnits.CreateGroups();
        var data = new StageData { _randomStageUnitNum = 58, _jointNum = new Vector2Int(0, 1) };
        Routine routine = _creator.StartCoroutine(_creator.CreateAsync(StageUnits.CreateBiome(), data));
        while (!routine.IsFinished) _loop.Step(1f / 30f);
        _units = _creator.createdStageUnits!;
        if (_units.Count != 60) throw new InvalidOperationException($"expected 60 units, built {_units.Count}");
        _index = new StageRoadIndex();
        _index.Rebuild(_units);
        float total = _index.EndOf(_index.Count - 1);
        _distances = Enumerable.Range(0, 1000).Select(i => total * i / 999f).ToArray();
        foreach (float d in _distances)
            if (StageRoadIndex.Walk(_units, d) != _index.Find(d)) throw new InvalidOperationException($"index and walk disagree at {d}");
    }

    /// <summary>Frees the loop.</summary>
    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>The walk from the first unit on every call.</summary>
    [Benchmark(Baseline = true)]
    public float LinearWalk()
    {
        float sum = 0f;
        foreach (float d in _distances) sum += StageRoadIndex.Walk(_units, d).Local;
        return sum;
    }

    /// <summary>The binary search over cumulative road lengths.</summary>
    [Benchmark]
    public float Indexed()
    {
        float sum = 0f;
        foreach (float d in _distances) sum += _index.Find(d).Local;
        return sum;
    }

    /// <summary>The full query the player and followers make: point and rotation at a distance.</summary>
    [Benchmark]
    public float PointAndRotation()
    {
        float sum = 0f;
        foreach (float d in _distances)
        {
            Vector3 p = _creator.GetStagePointAtDistance(d);
            Quaternion q = _creator.GetStageRotationAtDistance(d);
            sum += p.X + q.W;
        }
        return sum;
    }
}
