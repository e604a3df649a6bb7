/*
 * Checks where the formation puts its followers relative to a runner stopped on a straight road,
 * in rigid mode and in transform mode. The position tests drive the runner to a known distance,
 * add units or survivors, step the loop and compare world positions, so a unit's index in the
 * formation shows up as a slot. The last test looks at membership alone and steps no frames.
 */
using System.Numerics;
using DOV;
using RescueDash.Engine;

namespace RescueDash.Game.Tests.Survivors;

public sealed class FormationTests : IDisposable
{
    /// <summary>
    /// At the default speed of 8 and 0.125 s a frame the runner covers one unit per frame, so 16
    /// frames land here exactly. The deepest slot tested, 6 units back at z = 10, is still on the
    /// road.
    /// </summary>
    private const float PlayerAt = 16f;
    private readonly RunFixture _run = new();

    public void Dispose() => _run.Dispose();

    private static void AssertAt(FormationUnit unit, float x, float z, float y = 0f)
    {
        Vector3 p = unit.transform.Position;
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(z, p.Z, 3);
    }

    // Slots as (across, along) from the runner; the road runs along +z, so across is world x.
    public static TheoryData<int, int, float, float> Slots => new()
    {
        { 3, 0, 0f, -2f },
        { 3, 1, -2f, -2f },
        { 3, 2, 2f, -2f },
        { 3, 3, 0f, -4f },
        { 3, 4, -2f, -4f },
        { 3, 5, 2f, -4f },
        { 3, 6, 0f, -6f },
        { 5, 3, -4f, -2f },
        { 5, 4, 4f, -2f },
        { 1, 2, 0f, -6f },
    };

    /// <summary>
    /// Rows fill before a new one starts, and columns go centre, left, right, then further out.
    /// With three columns, id 4 is in row 4 / 3 = 1 and column 4 % 3 = 1, so it stands at x = -2
    /// and z = 16 - 4 = 12.
    /// </summary>
    [Theory]
    [MemberData(nameof(Slots))]
    public void Followers_take_their_slots_behind_the_runner(int columns, int id, float across, float along)
    {
        _run.Formation._formation = new Vector2Int(columns, 4);
        _run.RunPlayerTo(PlayerAt);
        // The units before the tested one must exist too: its slot comes from its index, so id + 1
        // followers are needed.
        FormationUnit[] units = Enumerable.Range(0, id + 1).Select(i => RunFixture.Follower("F" + i)).ToArray();
        foreach (FormationUnit u in units) _run.Formation.AddFormationUnit(u);
        _run.Step(2);
        AssertAt(units[id], across, PlayerAt + along);
        Assert.Same(_run.Formation, units[id]._creater);
    }

    [Fact]
    public void When_the_second_of_four_survivors_dies_the_ones_behind_move_up_a_slot()
    {
        _run.RunPlayerTo(PlayerAt);
        SurvivorCharacter[] survivors = Enumerable.Range(0, 4).Select(_ => RescueDash.Game.Content.Survivors.Build(null, Vector3.Zero, Vector3.Zero)).ToArray();
        // Each is free on its first frame (empty check box) and joins in creation order.
        _run.Step(2);
        Assert.Equal(survivors.Select(s => s.formationUnit), _run.Formation.formationUnits);
        AssertAt(survivors[0].formationUnit, 0f, PlayerAt - 2f);
        AssertAt(survivors[1].formationUnit, -2f, PlayerAt - 2f);
        AssertAt(survivors[2].formationUnit, 2f, PlayerAt - 2f);
        AssertAt(survivors[3].formationUnit, 0f, PlayerAt - 4f);

        // The death shortens the list, so index 2 becomes 1 and goes from x = 2 to -2, while index
        // 3 becomes 2 and moves from the second row up to the first.
        survivors[1].ChangeState(SurvivorCharacter.State.Dead);
        _run.Step(2);
        Assert.Equal(3, _run.Formation.formationUnits.Count);
        AssertAt(survivors[2].formationUnit, -2f, PlayerAt - 2f);
        AssertAt(survivors[3].formationUnit, 2f, PlayerAt - 2f);
    }

    [Fact]
    public void A_units_offset_lifts_only_that_follower_in_rigid_mode()
    {
        FormationUnit a = RunFixture.Follower("A"), b = RunFixture.Follower("B");
        _run.Formation.AddFormationUnit(a);
        _run.Formation.AddFormationUnit(b);
        a.offset = new Vector3(0f, 1.5f, 0f);
        _run.RunPlayerTo(PlayerAt);
        _run.Step(2);
        AssertAt(a, 0f, PlayerAt - 2f, 1.5f);
        AssertAt(b, -2f, PlayerAt - 2f);
    }

    [Fact]
    public void Transform_mode_sets_the_road_pose_and_adds_the_column_in_local_axes_without_the_offset()
    {
        _run.Formation._isRigidMove = false;
        _run.RunPlayerTo(PlayerAt);
        var go = new GameObject("Plain");
        var unit = new FormationUnit(go.Transform) { offset = new Vector3(0f, 5f, 0f) };
        // With no Rigidbody the unit can be placed only through its transform. It is second in the
        // list, hence x = -2, and its offset of 5 must leave y at 0.
        Assert.Null(unit.rigid);
        _run.Formation.AddFormationUnit(RunFixture.Follower("First"));
        _run.Formation.AddFormationUnit(unit);
        _run.Step();
        AssertAt(unit, -2f, PlayerAt - 2f);
    }

    [Fact]
    public void Reset_and_RemoveFormation_empty_the_formation()
    {
        FormationUnit a = RunFixture.Follower("A"), b = RunFixture.Follower("B");
        var loose = RunFixture.Follower("Loose");
        _run.Formation.AddFormationUnit(a);
        _run.Formation.AddFormationUnit(b);
        a.RemoveFormation();
        // This unit never joined, so removing it must neither throw nor disturb the members.
        loose.RemoveFormation();
        Assert.Equal(new[] { b }, _run.Formation.formationUnits);
        _run.Formation.Reset();
        Assert.Empty(_run.Formation.formationUnits);
    }
}
