using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Assets;
using RescueDash.Platform.Ads;
using RescueDash.Platform.Analytics;
using RescueDash.Game.Content;
using RescueDash.Platform.SaveFiles;

namespace RescueDash.Game;

/// <summary>
/// Installs the game into a game loop: registers every scene of the build by name and opens the start
/// scene, whose game manager takes over on the first frame. The application state is observed through
/// <see cref="GameManager.StateChanged"/> and <c>GameManager.instance.state</c>.
/// </summary>
public static class GameSetup
{
    /// <summary>The name of the scene the program opens by itself.</summary>
    public const string StartSceneName = StartScene.Name;

    /// <summary>The options of the current install.</summary>
    public static GameOptions Options
    {
        get => GameLoopState.Current.Options;
        private set => GameLoopState.Current.Options = value;
    }

    /// <summary>
    /// Registers the scenes and opens the start scene in <paramref name="loop"/>, which must be the
    /// current loop. Every install starts a fresh run: plain managers and the save file are made anew.
    /// Throws <see cref="GameStartException"/> when there is no level to play.
    /// </summary>
    public static void Install(GameLoop loop, GameOptions options)
    {
        if (GameLoop.CurrentOrNull != loop) throw new ArgumentException("The game installs into the current loop", nameof(loop));
        // Without a level the game would sit on a road that never comes.
        if (!StageDataLoader.HasLevelFiles(StageDataLoader.LevelFolder))
            throw new GameStartException($"There is no level to play: the folder {StageDataLoader.LevelFolder} holds no level files (*.json).");
        // A loop made for the game alone (a benchmark, a tool) gets the game's state here.
        if (loop.FindService<GameLoopState>() is null) GameServices.Install(loop);
        Options = options;
        SingletonStore.Required.Clear();
        SaveFile.ResetDefault();
        InstallServices(options);
        RegisterScenes();
        loop.Scenes.LoadImmediately(StartSceneName);
    }

    // The settings file, the local ad network and analytics exist before the start scene wakes, so
    // its ad and analytics components find them.
    private static void InstallServices(GameOptions options)
    {
        string root = AssetCatalog.Root;
        GameSettings settings = GameSettings.Load(Path.Combine(root, "settings.json"), root);
        AdNetworkSettings ads = settings.Ads;
        if (options.AdsFill is { } fill) ads.FillRate = fill;
        if (options.AdsLatency is { } latency) ads.LatencySeconds = latency;
        if (options.AdsFailDisplay) ads.FailDisplay = true;
        GameSettings.Current = settings;
        AdServices.Install(new LocalAdNetwork(ads));
        AnalyticsService.Install(new AnalyticsService(Path.Combine(Application.PersistentDataPath, "analytics"), settings.AnalyticsMaxFileBytes, settings.AnalyticsMaxFiles));
    }

    /// <summary>The scene list of the build.</summary>
    internal static void RegisterScenes()
    {
        SceneManager.Register(StartScene.Name, StartScene.Build);
        SceneManager.Register(LogoScene.Name, LogoScene.Build);
        SceneManager.Register(HomeScene.Name, HomeScene.Build);
        SceneManager.Register(GameScene.Name, GameScene.Build);
        SceneManager.Register(BasicHomeScene.Name, BasicHomeScene.Build);
        SceneManager.Register(ResultScene.Name, ResultScene.Build);
        SceneManager.Register(DebugResultScene.Name, DebugResultScene.Build);
        SceneManager.Register(SkipScene.Name, SkipScene.Build);
        SceneManager.Register(ContinueScene.Name, ContinueScene.Build);
        SceneManager.Register(SpecialRewardScene.Name, SpecialRewardScene.Build);
        SceneManager.Register(AvatarRewardScene.Name, AvatarRewardScene.Build);
    }
}
