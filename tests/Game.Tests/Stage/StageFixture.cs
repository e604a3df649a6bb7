/*
 * Supplies the stage tests with creators, groups, level data and biomes, and runs a build to its
 * end. StraightBiome makes units whose positions can be worked out by hand, while RealBiome gives
 * the game's own. A test usually makes a creator and a StageData, passes both to Build with a
 * biome, and then reads the result through Names.
 */
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Game.Content;
using RescueDash.Platform.Paths;

namespace RescueDash.Game.Tests.Stage;

/// <summary>Builds stage creators and simple biomes for the stage tests.</summary>
internal static class StageFixture
{
    /// <summary>
    /// A biome of straight units of the given road length for every name (or only the given names);
    /// each unit's end lies <paramref name="gap"/> past its road's end, so neighbouring roads do not touch.
    /// </summary>
    public static StageBiome StraightBiome(float length = 10f, float gap = 0f, params StageUnitName[] only)
    {
        // An empty list means all names, so a biome without any unit cannot be asked for here.
        IEnumerable<StageUnitName> names = only.Length > 0 ? only : Enum.GetValues<StageUnitName>();
        return new StageBiome
        {
            _stageUnits = names.Select(n => new Prefab(n.ToString(), () => StraightUnit(n, length, gap), n)).ToArray(),
        };
    }

    /// <summary>
    /// Builds by hand the parts StageCreater works with: a unit with its name, a road on a path,
    /// and an end transform.
    /// </summary>
    private static GameObject StraightUnit(StageUnitName name, float length, float gap)
    {
        var root = new GameObject(name.ToString());
        StageUnit_Base unit = root.AddComponent<StageUnit_Base>();
        unit._stageUnitName = name;
        var roadObject = new GameObject("Road", root.Transform);
        PathComponent path = roadObject.AddComponent<PathComponent>();
        path.BezierPath = new BezierPath(new[] { Vector3.Zero, new Vector3(0f, 0f, length) });
        Road road = roadObject.AddComponent<Road>();
        road._roadPath = path;
        unit._road = road;
        var end = new GameObject("End", root.Transform);
        // The next unit starts at this point. With length 10 and gap 5 it lies at z = 15 while the
        // road stops at 10.
        end.Transform.LocalPosition = new Vector3(0f, 0f, length + gap);
        unit._endTransform = end.Transform;
        return root;
    }

    /// <summary>
    /// The stage box and the groups are set here, before any build is started on the creator.
    /// </summary>
    public static StageCreater Creator(params StageCreater.StageUnitGroup[] groups)
    {
        var go = new GameObject("StageCreater");
        StageCreater creator = go.AddComponent<StageCreater>();
        creator._stageBox = new GameObject("StageBox").Transform;
        creator._stageUnitGroups = groups;
        return creator;
    }

    public static StageCreater.StageUnitGroup Group(string name, params StageUnitName[] names) =>
        new() { _name = name, _stageUnitNames = names };

    /// <summary>
    /// By default there are no units between Start and End and no joints, since the range 0 to 1
    /// only gives 0. Tests name just what they need.
    /// </summary>
    public static StageData Data(int random = 0, Vector2Int? jointNum = null, Vector2Int? jointInterval = null,
        StageUnitName[]? fix = null, StageUnitName[]? fixRandom = null) => new()
    {
        name = "test",
        _randomStageUnitNum = random,
        _jointNum = jointNum ?? new Vector2Int(0, 1),
        _jointInterval = jointInterval ?? new Vector2Int(3, 4),
        _fixStageUnitNames = fix ?? Array.Empty<StageUnitName>(),
        _fixRandomStageUnitNames = fixRandom ?? Array.Empty<StageUnitName>(),
    };

    /// <summary>Runs a level build to its end; returns the frames it took.</summary>
    public static int Build(GameLoop loop, StageCreater creator, StageBiome biome, StageData data)
    {
        // Starting already runs the coroutine up to its first wait; that part is not counted as a
        // frame.
        Routine routine = creator.StartCoroutine(creator.CreateAsync(biome, data));
        int frames = 0;
        // The cap ends the loop if a build never finishes, and the caller then gets 10,000 back.
        while (!routine.IsFinished && frames < 10_000)
        {
            loop.Step(1f / 30f);
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Needs a build to have started, because the list is null before that.
    /// </summary>
    public static StageUnitName[] Names(StageCreater creator) => creator.createdStageUnits!.Select(u => u.stageUnitName).ToArray();

    public static StageBiome RealBiome() => StageUnits.CreateBiome();
}
