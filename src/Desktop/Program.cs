using RescueDash.Desktop.Host;

namespace RescueDash.Desktop;

/// <summary>The program: reads the command line and runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Entry point; returns 0 on a normal end, 1 on a failure, 2 on a bad command line, 3 when the data folder is in use.</summary>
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
            return ExitCodes.BadCommandLine;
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

        QuitSignals.Handle();

        GameBinding binding = GameWiring.Binding;
        if (options.Balance is not null) return BalanceHost.Run(options, binding);
        return options.Headless
            ? HeadlessHost.Run(options, binding)
            : new WindowHost(options, binding, GameWiring.CreateWindow(), GameWiring.CreateRenderer).Run();
    }
}
