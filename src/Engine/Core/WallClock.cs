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

    /// <summary>
    /// Where <see cref="Now"/> comes from in the current loop; null restores the system clock. Without a
    /// current loop the system clock is read, and only null may be set.
    /// </summary>
    [AllowNull]
    public static Func<DateTime> Source
    {
        get => GameLoop.CurrentOrNull?.Service<ApplicationState>().ClockSource ?? SystemClock;
        set
        {
            if (GameLoop.CurrentOrNull is { } loop) loop.Service<ApplicationState>().ClockSource = value == SystemClock ? null : value;
            else if (value is not null && value != SystemClock) throw new InvalidOperationException("A clock source belongs to a running game loop");
        }
    }

    /// <summary>The current local date and time.</summary>
    public static DateTime Now => Source();
}
