using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Game.Content;
using RescueDash.Game.Tests.Stage;
using RescueDash.Game.Tests.Survivors;

namespace RescueDash.Game.Tests.Props;

/// <summary>The Jump unit played for real: the runner at its default speed with a follower behind it.</summary>
public sealed class JumpLayoutTests : IDisposable
{
    private readonly RunFixture _run = new(StageFixture.RealBiome(), StageFixture.Data(random: 0, fix: new[] { StageUnitName.Jump }));

    public JumpLayoutTests()
    {
        var sensor = _run.Player.GameObject.AddComponent(new Damageable { _layerMask_damager = LayerMask.FromLayer(GameLayers.Deadly) });
        sensor.onHit += () => _run.Player.ChangeState(PlayerCharacter.State.Dead);
        _run.Player.GameObject.GetComponent<BoxCollider>()!.Size = new Vector3(0.64f, 1.8f, 0.64f);
        // Only the barrier matters here: the rock before it would stop a runner that never punches.
        Obstacles.MakeHarmless(_run.StageCreater.createdStageUnits![1].GameObject);
    }

    public void Dispose() => _run.Dispose();

    private float BarrierDistance()
    {
        StageUnit_Base start = _run.StageCreater.createdStageUnits![0];
        StageUnit_Base jump = _run.StageCreater.createdStageUnits[1];
        Vector3 barrier = jump.Transform.Find("Barrier")!.Position;
        return start.road!.length + (barrier - jump.Transform.Position).Length();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_runner_jumping_a_stride_before_the_barrier_clears_it_and_the_pad_throws_its_follower_over(bool jumps, bool withPad)
    {
        if (!withPad) _run.StageCreater.createdStageUnits![1].GetComponentInChildren<JumpPad>()!.GameObject.SetActive(false);
        SurvivorCharacter follower = RescueDash.Game.Content.Survivors.Build(null, Vector3.Zero, Vector3.Zero);
        float barrier = BarrierDistance();
        _run.Player.StartRun();
        bool jumped = false;
        for (int frame = 0; frame < 400 && _run.Player.currentDistance < barrier + 6f; frame++)
        {
            // A person presses a moment early: half a jump before the barrier, minus a frame of reaction.
            if (jumps && !jumped && _run.Player.currentDistance >= barrier - 1.1f)
            {
                _run.Player.JumpAction();
                jumped = true;
            }
            _run.Step();
            if (_run.Player.currentState == PlayerCharacter.State.Dead) break;
        }
        Assert.Equal(jumps ? PlayerCharacter.State.Run : PlayerCharacter.State.Dead, _run.Player.currentState);
        if (!jumps) return;

        // The follower, two units behind, crosses the barrier a second later; let it.
        _run.Seconds(2f);
        // With the short units the runner may reach the goal meanwhile, and a living follower then dances.
        Assert.Equal(!withPad, follower.currentState == SurvivorCharacter.State.Dead);
    }
}
