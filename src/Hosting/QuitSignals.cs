using System.Runtime.InteropServices;

namespace RescueDash.Hosting;

/// <summary>
/// Ctrl+C, a terminal closing and a polite kill end the run like closing the window: the quit notice
/// (the time saved, analytics flushed), the report, exit 0. A second signal, should that quit hang,
/// ends the process the ordinary way.
/// </summary>
public static class QuitSignals
{
    private static readonly List<PosixSignalRegistration> Registrations = new();
    private static int _signalled;

    /// <summary>True once a quit signal arrived; a loop made after it still quits at once.</summary>
    public static bool Signalled => Volatile.Read(ref _signalled) == 1;

    /// <summary>Notes the process's quit signals; the running session turns them into its loop's quit request.</summary>
    public static void Handle()
    {
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            Registrations.Add(PosixSignalRegistration.Create(signal, static context =>
            {
                // The signal arrives on a thread of its own, where no loop is current: the session
                // turns the flag into its loop's quit request after each frame.
                if (Interlocked.Exchange(ref _signalled, 1) == 1) return;
                context.Cancel = true;
            }));
        }
    }
}
