/*
 * Drives the installed game through its managers, from Home into a level, through a result or skip
 * screen and any ad, and back to Home. The constructor leaves the game at its first Home, and
 * every change of state from then on is collected in a list that the tests count arrivals from.
 * StartLevel must come before a level is ended, and CloseScreen must follow the end, because the
 * return home depends on the screen going away. Saved level, shown level and ad state are then
 * read from the live singletons.
 */
using DOV;
using DOV.DataSystem;
using DOV.ResultSystem;
using DOV.SkipSystem;
using RescueDash.Engine;
using RescueDash.Platform.Ads;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Run;

/// <summary>
/// The whole application with ads that load at once; the result and skip screens are stand-ins that
/// the test closes the way the real screens do (the skip screen calls its skip call-back, then hides).
/// </summary>
public sealed class GameControllerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<GameManager.State> _states = new();
    private readonly LogCapture _log = Log.Capture();

    public GameControllerTests()
    {
        GameSetup.Install(_world.Loop, new GameOptions { AdsFill = 1.0, AdsLatency = 0.0 });
        SceneManager.Register("Result", _ => new GameObject("ResultStandIn"));
        SceneManager.Register("Skip", _ => new GameObject("SkipStandIn"));
        // Subscribed before the game is run, so the start-up arrival at Home is recorded as well.
        GameManager.StateChanged += _states.Add;
        Assert.True(_world.RunUntil(() => GameManager.instance?.state == GameManager.State.Home, 400));
        Log.Enabled = true;
    }

    public void Dispose()
    {
        // Delegates made from the same list's Add method compare equal, so this removes the
        // handler the constructor added.
        GameManager.StateChanged -= _states.Add;
        _log.Dispose();
        _world.Dispose();
    }

    private static GameManager Manager => GameManager.instance!;

    private static GameController Controller => Manager.gameController!;

    private static LocalAdNetwork Ads => (LocalAdNetwork)AdServices.Mediation!;

    private static int SavedLevel => SaveDataManager.instance.gameSDB!.currentStageLevel.value;

    /// <summary>
    /// Start-up already accounts for 1, so the first return from a level makes it 2.
    /// </summary>
    private int HomeArrivals => _states.Count(s => s == GameManager.State.Home);

    /// <summary>
    /// Waits for the button to become interactable before clicking, then for the Game state. On
    /// return the controller is in Play, which the tests rely on when they end the level.
    /// </summary>
    private void StartLevel()
    {
        Assert.True(_world.RunUntil(() => Manager.homeController!.startGameButtonInteractable, 120));
        Manager.homeController!.OnClick_StartGameButton();
        Assert.True(_world.RunUntil(() => Manager.state == GameManager.State.Game, 60));
        Assert.Equal(GameController.State.Play, Controller.state);
    }

    private bool ScreenLoaded(string name) => SceneManager.GetSceneByName(name).IsLoaded;

    /// <summary>
    /// Hiding waits until the scene is loaded, and the method returns only once it is unloaded
    /// again.
    /// </summary>
    private void CloseScreen<T>(SystemManager<T> manager, string name) where T : SystemManager<T>, new()
    {
        Assert.True(_world.RunUntil(() => ScreenLoaded(name), 60));
        manager.Hide();
        Assert.True(_world.RunUntil(() => !ScreenLoaded(name), 60));
    }

    /// <summary>
    /// The count must match exactly: if Home has already been reached more often than expected, the
    /// condition can't come true and the wait fails.
    /// </summary>
    private void WaitForHome(int arrivals) => Assert.True(_world.RunUntil(() => HomeArrivals == arrivals && Manager.state == GameManager.State.Home, 400));

    [Fact]
    public void A_level_ends_once_whichever_of_goal_and_death_comes_first()
    {
        StartLevel();
        Controller.player!.ReatchGoal();
        // The level is already over, so this failure and the second goal must change nothing: the
        // saved level moves by one and success is logged once.
        Controller.FailureGame();
        Controller.player.ReatchGoal();
        Assert.Equal(GameController.State.Result, Controller.state);
        Assert.Equal(1, SavedLevel);
        Assert.Single(_log.Messages, m => m == "成功！");
        Assert.DoesNotContain("失敗", _log.Messages);
        Assert.Equal(PlayerCharacter.State.Dance, Controller.player.currentState);
        Assert.False(Controller.playerActionCanvas!.GameObject.ActiveSelf);

        CloseScreen(ResultManager.instance, "Result");
        WaitForHome(2);
        Assert.Equal(GameController.State.Wait, Controller.state);
        Assert.Equal("2", Controller._levelValueText!.Value);

        // The same race the other way round: death comes first, so the late goal must leave the
        // saved level at 1.
        StartLevel();
        Controller.FailureGame();
        Controller.player.ReatchGoal();
        Assert.Equal(1, SavedLevel);
        Assert.Single(_log.Messages, m => m == "失敗");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(1000)]
    public void The_saved_level_picks_its_description_clamped_to_the_last_and_shows_one_more(int saved)
    {
        SaveDataManager.instance.gameSDB!.currentStageLevel.Save(saved);
        // Entering Home again makes the controller pick up the saved value, and counts as the
        // second arrival.
        Manager.ChangeState(GameManager.State.Home);
        WaitForHome(2);
        int last = Controller.stageDatas.Count - 1;
        // Only the index is clamped. A saved 1000 selects the last description, while the text
        // still reads 1001.
        Assert.Equal(Math.Min(saved, last), Controller.currentStageIndex);
        Assert.Equal((saved + 1).ToString(), Controller._levelValueText!.Value);
    }

    [Fact]
    public void Every_third_return_home_waits_for_an_interstitial()
    {
        for (int level = 1; level <= 3; level++)
        {
            StartLevel();
            Controller.player!.ReatchGoal();
            CloseScreen(ResultManager.instance, "Result");
            if (level < 3)
            {
                Assert.Null(Ads.Current);
                WaitForHome(level + 1);
                continue;
            }
            _world.Step(5);
            Assert.Equal(AdKind.Interstitial, Ads.Current?.Kind);
            // The ad is on screen and the game has not gone home yet; the arrival comes only after
            // Close.
            Assert.Equal(GameManager.State.Game, Manager.state);
            Assert.True(_world.RunUntil(() => Ads.Current!.CanClose, 200));
            Assert.True(Ads.Close());
            // Four arrivals: one at start-up and one for each of the three levels.
            WaitForHome(4);
        }
        Assert.Equal(3, SavedLevel);
    }

    /// <summary>
    /// The columns are skip, watch until the reward is granted, and expected level advance. In the
    /// second row the ad is closed without waiting for the reward, so the level stays.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, false, 0)]
    public void A_failed_level_returns_home_once_and_advances_only_for_a_granted_reward(bool skip, bool watchToTheEnd, int advance)
    {
        StartLevel();
        Controller.FailureGame();
        Assert.Equal(GameController.State.Result, Controller.state);
        Assert.True(_world.RunUntil(() => ScreenLoaded("Skip"), 60));
        if (skip) SkipManager.instance.onSkip!.Invoke();
        CloseScreen(SkipManager.instance, "Skip");
        if (skip)
        {
            // The screen has gone but the ad is still on: home waits for its end.
            Assert.Equal(AdKind.Rewarded, Ads.Current?.Kind);
            _world.Step(10);
            Assert.Equal(1, HomeArrivals);
            if (watchToTheEnd) Assert.True(_world.RunUntil(() => Ads.Current!.RewardGranted, 300));
            Assert.True(Ads.Close());
        }
        WaitForHome(2);
        // The extra frames give a doubled call-back time to show up as a third arrival.
        _world.Step(30);
        Assert.Equal(2, HomeArrivals);
        Assert.Equal(advance, SavedLevel);
        Assert.Equal((advance + 1).ToString(), Controller._levelValueText!.Value);
        // Play was started once, yet two messages are expected, as many as there are arrivals at
        // Home.
        Assert.Equal(2, _log.Messages.Count(m => m.EndsWith("ステージ開始！", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_skip_without_a_ready_ad_returns_home_from_the_screen_alone()
    {
        StartLevel();
        Controller.FailureGame();
        Assert.True(_world.RunUntil(() => ScreenLoaded("Skip"), 60));
        // Use up the loaded rewarded ad so that none is ready when the player skips.
        AdUtil.instance!.showRewardedAd(null);
        Assert.True(Ads.Close());
        _world.Step();
        Ads.Settings.FillRate = 0.0;
        SkipManager.instance.onSkip!.Invoke();
        CloseScreen(SkipManager.instance, "Skip");
        WaitForHome(2);
        // The skip was requested, but no reward was granted, so the level doesn't advance.
        Assert.Equal(0, SavedLevel);
    }

    [Fact]
    public void Without_auto_run_the_level_plays_but_the_runner_waits()
    {
        // Set before the level starts, so the controller reaches Play while the runner stays Idle
        // at distance 0.
        Controller._autoRun = false;
        StartLevel();
        _world.Step(10);
        Assert.Equal(PlayerCharacter.State.Idle, Controller.player!.currentState);
        Assert.Equal(0f, Controller.player.currentDistance);
    }

    [Fact]
    public void Three_stars_complete_the_level_and_four_do_not()
    {
        StartLevel();
        // The total goes 2, 4, 3. Passing over 3 leaves the level in Play, and taking one star
        // away to land on exactly 3 completes it.
        Controller.AddRuntimeStar(2);
        Controller.AddRuntimeStar(2);
        Assert.Equal(GameController.State.Play, Controller.state);
        Controller.AddRuntimeStar(-1);
        Assert.Equal(GameController.State.Result, Controller.state);
    }
}
