/*
 * Runs the real rock unit against the runner and its followers to see who dies on contact. The
 * constructor gives the runner a Damageable that answers the Deadly layer by changing to Dead, so
 * the death checks on the runner depend on it. Rock and DistanceOf find an obstacle and its place
 * along the run, and Shatter breaks it before the run starts.
 */
using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Game.Content;
using RescueDash.Game.Tests.Stage;
using RescueDash.Game.Tests.Survivors;
using RescueDash.Platform.Demolition;

namespace RescueDash.Game.Tests.Run;

/// <summary>A real Punch_Rock_l unit: a large rock on the runner's path, small ones beside it on the followers' lanes.</summary>
public sealed class StandingObstacleTests : IDisposable
{
    private readonly RunFixture _run = new(StageFixture.RealBiome(), StageFixture.Data(random: 0, fix: new[] { StageUnitName.Punch_Rock_l }));

    public StandingObstacleTests()
    {
        var sensor = _run.Player.GameObject.AddComponent(new Damageable { _layerMask_damager = LayerMask.FromLayer(GameLayers.Deadly) });
        sensor.onHit += () => _run.Player.ChangeState(PlayerCharacter.State.Dead);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The rocks are looked up in the second created unit, the one fixed by the stage data; the
    /// first unit is the road leading to it.
    /// </summary>
    private BreakableParent Rock(string prefix) =>
        _run.StageCreater.createdStageUnits![1].GetComponentsInChildren<BreakableParent>().First(b => b.Name.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Turns a position into the runner's distance: the first road's length plus the offset within
    /// the second unit. With a first road of 20 and a rock 10 into its unit, the result is 30.
    /// </summary>
    private float DistanceOf(Transform t) => _run.StageCreater.createdStageUnits![0].road!.length + t.Position.Z - _run.StageCreater.createdStageUnits[1].Transform.Position.Z;

    private static void Shatter(BreakableParent obstacle) =>
        Assert.True(obstacle.GetComponent<DemolitionRigid>()!.Demolish(obstacle.Transform.Position + Vector3.UnitY));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unbroken_obstacle_on_the_path_kills_the_runner_at_contact_and_a_broken_one_lets_it_pass(bool broken)
    {
        using LogCapture log = Log.Capture();
        BreakableParent rock = Rock("Rock_L");
        float rockAt = DistanceOf(rock.Transform);
        if (broken) Shatter(rock);
        _run.Player.StartRun();
        // NaN sorts below every number, so a runner that survives the unbroken rock fails the
        // range check below.
        float diedAt = float.NaN;
        // Running four units past the rock is enough to count as having passed it; the frame limit
        // ends the loop if the runner gets stuck.
        for (int frame = 0; frame < 200 && _run.Player.currentDistance < rockAt + 4f; frame++)
        {
            _run.Step();
            if (_run.Player.currentState != PlayerCharacter.State.Dead) continue;
            diedAt = _run.Player.currentDistance;
            break;
        }
        if (broken)
        {
            Assert.Equal(PlayerCharacter.State.Run, _run.Player.currentState);
            Assert.DoesNotContain(log.Messages, m => m.Contains("にぶつかった", StringComparison.Ordinal));
            return;
        }
        // Dead where its front meets the rock's footprint, not before it and not inside it.
        Assert.InRange(diedAt, rockAt - Obstacles.LargeRockRadius - 0.5f, rockAt - 0.5f);
        // The Japanese messages say that the player ran into the rock and was killed by the rock's
        // hazard object.
        Assert.Contains(log.Messages, m => m == "Player" + "が" + rock.Name + "にぶつかった！");
        Assert.Contains(log.Messages, m => m == rock.Name + Obstacles.HazardSuffix + "に殺された！");
    }

    [Fact]
    public void A_follower_that_runs_into_an_unbroken_obstacle_dies_while_the_others_run_on()
    {
        // Slots: the first follower straight behind the runner, the second on the left lane, where a small rock stands.
        SurvivorCharacter[] followers = Enumerable.Range(0, 2).Select(_ => RescueDash.Game.Content.Survivors.Build(null, Vector3.Zero, Vector3.Zero)).ToArray();
        _run.Step();
        Assert.Equal(2, _run.Formation.formationUnits.Count);
        // The large rock is broken first, since it stands in the way of the runner and of the
        // follower behind it; the small one on the left lane stays whole.
        Shatter(Rock("Rock_L"));

        _run.Player.StartRun();
        _run.Seconds(9f);
        Assert.NotEqual(PlayerCharacter.State.Dead, _run.Player.currentState);
        Assert.Equal(SurvivorCharacter.State.Run, followers[0].currentState);
        Assert.Equal(SurvivorCharacter.State.Dead, followers[1].currentState);
    }
}
