/*
 * Builds levels with StageCreater and checks the order of the units, their places, the distance
 * queries and the log. Most tests make a creator and a StageData with StageFixture, let
 * StageFixture.Build step the world's loop until the coroutine ends, and then read
 * createdStageUnits. Groups of one name and ranges of one value make the random choices
 * predictable where an exact order is expected. Tests on the real catalogue seed GameRandom when
 * they draw random units themselves.
 */
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Game.Content;
using RescueDash.Game.Tests.Support;
using static StageUnitName;

namespace RescueDash.Game.Tests.Stage;

/// <summary>
/// xUnit makes a new instance for each test, so each one gets its own TestWorld and disposes it at
/// the end.
/// </summary>
public sealed class StageCreaterTests : IDisposable
{
    private const StageUnitName L = Punch_Rock_s;
    private const StageUnitName J = J_Up;
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each group holds a single name, so a draw from "Random" gives L and a draw from "Joint"
    /// gives J, whatever the random state.
    /// </summary>
    private static StageCreater CreatorWithGroups() =>
        StageFixture.Creator(StageFixture.Group("Random", L), StageFixture.Group("Joint", J));

    /// <summary>
    /// The first joint comes after as many units as the interval; each later one comes after one
    /// unit more. With interval 3 and 10 units that is 3 units, a joint, 4 units, a joint, and the
    /// last 3. Joints that find no room are left out: the second row asks for 5 and gets 1, because
    /// only 3 units follow the first.
    /// </summary>
    public static TheoryData<int, int, int, StageUnitName[]> JointOrders => new()
    {
        // joints, interval, list length → road between Start and End
        { 2, 3, 10, new[] { L, L, L, J, L, L, L, L, J, L, L, L } },
        { 5, 3, 6, new[] { L, L, L, J, L, L, L } },
        { 3, 0, 5, new[] { J, L, J, L, J, L, L, L } },
        { 1, 3, 0, Array.Empty<StageUnitName>() },
        { 2, 6, 3, new[] { L, L, L } },
    };

    [Theory]
    [MemberData(nameof(JointOrders))]
    public void Joints_fall_between_the_shuffled_units_by_the_interval(int joints, int interval, int listLength, StageUnitName[] middle)
    {
        StageCreater creator = CreatorWithGroups();
        // The upper bound is not drawn, so a range from n to n + 1 always gives n.
        StageData data = StageFixture.Data(random: listLength, jointNum: new Vector2Int(joints, joints + 1), jointInterval: new Vector2Int(interval, interval + 1));
        int frames = StageFixture.Build(_world.Loop, creator, StageFixture.StraightBiome(), data);
        Assert.Equal(new[] { Start }.Concat(middle).Append(End), StageFixture.Names(creator));
        int placedJoints = middle.Count(n => n == J);
        // Start and End alone take one frame, and each unit between them adds one. The first row
        // takes 1 + 10 + 2 = 13.
        Assert.Equal(1 + listLength + placedJoints, frames);
    }

    [Fact]
    public void Fixed_units_come_first_in_order_and_fixed_random_units_appear_once_among_the_draws()
    {
        StageCreater creator = CreatorWithGroups();
        StageData data = StageFixture.Data(random: 3, fix: new[] { Jump, Jump_2 }, fixRandom: new[] { Survivor_Punch, Survivor_Slash });
        StageFixture.Build(_world.Loop, creator, StageFixture.StraightBiome(), data);
        StageUnitName[] names = StageFixture.Names(creator);
        Assert.Equal(new[] { Start, Jump, Jump_2 }, names[..3]);
        Assert.Equal(End, names[^1]);
        // Skips Start and the two fixed units in front and End at the back. What remains is 2
        // fixed random units and 3 draws in an unknown order, so the test counts names and does
        // not compare positions.
        StageUnitName[] shuffled = names[3..^1];
        Assert.Equal(5, shuffled.Length);
        Assert.Equal(1, shuffled.Count(n => n == Survivor_Punch));
        Assert.Equal(1, shuffled.Count(n => n == Survivor_Slash));
        Assert.Equal(3, shuffled.Count(n => n == L));
    }

