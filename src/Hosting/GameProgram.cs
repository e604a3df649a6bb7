namespace RescueDash.Hosting;

/// <summary>The program's course, whatever the backend: reads the command line and runs the game in a window or headless.</summary>
public static class GameProgram
{
    /// <summary>
    /// Runs the program on <paramref name="args"/>; the window and renderer are made only for a window run.
    /// Returns 0 on a normal end, 1 on a failure, 2 on a bad command line, 3 when the data folder is in use,
    /// 4 when a replay file is refused (<see cref="ExitCodes"/>).
    /// </summary>
    public static int Run(string[] args, GameBinding binding, Func<IPlatformWindow> createWindow, Func<IFrameRenderer> createRenderer)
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
                return ExitCodes.ReplayRefused;
            }
        }

        QuitSignals.Handle();
        options.WarmUpCode = true;
        // The balance runs play in folders of their own and leave the player's untouched.
        if (options.Balance is null) StartupProfile.Start(options.DataDir ?? Engine.ApplicationState.DefaultDataPath());

        using (playback)
        {
            if (options.Balance is not null) return BalanceHost.Run(options, binding);
            return options.Headless
                ? HeadlessHost.Run(options, binding)
                : new WindowHost(options, binding, createWindow(), createRenderer).Run();
        }
    }
}
