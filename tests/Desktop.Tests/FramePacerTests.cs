using RescueDash.Hosting;

namespace RescueDash.Desktop.Tests;

/// <summary>The window's frame pacing on a clock the test advances: frame work and waits move it.</summary>
public sealed class FramePacerTests
{
    private const long TicksPerSecond = 600_000;
    private const long Period = TicksPerSecond / 60;

    private long _clock;
    private readonly List<long> _frameStarts = new();

    private FramePacer NewPacer() => new(() => _clock, TicksPerSecond, ticks =>
    {
        Assert.True(ticks > 0, "a wait is never zero or negative");
        _clock += ticks;
    });

    // Runs frames whose work takes the given share of a period each.
    private void Run(FramePacer pacer, int rate, params double[] workInPeriods)
    {
        foreach (double work in workInPeriods)
        {
            _frameStarts.Add(_clock);
            _clock += (long)Math.Round(work * Period);
            pacer.EndFrame(rate);
        }
    }

    // The first frame has no schedule yet: its slot starts when it ends, so the counts start there.
    private const long FirstWork = Period / 5;

    [Theory]
    // Light frames: one per period.
    [InlineData(new[] { 0.2, 0.2, 0.2, 0.2, 0.2, 0.2 }, 6)]
    // A frame that runs over by half a period is made up by the next, shorter waits.
    [InlineData(new[] { 0.2, 1.5, 0.2, 0.2, 0.2, 0.2 }, 6)]
    // Two slow frames in a row, each under a period and a half: still on schedule.
    [InlineData(new[] { 0.2, 1.4, 1.4, 0.1, 0.1, 0.1, 0.1 }, 7)]
    public void Frames_keep_the_rate_over_a_run_when_the_work_fits_on_average(double[] work, int periods)
    {
        Assert.Equal(0.2, work[0]);
        Run(NewPacer(), 60, work);
        Assert.Equal(FirstWork + periods * Period, _clock);
    }

    [Fact]
    public void A_stall_drops_the_debt_instead_of_racing_through_frames_to_catch_up()
    {
        FramePacer pacer = NewPacer();
        Run(pacer, 60, 0.2, 10.0, 0.2, 0.2, 0.2);
        // After the stall the schedule starts afresh: the frames are one period apart again.
        long[] gaps = _frameStarts.Zip(_frameStarts.Skip(1), (a, b) => b - a).Skip(1).ToArray();
        Assert.Equal(new[] { 10 * Period, Period, Period }, gaps);
    }

    [Fact]
    public void A_new_rate_applies_from_the_next_frame_and_a_reset_forgets_the_schedule()
    {
        FramePacer pacer = NewPacer();
        Run(pacer, 30, 0.2, 0.2);
        Assert.Equal(FirstWork + 4 * Period, _clock);
        // The slot already scheduled keeps the old length; the one after it has the new.
        Run(pacer, 60, 0.2, 0.2);
        Assert.Equal(FirstWork + 7 * Period, _clock);

        pacer.Reset();
        long before = _clock;
        Run(pacer, 60, 0.2);
        Assert.Equal(before + FirstWork + Period, _clock);
    }
}
