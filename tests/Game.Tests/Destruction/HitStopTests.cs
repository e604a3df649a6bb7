/*
 * Verifies that HitStop slows Time.TimeScale for a short while and then gives back the value it
 * found, even when something else interferes. The theory plays a break, interrupts it halfway in
 * one of several ways and checks the final scale; the facts cover a game that is already paused
 * and the call made by BreakableParent.Break. Time.TimeScale is global state, so each test sets it
 * or relies on the fresh TestWorld.
 */
using DOV;
using RescueDash.Engine;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Destruction;

public sealed class HitStopTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly TestWorld _world = new();
    private readonly HitStop _hitStop = new GameObject("HitStop").AddComponent<HitStop>();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Converts to a number of loop frames, rounded up, so the wait does not stretch or shrink with
    /// the time scale under test.
    /// </summary>
    private void Seconds(float seconds) => _world.Loop.Run((int)MathF.Ceiling(seconds / Frame), Frame);

    public enum During
    {
        Nothing,
        TutorialPause,
        TutorialPauseAndResume,
        LevelSetUp,
        Death,
    }

    [Theory]
    [InlineData(1f, During.Nothing, 1f)]
    [InlineData(0.7f, During.Nothing, 0.7f)]
    [InlineData(1f, During.TutorialPause, 0f)]
    [InlineData(1f, During.TutorialPauseAndResume, 1f)]
    [InlineData(0.7f, During.LevelSetUp, 0.7f)]
    [InlineData(1f, During.Death, 1f)]
    public void A_break_pauses_briefly_and_gives_back_the_time_scale_exactly(float before, During during, float after)
    {
        Time.TimeScale = before;
        _hitStop.Play(HitStop.BREAK_SCALE, HitStop.BREAK_TIME);
        Assert.Equal(HitStop.BREAK_SCALE, Time.TimeScale);
        Seconds(HitStop.BREAK_TIME * 0.5f);
        Assert.Equal(HitStop.BREAK_SCALE, Time.TimeScale);
        switch (during)
        {
            case During.TutorialPause:
                // Another owner changes the scale during the stop. The expected final 0 means
                // HitStop must not write its remembered 1 over it.
                Time.TimeScale = 0f;
                break;
            case During.TutorialPauseAndResume:
                Time.TimeScale = 0f;
                // One frame runs at scale 0 so that HitStop meets the pause before the game
                // resumes.
                _world.Step();
                Time.TimeScale = 1f;
                break;
            case During.LevelSetUp:
                // Stop restores the scale within the call; no frame passes before the check.
                _hitStop.Stop();
                Assert.Equal(before, Time.TimeScale);
                break;
            case During.Death:
                // The death's slow motion takes over and lasts its own beat.
                _hitStop.Play(HitStop.DEATH_SCALE, HitStop.DEATH_TIME);
                // By now 1.5 times BREAK_TIME has passed since the first Play, so its end must not
                // cut the death's slowdown short. The scale that finally returns is 1, not the
                // BREAK_SCALE in force when the second Play was called.
                Seconds(HitStop.BREAK_TIME);
                Assert.Equal(HitStop.DEATH_SCALE, Time.TimeScale);
                Seconds(HitStop.DEATH_TIME);
                break;
        }
        Seconds(HitStop.BREAK_TIME + 0.05f);
        Assert.Equal(after, Time.TimeScale);
        Assert.False(_hitStop.isPlaying);
    }

    [Fact]
    public void A_paused_game_stays_paused_when_something_breaks()
    {
        Time.TimeScale = 0f;
        _hitStop.Play(HitStop.BREAK_SCALE, HitStop.BREAK_TIME);
        Seconds(0.2f);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Breaking_an_obstacle_starts_the_hit_stop()
    {
        var obstacle = new GameObject("Obstacle").AddComponent<BreakableParent>();
        // The obstacle is given no reference to the HitStop, and the scale has to change before
        // any frame runs.
        obstacle.Break();
        Assert.True(_hitStop.isPlaying);
        Assert.Equal(HitStop.BREAK_SCALE, Time.TimeScale);
        Seconds(0.2f);
        Assert.Equal(1f, Time.TimeScale);
    }
}