    [Fact]
    public void Start_and_End_alone_are_placed_in_the_same_frame_one_frame_after_the_reset()
    {
        StageCreater creator = CreatorWithGroups();
        using LogCapture log = Log.Capture();
        // The coroutine runs up to its first wait inside this call, so the reset is already logged
        // and the list is empty before any frame is stepped.
        Routine routine = creator.StartCoroutine(creator.CreateAsync(StageFixture.StraightBiome(), StageFixture.Data(random: 0)));
        Assert.Contains("ステージリセット", log.Messages);
        Assert.Empty(creator.createdStageUnits!);
        _world.Step();
        Assert.Equal(new[] { Start, End }, StageFixture.Names(creator));
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void A_new_level_destroys_the_previous_units()
    {
        StageCreater creator = CreatorWithGroups();
        StageBiome biome = StageFixture.StraightBiome();
        StageFixture.Build(_world.Loop, creator, biome, StageFixture.Data(random: 2));
        // Copied, so the check below still looks at the first level's units whatever the second
        // build does with the list.
        StageUnit_Base[] old = creator.createdStageUnits!.ToArray();
        StageFixture.Build(_world.Loop, creator, biome, StageFixture.Data(random: 0));
        Assert.All(old, u => Assert.False(u.IsAlive()));
        Assert.Equal(2, creator.createdStageUnits!.Count);
    }

    [Fact]
    public void Queries_before_any_unit_give_the_origin_and_the_identity()
    {
        // Asks once before anything was built, while the list is null, and again after Reset. Both
        // must give an answer without a road to measure, for a negative distance too.
        StageCreater creator = CreatorWithGroups();
        Assert.Null(creator.createdStageUnits);
        Assert.Equal(Vector3.Zero, creator.GetStagePointAtDistance(12f));
        Assert.Equal(Quaternion.Identity, creator.GetStageRotationAtDistance(12f));
        creator.Reset();
        Assert.Equal(Vector3.Zero, creator.GetStagePointAtDistance(0f));
        Assert.Equal(Quaternion.Identity, creator.GetStageRotationAtDistance(-3f));
    }

    [Fact]
    public void Distances_map_onto_the_units_roads_with_the_ends_belonging_to_the_earlier_unit()
    {
        // Ends lie 5 past each 10-long road, so the end of one road and the start of the next differ.
        StageCreater creator = CreatorWithGroups();
        // Start, L and End have roads of 10 whose units begin at z = 0, 15 and 30. Distance counts
        // road only: 10 is still the end of the first road, while 10.5 is 0.5 into the second, at
        // z = 15.5. Past the total of 30 the answer stays at the last road's end, 30 + 10 = 40. A
        // negative distance counts back from the first road's end, so -2 gives 8.
        StageFixture.Build(_world.Loop, creator, StageFixture.StraightBiome(10f, 5f), StageFixture.Data(random: 1));
        AssertClose(new Vector3(0f, 0f, 0f), creator.GetStagePointAtDistance(0f));
        AssertClose(new Vector3(0f, 0f, 10f), creator.GetStagePointAtDistance(10f));
        AssertClose(new Vector3(0f, 0f, 15.5f), creator.GetStagePointAtDistance(10.5f));
        AssertClose(new Vector3(0f, 0f, 40f), creator.GetStagePointAtDistance(1000f));
        AssertClose(new Vector3(0f, 0f, 8f), creator.GetStagePointAtDistance(-2f));
        Assert.Equal(30f, creator.totalLength, 3);
    }

    [Fact]
    public void On_a_straight_road_along_z_the_rotation_stands_upright_facing_forward()
    {
        StageCreater creator = CreatorWithGroups();
        StageFixture.Build(_world.Loop, creator, StageFixture.RealBiome(), StageFixture.Data(random: 0));
        Quaternion rotation = creator.GetStageRotationAtDistance(5f);
        // Both axes are checked, because a rotation could face forward and still be rolled to one
        // side.
        AssertClose(Vector3.UnitY, rotation.Rotate(Vector3.UnitY));
        AssertClose(Vector3.UnitZ, rotation.Rotate(Vector3.UnitZ));
    }

    /// <summary>
    /// Compares the lookup of StageRoadIndex with StageRoadIndex.Walk, the plain search over the
    /// same units, which serves as the reference.
    /// </summary>
    [Fact]
    public void The_index_answers_exactly_as_the_walk_over_the_units_does()
    {
        GameRandom.InitState(3);
        StageCreater creator = StageFixture.Creator(StageUnits.CreateGroups());
        StageFixture.Build(_world.Loop, creator, StageFixture.RealBiome(), StageFixture.Data(random: 40, jointNum: new Vector2Int(8, 9), jointInterval: new Vector2Int(2, 5)));
        List<StageUnit_Base> units = creator.createdStageUnits!;
        var index = new StageRoadIndex();
        index.Rebuild(units);
        var probes = new List<float> { float.NaN, -1f, 0f, float.MaxValue };
        // A choice between two units can go wrong exactly at a road's end, so each end is tried
        // together with the nearest float below and above it.
        for (int i = 0; i < index.Count; i++) probes.AddRange(new[] { index.EndOf(i), MathF.BitDecrement(index.EndOf(i)), MathF.BitIncrement(index.EndOf(i)) });
        var random = new Random(5);
        // Spreads 2000 probes from -2 to about a tenth past the total length, so both outer sides
        // are covered as well.
        for (int i = 0; i < 2000; i++) probes.Add((float)(random.NextDouble() * 1.1 * index.EndOf(index.Count - 1)) - 2f);
        foreach (float d in probes) Assert.Equal(StageRoadIndex.Walk(units, d), index.Find(d));
    }

    [Fact]
    public void Every_unit_starts_where_the_previous_one_ends()
    {
        GameRandom.InitState(11);
        StageCreater creator = StageFixture.Creator(StageUnits.CreateGroups());
        StageFixture.Build(_world.Loop, creator, StageFixture.RealBiome(), StageFixture.Data(random: 12, jointNum: new Vector2Int(4, 5), jointInterval: new Vector2Int(1, 3)));
        List<StageUnit_Base> units = creator.createdStageUnits!;
        for (int i = 1; i < units.Count; i++)
        {
            // Checks two separate joins: the unit must stand on the previous unit's end transform,
            // and its road must begin where the previous road stops. The first can hold without
            // the second, as in a biome with a gap.
            AssertClose(units[i - 1].endTransform!.Position, units[i].Transform.Position);
            AssertClose(units[i - 1].road!.GetPointAtDistance(units[i - 1].road!.length), units[i].road!.GetPointAtDistance(0f));
        }
    }

    [Fact]
    public void A_unit_or_group_the_content_lacks_is_reported_and_skipped_and_the_level_still_builds()
    {
        // The "Random" group exists but is empty, and there is no "Joint" group.
        StageCreater creator = StageFixture.Creator(StageFixture.Group("Random"));
        StageBiome biome = StageFixture.StraightBiome(10f, 0f, Start, End, Punch_Rock_s);
        using LogCapture log = Log.Capture();
        // Reaches three failures in one build: Jump has no template in this biome, the random unit
        // has an empty group to draw from, and one joint at interval 0 asks for the absent group.
        // Only Punch_Rock_s survives between Start and End.
        StageFixture.Build(_world.Loop, creator, biome, StageFixture.Data(random: 1, jointNum: new Vector2Int(1, 2), jointInterval: new Vector2Int(0, 1), fix: new[] { Jump, Punch_Rock_s }));
        Assert.Equal(new[] { Start, Punch_Rock_s, End }, StageFixture.Names(creator));
        // "test" is the level name that StageFixture.Data sets, so the error has to say which
        // level asked for the unit.
        Assert.Contains(log.Errors, e => e.Contains("Jump") && e.Contains("test"));
        Assert.Contains(log.Errors, e => e.Contains("\"Joint\"") && e.Contains("no stage unit group"));
        Assert.Contains(log.Errors, e => e.Contains("\"Random\"") && e.Contains("empty"));
    }

    [Fact]
    public void Every_shipped_level_builds_with_the_real_catalogue_without_errors()
    {
        StageBiome biome = StageFixture.RealBiome();
        // One creator builds all the levels in turn, so each build after the first also has to
        // clear the one before it.
        StageCreater creator = StageFixture.Creator(StageUnits.CreateGroups());
        using LogCapture log = Log.Capture();
        foreach (StageData level in StageDataLoader.LoadAll())
        {
            StageFixture.Build(_world.Loop, creator, biome, level);
            // Start and End account for two, so a shipped level must place at least two more.
            Assert.True(creator.createdStageUnits!.Count >= 4, level.name);
        }
        Assert.Empty(log.Errors);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Positions are sums of floats, so they are compared within a thousandth of a unit and not
        // for equality.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
