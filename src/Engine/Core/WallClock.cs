using System.Diagnostics.CodeAnalysis;

namespace RescueDash.Engine;

/// <summary>
/// The local date and time as the game reads it (the last login, the offline bonus). Everything that
/// depends on the calendar asks here rather than <see cref="DateTime.Now"/>, so that a host can note
/// each reading (a recorded run) or hand back the ones noted (its replay) and the run repeats exactly.
/// </summary>
public static class WallClock
{
    private static readonly Func<DateTime> SystemClock = static () => DateTime.Now;

    /// <summary>Where <see cref="Now"/> comes from; null restores the system clock.</summary>
    [AllowNull]
    public static Func<DateTime> Source
    {
        get => _source;
        set => _source = value ?? SystemClock;
    }

    private static Func<DateTime> _source = SystemClock;

    /// <summary>The current local date and time.</summary>
    public static DateTime Now => _source();
}
