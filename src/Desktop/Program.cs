using RescueDash.Desktop.Host;
using RescueDash.Engine;

namespace RescueDash.Desktop;

/// <summary>The program: reads the command line and runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Exit code for a command line that cannot be understood.</summary>
    public const int BadCommandLine = 2;

    /// <summary>Entry point; returns 0 on a normal end, 1 on a failure, 2 on a bad command line.</summary>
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

        // Ctrl+C ends the run like closing the window: quit notices, report and all.
        Console.CancelKeyPress += static (_, e) =>
        {
            e.Cancel = true;
            Application.Quit();
        };

        GameBinding binding = GameWiring.Binding;
        if (options.Balance is not null) return BalanceHost.Run(options, binding);
        return options.Headless
            ? HeadlessHost.Run(options, binding)
            : new WindowHost(options, binding, GameWiring.CreateRenderer).Run();
    }
}
