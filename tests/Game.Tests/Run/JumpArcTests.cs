/*
 * Checks the jump first as a bare formula, through JumpArc's heights at chosen times and its sign
 * inside and outside the flight, then in a running game where runner and follower jump on the same
 * frame. The running test takes one expected height from JumpArc itself, so the literal heights in
 * the first test are what pin the formula down.
 */
using System.Numerics;
using DOV;
using RescueDash.Game.Tests.Survivors;
using SurvivorTemplate = RescueDash.Game.Content.Survivors;

namespace RescueDash.Game.Tests.Run;

public sealed class JumpArcTests
{
    /// <summary>
    /// The rows fit 6.25 * t * (duration - t): with duration 1 and t 0.2 that is 6.25 * 0.2 * 0.8 =
    /// 1, and t 0.8 gives the same by symmetry.
    /// </summary>
    [Theory]
    // duration, time from either end, height
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 0.2f, 1f)]
    [InlineData(1f, 0.5f, 1.5625f)]
    [InlineData(1f, 0.8f, 1f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.5f, 0.25f, 0.390625f)]
    [InlineData(2f, 1f, 6.25f)]
    [InlineData(2f, 2f, 0f)]
    public void The_arc_peaks_at_gravity_times_duration_squared_over_8_halfway_and_is_grounded_at_both_ends(float duration, float t, float height)
    {
        Assert.Equal(height, new JumpArc(duration).HeightAt(t), 4);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.6f)]
    public void The_flight_lasts_exactly_the_duration(float duration)
    {
        var arc = new JumpArc(duration);
        // Both ends are left out because the height there is 0, which would fail a strict
        // comparison.
        for (int i = 1; i < 20; i++) Assert.True(arc.HeightAt(duration * i / 20f) > 0f);
        Assert.True(arc.HeightAt(duration * 1.05f) < 0f);
        Assert.True(arc.HeightAt(-duration * 0.05f) < 0f);
    }

    [Fact]
    public void Runner_and_follower_fly_the_same_arc_and_the_runner_lands_speed_times_duration_down_the_road()
    {
        using var run = new RunFixture();
        SurvivorCharacter follower = SurvivorTemplate.Build(null, new Vector3(0f, 1f, 0f), Vector3.Zero);
        follower.Transform.Position = new Vector3(0f, 0f, 30f);
        run.Step();
        Assert.Equal(SurvivorCharacter.State.Run, follower.currentState);
        PlayerCharacter player = run.Player;
        player.StartRun();
        run.Step(3);

        float takeOff = player.currentDistance;
        player.JumpAction();
        follower.JumpAction();
        var flight = new List<(float Distance, float Height)>();
        // The cap of 20 frames turns a jump that does not land into a failed count below instead
        // of an endless loop.
        while (player.currentState == PlayerCharacter.State.Jump && flight.Count < 20)
        {
            run.Step();
            flight.Add((player.currentDistance, player.heightOffset));
            Assert.Equal(player.heightOffset, follower.formationUnit.offset.Y, 5);
        }

        // Heights of the frames' ends, 1/8 s apart: the eighth frame lands, then the runner runs on.
        Assert.Equal(8, flight.Count);
        Assert.Equal(PlayerCharacter.State.Run, player.currentState);
        Assert.Equal(SurvivorCharacter.State.Run, follower.currentState);
        Assert.Equal(new JumpArc(1f).HeightAt(0.875f), flight[0].Height, 5);
        // Index 3 is the end of the fourth frame, 0.5 s into a 1 s flight, hence the peak.
        Assert.Equal(1.5625f, flight[3].Height, 5);
        Assert.Equal(0f, flight[^1].Height, 5);
        Assert.Equal(player._speed_default * 1f, flight[^1].Distance - takeOff, 4);
    }
}
