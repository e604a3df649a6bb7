using DOV;
using RescueDash.Backends;
using RescueDash.Backends.Graphics;
using RescueDash.Hosting;
using RescueDash.Engine;
using RescueDash.Game;
using RescueDash.Game.Content;
using RescueDash.Game.Autoplay;

namespace RescueDash.Desktop;

/// <summary>Connects the hosts to the game's start-up, its application state and the Raylib backend.</summary>
public static class GameWiring
{
    /// <summary>How the hosts start the game and read its state.</summary>
    public static GameBinding Binding { get; } = new(Install, static () => GameLoop.CurrentOrNull?.FindService<ReportedState>()?.Name, CreateDriver,
        static () => GameLoop.CurrentOrNull?.FindService<GameLoopState>()?.LoadingCoverShown ?? false);

    /// <summary>Creates the desktop platform: window, devices and sound output.</summary>
    public static IPlatformWindow CreateWindow() => new RaylibWindow();

    /// <summary>Creates the window's renderer.</summary>
    public static IFrameRenderer CreateRenderer() => new RaylibRenderer();

    private static void Install(GameLoop loop, HostOptions options)
    {
        GameServices.Install(loop);
        // The game announces each state once it is fully entered; names are cached so that reading
        // the state every frame costs nothing.
        var reported = new ReportedState();
        loop.SetService(reported);
        GameManager.StateChanged += state => reported.Name = state.ToString();
        switch (options.Sandbox)
        {
            case "destruction":
                SandboxDestruction.Install(loop);
                return;
            case "presentation":
                SandboxPresentation.Install(loop);
                return;
        }
        GameSetup.Install(loop, new GameOptions
        {
            Debug = options.Debug,
            AdsFill = options.AdsFill,
            AdsLatency = options.AdsLatency,
            AdsFailDisplay = options.AdsFailDisplay,
        });
    }

    // A replay plays the recorded input; the bot then only watches, so that its figures reach the report.
    private static IGameDriver? CreateDriver(HostOptions options) =>
        options.Replay is not null ? (options.Sandbox is null ? new AutoplayDriver(new AutoplayBot(new AutoplayOptions { WatchOnly = true })) : null)
        : options.Autoplay ? new AutoplayDriver(new AutoplayBot(new AutoplayOptions { Levels = options.Levels, FailEvery = options.AutoplayFailEvery, Seed = options.Seed ?? 1, RunOnly = options.AutoplayRunOnly }))
        : null;
}
