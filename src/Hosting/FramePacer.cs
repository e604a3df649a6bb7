using System.Diagnostics;

namespace RescueDash.Hosting;

/// <summary>
/// Holds the window to a frame rate by deadlines: every frame has its slot one period after the last
/// one's, and the wait after a frame lasts until its slot ends. A frame that ran over is made up by the
/// shorter waits after it, so a rate the machine can keep on average is kept, instead of losing a little
/// at every slow frame as a fixed wait after each frame does. A frame more than a whole period behind
/// drops the debt and starts the schedule afresh, so a long stall is not followed by a burst of frames.
/// </summary>
public sealed class FramePacer
{
    private readonly Func<long> _now;
    private readonly long _ticksPerSecond;
    private readonly Action<long> _wait;
    private long _next = -1;

    /// <summary>Paces by the system's high-resolution clock.</summary>
    public FramePacer() : this(Stopwatch.GetTimestamp, Stopwatch.Frequency, SleepTicks) { }

    /// <summary>Paces by the given clock (ticks, and ticks per second) and waits with <paramref name="wait"/>.</summary>
    public FramePacer(Func<long> now, long ticksPerSecond, Action<long> wait)
    {
        _now = now;
        _ticksPerSecond = ticksPerSecond;
        _wait = wait;
    }

    /// <summary>Forgets the schedule (the display paces the frames meanwhile, or the rate starts anew).</summary>
    public void Reset() => _next = -1;

    /// <summary>Called when a frame has been shown: waits until the next frame's slot at <paramref name="rate"/> per second begins.</summary>
    public void EndFrame(int rate)
    {
        long period = _ticksPerSecond / Math.Max(1, rate);
        long now = _now();
        long due = _next < 0 ? now + period : _next;
        if (now - due > period) due = now;
        if (due > now) _wait(due - now);
        _next = due + period;
    }

    // Sleeps while more than a couple of milliseconds remain (the scheduler's own granularity), then
    // yields until the deadline; an oversleep is taken from the next frame's wait.
    private static void SleepTicks(long ticks)
    {
        long due = Stopwatch.GetTimestamp() + ticks;
        long margin = Stopwatch.Frequency / 500;
        while (due - Stopwatch.GetTimestamp() > margin) Thread.Sleep(1);
        while (Stopwatch.GetTimestamp() < due) Thread.Yield();
    }
}
