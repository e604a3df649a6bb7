using DOV;
using DOV.DataSystem;
using RescueDash.Engine;
using RescueDash.Game.Autoplay;
using RescueDash.Game.Tests.Support;
using RescueDash.Platform.Ads;

namespace RescueDash.Game.Tests.Reliability;

/// <summary>
/// The whole game, played by the autoplay bot, on an ad network that never fills, one whose every ad
/// fails on show and one that takes ten seconds per load. The game must keep going from level to home
/// and back, and every ad's end call-back must run exactly once: each one sends the game home (or, for
/// a granted skip, moves the level on), so a missing call-back stalls the run and a doubled one shows
/// as a second arrival at Home in a row or a level skipped twice.
/// </summary>
public sealed class AdNetworkConditionsTests : IDisposable
{
    private const int Levels = 7;
    private const int FrameBudget = 60000;
    private readonly TestWorld _world = new();
    private readonly List<GameManager.State> _states = new();

    public AdNetworkConditionsTests() => GameManager.StateChanged += OnStateChanged;

    public void Dispose()
    {
        GameManager.StateChanged -= OnStateChanged;
        _world.Dispose();
    }

    private void OnStateChanged(GameManager.State state) => _states.Add(state);

    public enum Network
    {
        NoFill,
        EveryDisplayFails,
        TenSecondLoads,
    }

    [Theory]
    [InlineData(Network.NoFill)]
    [InlineData(Network.EveryDisplayFails)]
    [InlineData(Network.TenSecondLoads)]
    public void The_game_loops_between_levels_and_every_ad_ends_exactly_once(Network network)
    {
        var options = network switch
        {
            Network.NoFill => new GameOptions { AdsFill = 0 },
            Network.EveryDisplayFails => new GameOptions { AdsFailDisplay = true },
            _ => new GameOptions { AdsLatency = 10 },
        };
        using LogCapture log = Log.Capture();
        GameSetup.Install(_world.Loop, options);
        var bot = new AutoplayBot(new AutoplayOptions { Levels = Levels, FailEvery = 3 });
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        void Count(string what) => counts[what] = counts.GetValueOrDefault(what) + 1;
        IAdMediation ads = AdServices.Mediation;
        ads.InterstitialDisplayed += (_, _) => Count("interstitial shown");
        ads.InterstitialDisplayFailed += (_, _, _) => Count("interstitial failed");
        ads.InterstitialHidden += (_, _) => Count("interstitial closed");
        ads.RewardedDisplayed += (_, _) => Count("rewarded shown");
        ads.RewardedDisplayFailed += (_, _, _) => Count("rewarded failed");
        ads.RewardedHidden += (_, _) => Count("rewarded closed");

        int frames = 0;
        for (; frames < FrameBudget && !bot.Finished; frames++)
        {
            bot.BeforeFrame(_world.Loop);
            _world.Step();
        }
        // Let the last level's result screen and ads end and the game arrive home.
        for (int i = 0; i < 900 && GameManager.instance?.state != GameManager.State.Home; i++)
        {
            bot.BeforeFrame(_world.Loop);
            _world.Step();
        }

        AutoplayStats s = bot.Stats;
        string what = $"{network}: {frames} frames, {s.LevelsCompleted} completed, {s.LevelsFailed} failed, {s.Skips} skips; "
            + $"ads {string.Join(", ", counts.Select(kv => $"{kv.Key} {kv.Value}"))}; states {string.Join(" ", _states)}\n"
            + string.Join('\n', log.Errors);
        Assert.True(bot.Finished, "the game stopped looping: " + what);
        Assert.Empty(log.Errors);

        // Logo, then Home and Game alternating: one arrival at Home per finished level.
        GameManager.State[] afterLogo = _states.SkipWhile(st => st != GameManager.State.Home).ToArray();
        for (int i = 0; i < afterLogo.Length; i++)
            Assert.True(afterLogo[i] == (i % 2 == 0 ? GameManager.State.Home : GameManager.State.Game), $"state {i} after the logo is {afterLogo[i]}: {what}");
        int homes = afterLogo.Count(st => st == GameManager.State.Home);
        Assert.True(homes == s.LevelsFinished + 1, $"{homes} arrivals at Home for {s.LevelsFinished} levels: {what}");

        // The level moves on once per win and once per granted skip, never twice.
        int granted = counts.GetValueOrDefault("rewarded closed");
        int level = SaveDataManager.instance.gameSDB!.currentStageLevel.value;
        Assert.True(level == s.LevelsCompleted + granted, $"level index {level}: {what}");

        switch (network)
        {
            case Network.NoFill:
                Assert.True(counts.Count == 0, "no ad can be shown without fill: " + what);
                break;
            case Network.EveryDisplayFails:
                Assert.True(!counts.ContainsKey("interstitial shown") && !counts.ContainsKey("rewarded shown") && counts.GetValueOrDefault("interstitial failed") >= 1,
                    "every show fails: " + what);
                Assert.Equal(counts.GetValueOrDefault("interstitial failed"), log.Messages.Count(m => m.StartsWith("Interstitial failed to display", StringComparison.Ordinal)));
                break;
            default:
                // Loads of ten seconds still complete between plays: the third return brings an interstitial.
                Assert.True(counts.GetValueOrDefault("interstitial shown") >= 1 && counts.GetValueOrDefault("interstitial closed") == counts.GetValueOrDefault("interstitial shown"),
                    "slow loads still show and close their ads: " + what);
                Assert.Equal(counts.GetValueOrDefault("interstitial closed"), log.Messages.Count(m => m == "Interstitial dismissed"));
                Assert.Equal(counts.GetValueOrDefault("rewarded closed"), log.Messages.Count(m => m == "Rewarded ad dismissed"));
                break;
        }
    }
}
