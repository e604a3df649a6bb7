using System.Diagnostics;

namespace RescueDash.Engine;

/// <summary>
/// Where the last <see cref="GameLoop.Step"/> spent its time, section by section, and what its fixed
/// steps did. The loop refills one instance every frame from Stopwatch timestamps, so reading it
/// costs nothing and measuring allocates nothing.
/// </summary>
public sealed class FrameTimings
{
    private static readonly int SectionCount = Enum.GetValues<FrameSection>().Length;

    private readonly long[] _ticks = new long[SectionCount];

    internal FrameTimings()
    {
    }

    /// <summary>Fixed steps the last frame ran.</summary>
    public int FixedSteps { get; internal set; }

    /// <summary>True when the last frame hit <see cref="GameLoop.MaxFixedStepsPerFrame"/> and dropped the fixed-step time still owed.</summary>
    public bool DroppedFixedStepDebt { get; internal set; }

    /// <summary>Stopwatch ticks the section took in the last frame.</summary>
    public long Ticks(FrameSection section) => _ticks[(int)section];

    /// <summary>Milliseconds the section took in the last frame.</summary>
    public double Milliseconds(FrameSection section) => _ticks[(int)section] * 1000.0 / Stopwatch.Frequency;

    /// <summary>Records the section that ran from <paramref name="since"/> until now; returns now, the start of the next.</summary>
    internal long Close(FrameSection section, long since)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)section] = now - since;
        return now;
    }
}
