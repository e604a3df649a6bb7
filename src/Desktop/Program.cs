using System.Runtime.InteropServices;
using RescueDash.Desktop.Host;
using RescueDash.Engine;

namespace RescueDash.Desktop;

/// <summary>The program: reads the command line and runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Exit code for a failure: the game could not start, its data folder is unusable headless, the report could not be written.</summary>
    public const int Failure = 1;

    /// <summary>Exit code for a command line that cannot be understood.</summary>
    public const int BadCommandLine = 2;

    /// <summary>Exit code when another copy of the game runs on the same data folder.</summary>
    public const int DataFolderInUse = 3;

    /// <summary>Exit code when a replay file cannot be played: damaged, too large, or from another version.</summary>
    public const int ReplayRefused = 4;

    private static readonly List<PosixSignalRegistration> QuitSignals = new();
    private static int _quitSignalled;

    /// <summary>True once a quit signal arrived; a loop made after it still quits at once.</summary>
    internal static bool QuitSignalled => Volatile.Read(ref _quitSignalled) == 1;

    /// <summary>Entry point; returns 0 on a normal end, 1 on a failure, 2 on a bad command line, 3 when the data folder is in use, 4 when a replay file is refused.</summary>
    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"RescueDash: {e.Message}");
            Console.Error.WriteLine("Run with --help for the list of options.");
            return BadCommandLine;
        }
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage());
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine($"RescueDash {ProgramVersion.Text}");
            return 0;
        }

        ReplayPlayback? playback = null;
        if (options.ReplayPath is not null)
        {
            try
            {
                playback = ReplayPlayback.Open(options);
            }
            catch (ReplayException e)
            {
                Console.Error.WriteLine($"RescueDash: the replay {options.ReplayPath} cannot be played: {e.Message}");
                return ReplayRefused;
            }
        }

        HandleQuitSignals();
        CodeWarmUp.Start();

        using (playback)
        {
            GameBinding binding = GameWiring.Binding;
            if (options.Balance is not null) return BalanceHost.Run(options, binding);
            return options.Headless
                ? HeadlessHost.Run(options, binding)
                : new WindowHost(options, binding, GameWiring.CreateRenderer).Run();
        }
    }

    // Ctrl+C, a terminal closing and a polite kill end the run like closing the window: the quit
    // notice (the time saved, analytics flushed), the report, exit 0. A second signal, should that
    // quit hang, ends the process the ordinary way.
    private static void HandleQuitSignals()
    {
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            QuitSignals.Add(PosixSignalRegistration.Create(signal, static context =>
            {
                // The signal arrives on a thread of its own, where no loop is current: the session
                // turns the flag into its loop's quit request after each frame.
                if (Interlocked.Exchange(ref _quitSignalled, 1) == 1) return;
                context.Cancel = true;
            }));
        }
    }
}
