/*
 * Checks how the J_SwitchSide unit picks one of its two branches from the direction it is placed
 * in. Place makes an instance from the real biome's template at a given yaw, and the tests read
 * which branch it took. Beyond 45 degrees the choice is fixed; within 45 degrees it is random. The
 * road, the end and the active box must all follow that choice.
 */
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Stage;

public sealed class StageUnitSwitchTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Prefab _switch = StageFixture.RealBiome().GetStageUnitFromStageName(StageUnitName.J_SwitchSide)!;

    public void Dispose() => _world.Dispose();

    private StageUnit_Switch Place(float yawDegrees) =>
        _switch.Instantiate(Vector3.Zero, Quaternions.AngleAxis(yawDegrees, Vector3.UnitY)).GetComponent<StageUnit_Switch>()!;

    [Theory]
    [InlineData(-60f, true)]
    [InlineData(60f, false)]
    public void A_switch_turned_past_45_degrees_always_takes_the_branch_that_turns_it_back(float yaw, bool main)
    {
        // Repeated because a random choice could be right once by luck; an even one would pass all
        // 20 about once in a million runs.
        for (int i = 0; i < 20; i++)
        {
            StageUnit_Switch unit = Place(yaw);
            Assert.Equal(main, unit.isMain);
            Assert.Equal(main, unit._box_main!.GameObject.ActiveSelf);
            Assert.Equal(!main, unit._box_other!.GameObject.ActiveSelf);
            Vector3 leaving = unit.endTransform!.Forward;
            // Placed at -60 or 60 degrees, the unit must end within 1 degree of straight ahead, so
            // the chosen branch turns by about 60 the other way.
            Assert.True(Vectors.Angle(leaving, Vector3.UnitZ) < 1f, $"leaves facing {leaving}");
        }
    }

    [Fact]
    public void A_switch_within_45_degrees_of_forward_chooses_either_branch_evenly()
    {
        GameRandom.InitState(21);
        int main = Enumerable.Range(0, 400).Count(_ => Place(30f).isMain);
        // An even choice gives about 200 of 400, and the window leaves 40 on either side. The seed
        // above keeps the result the same on each run.
        Assert.InRange(main, 160, 240);
    }

    [Fact]
    public void The_road_and_end_of_a_switch_follow_its_branch()
    {
        StageUnit_Switch unit = Place(-60f);
        Assert.Same(unit._road, unit.road);
        Assert.Same(unit._endTransform, unit.endTransform);
        // Disabled during the turn and enabled after it, so that the branch is chosen again from
        // the new yaw of 60 degrees.
        unit.Enabled = false;
        unit.Transform.Rotation = Quaternions.AngleAxis(60f, Vector3.UnitY);
        unit.Enabled = true;
        Assert.Same(unit._road_other, unit.road);
        Assert.Same(unit._endTransform_other, unit.endTransform);
    }
}
