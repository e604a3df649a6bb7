using System.Collections;
using DOV;
using RescueDash.Engine;

/// <summary>
/// Builds a level's road from stage units, one unit per frame, each starting where the previous one
/// ends, and answers where on the road a distance from the start lies (see StageCreater.Queries.cs).
/// </summary>
public partial class StageCreater : Behaviour
{
    private const string RandomGroupName = "Random";
    private const string JointGroupName = "Joint";

    internal Transform? _stageBox;
    private bool _warmedUp;
    internal StageUnitGroup[] _stageUnitGroups = Array.Empty<StageUnitGroup>();

    /// <summary>The units of the current level in road order; null until the first <see cref="Reset"/>.</summary>
    public List<StageUnit_Base>? createdStageUnits { get; private set; }

    private StageUnit_Base? _lastStageUnit => createdStageUnits is { Count: > 0 } units ? units[^1] : null;

    /// <summary>
    /// Builds the level: the Start unit, the fixed units, the shuffled units with joints among them and
    /// the End unit. Every placement but Start and End is followed by a one-frame wait.
    /// </summary>
    public IEnumerator CreateAsync(StageBiome stageBiome, StageData stageData)
    {
        Reset();
        if (!_warmedUp)
        {
            _warmedUp = true;
            FractureWarmUp.Start(Transform);
        }
        yield return null;

        stageData.ReflectionSkyBox();
        Place(stageBiome, StageUnitName.Start, stageData);

        foreach (StageUnitName name in stageData.fixStageUnitNames)
        {
            Place(stageBiome, name, stageData);
            yield return null;
        }

        StageUnitName?[] shuffled = BuildShuffledList(stageData);

        int jointsLeft = stageData.jointNum;
        int countdown = jointsLeft != 0 ? stageData.jointInterval : 0;
        for (int i = 0; i < shuffled.Length; i++)
        {
            if (jointsLeft > 0)
            {
                if (countdown == 0)
                {
                    PlaceJoint(stageBiome, stageData);
                    yield return null;
                    jointsLeft--;
                    if (jointsLeft > 0) countdown = stageData.jointInterval;
                }
                else
                {
                    countdown--;
                }
            }
            if (shuffled[i] is { } name) Place(stageBiome, name, stageData);
            yield return null;
        }

        Place(stageBiome, StageUnitName.End, stageData);
    }

    /// <summary>Destroys the units of the previous level and starts an empty list.</summary>
    public void Reset()
    {
        Log.Info("ステージリセット");
        if (createdStageUnits is null)
        {
            createdStageUnits = new List<StageUnit_Base>();
        }
        else
        {
            foreach (StageUnit_Base unit in createdStageUnits)
                if (unit.IsAlive()) Destroy(unit.GameObject);
            createdStageUnits.Clear();
        }
        _roadIndex.Clear();
        _roadIndexDirty = false;
    }

    private StageUnitName?[] BuildShuffledList(StageData stageData)
    {
        StageUnitName[] fixRandom = stageData.fixRandomStageUnitNames;
        var list = new StageUnitName?[fixRandom.Length + Math.Max(0, stageData.randomStageUnitNum)];
        for (int i = 0; i < fixRandom.Length; i++) list[i] = fixRandom[i];
        for (int i = fixRandom.Length; i < list.Length; i++)
        {
            StageUnitGroup? group = FindUsableGroup(RandomGroupName, stageData);
            if (group is not null) list[i] = group.GetRandomStageUnitName();
        }
        return list.Shuffle();
    }

    private void PlaceJoint(StageBiome stageBiome, StageData stageData)
    {
        StageUnitGroup? group = FindUsableGroup(JointGroupName, stageData);
        if (group is null) return;
        Place(stageBiome, group.GetRandomStageUnitName(), stageData);
    }

    // A group that is missing or has no names cannot be drawn from; the placement is skipped, loudly.
    private StageUnitGroup? FindUsableGroup(string groupName, StageData stageData)
    {
        StageUnitGroup? group = _stageUnitGroups.FirstOrDefault(g => g.name == groupName);
        if (group is null)
        {
            Log.Error($"StageCreater: there is no stage unit group \"{groupName}\" (level {stageData.name}); the placement is skipped");
            return null;
        }
        if (group.stageUnitNames.Length == 0)
        {
            Log.Error($"StageCreater: the stage unit group \"{groupName}\" is empty (level {stageData.name}); the placement is skipped");
            return null;
        }
        return group;
    }

    private void Place(StageBiome stageBiome, StageUnitName name, StageData stageData)
    {
        Prefab? template = stageBiome.GetStageUnitFromStageName(name);
        if (template is null)
        {
            Log.Error($"StageCreater: the biome has no stage unit {name} (level {stageData.name}); the placement is skipped");
            return;
        }
        StageUnit_Base? unit = CreateStageUnit(template);
        if (unit is null) return;
        PrefractureObstacles(unit);
        createdStageUnits ??= new List<StageUnit_Base>();
        createdStageUnits.Add(unit);
        unit.roadChanged += MarkRoadIndexDirty;
        if (!_roadIndexDirty) _roadIndex.Add(unit.road?.length ?? 0f);
    }

    private StageUnit_Base? CreateStageUnit(Prefab stageUnit) => CreateStageUnit(stageUnit, _lastStageUnit);

    private StageUnit_Base? CreateStageUnit(Prefab stageUnit, StageUnit_Base? prevStageUnit)
    {
        Transform? anchor = prevStageUnit is not null ? prevStageUnit.endTransform : _stageBox;
        anchor ??= Transform;
        GameObject go = stageUnit.Instantiate(anchor.Position, anchor.Rotation, _stageBox ?? Transform);
        StageUnit_Base? unit = go.GetComponent<StageUnit_Base>();
        if (unit is null)
        {
            Log.Error($"StageCreater: the template {stageUnit.Name} has no StageUnit_Base; it is removed");
            Destroy(go);
        }
        return unit;
    }
}
