using System.Diagnostics;

namespace RescueDash.Hosting;

/// <summary>
/// Holds the window to a frame rate by waiting between presenting a frame and reading the next one's
/// input, the way the library's own limiter does, but measured: each wait is timed so the report shows
/// it apart from drawing. As with the library, each frame lasts at least one period from its start; a
/// late frame is not made up for by shortening the next one. Most of the wait is spent asleep and
/// only the last stretch spinning, so it costs little CPU yet ends on time.
/// </summary>
public sealed class FrameLimiter
{
    // Sleeping can overshoot by about a scheduler tick; the last stretch is spun instead.
    private const double SpinBelowMs = 1.5;

    private long _frameStart = -1;

    /// <summary>Start of the current frame (a <see cref="Stopwatch"/> timestamp).</summary>
    public long FrameStart => _frameStart;

    /// <summary>
    /// Marks the start of a frame and returns the seconds since the previous one started, or
    /// <paramref name="firstFrameSeconds"/> for the very first frame.
    /// </summary>
    public double BeginFrame(double firstFrameSeconds)
    {
        long now = Stopwatch.GetTimestamp();
        double elapsed = _frameStart < 0 ? firstFrameSeconds : Stopwatch.GetElapsedTime(_frameStart, now).TotalSeconds;
        _frameStart = now;
        return elapsed;
    }

    /// <summary>
    /// Waits until the current frame has lasted 1/<paramref name="framesPerSecond"/> s; a rate of 0 or
    /// less waits not at all. Returns the milliseconds waited.
    /// </summary>
    public double Wait(int framesPerSecond)
    {
        if (framesPerSecond <= 0 || _frameStart < 0) return 0;
        long deadline = _frameStart + Stopwatch.Frequency / framesPerSecond;
        long now = Stopwatch.GetTimestamp();
        if (now >= deadline) return 0;
        long start = now;
        while (true)
        {
            double leftMs = (deadline - now) * 1000.0 / Stopwatch.Frequency;
            if (leftMs <= 0) break;
            if (leftMs > SpinBelowMs) Thread.Sleep(Math.Max(1, (int)(leftMs - SpinBelowMs)));
            else Thread.SpinWait(64);
            now = Stopwatch.GetTimestamp();
        }
        return Stopwatch.GetElapsedTime(start, now).TotalMilliseconds;
    }
}
