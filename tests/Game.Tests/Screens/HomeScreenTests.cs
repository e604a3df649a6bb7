/*
 * Follows the home screen through its OnLoad, OnShow and OnHide routines, in the order a visit
 * calls them. LoadHome must run first: it registers the scenes the home screen opens by itself and
 * fills _home, which Run then uses to play one routine to its end. Between routines the tests step
 * single frames, since the menu, the offer and the logo fade go on after the routine that began
 * them has finished.
 */
using System.Collections;
using DOV;
using DOV.SpecialRewardSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Game.Content;

namespace RescueDash.Game.Tests.Screens;

public sealed class HomeScreenTests : IDisposable
{
    private readonly ScreenWorld _world = new();
    private HomeController _home = null!;

    public void Dispose() => _world.Dispose();

    private void LoadHome()
    {
        SceneManager.Register(HomeScene.Name, HomeScene.Build);
        SceneManager.Register(BasicHomeScene.Name, BasicHomeScene.Build);
        SceneManager.Register(SpecialRewardScene.Name, SpecialRewardScene.Build);
        Routine load = _world.Runner.StartCoroutine(LoadHomeScene());
        Assert.True(_world.RunUntil(() => load.IsFinished, 10));
        _home = ScreenWorld.Find<HomeController>();
    }

    /// <summary>
    /// Wraps the load in a coroutine so that LoadHome can wait on Routine.IsFinished.
    /// </summary>
    private static IEnumerator LoadHomeScene()
    {
        yield return SceneManager.LoadSceneAsync(HomeScene.Name);
    }

    /// <summary>
    /// maxFrames is a limit the routine has to meet, not just a guard against hanging: OnHide is
    /// run with 2, which proves that leaving does not wait for the logo to fade.
    /// </summary>
    private void Run(IEnumerator routine, int maxFrames = 60)
    {
        Routine r = _world.Runner.StartCoroutine(routine);
        Assert.True(_world.RunUntil(() => r.IsFinished, maxFrames));
    }

    /// <summary>
    /// Ten minutes away are worth 3 coins, and the special button pays three times that, 9. One
    /// minute is worth nothing, so no offer opens and the test stops after that check.
    /// </summary>
    [Theory]
    [InlineData(10, "SpecialRewardButton", 9)]
    [InlineData(10, "NormalRewardButton", 3)]
    [InlineData(1, null, 0)]
    public void The_offline_bonus_offers_the_minutes_reward_or_three_times_it(int minutesAway, string? choice, int coins)
    {
        // The extra second puts the absence just past the full minute, so the minute count holds
        // while the test runs. The time is saved before LoadHome and OnLoad, which reads it.
        _world.Game.lastLoginTime.Save(DateTime.Now.AddMinutes(-minutesAway).AddSeconds(-1));
        LoadHome();

        Run(_home.OnLoad());
        _world.Step(3);

        Assert.Equal(choice is not null, ScreenWorld.IsLoaded(SpecialRewardScene.Name));
        if (choice is null) return;
        SpecialRewardManager offer = SpecialRewardManager.instance;
        Assert.Equal("OfflineBonus", offer.titleText);
        Assert.Equal("SpecialReward\n9", offer.specialText);
        Assert.Equal("NormalReward\n3", offer.normalText);
        Assert.Equal("SpecialReward\n9", ScreenWorld.Find<SpecialRewardController>()._specialRewardText!.Value);

        // Advertising off: the boost button grants the boosted reward at once; the coins come after the unload.
        _world.AdUtil.RemoveAd();
        Assert.True(ScreenWorld.Button(choice).Press());
        Assert.Equal(0, _world.Game.coin.value);
        Assert.True(_world.RunUntil(() => !ScreenWorld.IsLoaded(SpecialRewardScene.Name), 10));
        Assert.Equal(coins, _world.Game.coin.value);
        Assert.Equal(coins, _world.Saved("coin", -1));

        // The same absence is not offered again on the next visit.
        Run(_home.OnLoad());
        // A wrongly repeated offer would need a few frames to load, so the check waits for them.
        _world.Step(3);
        Assert.False(ScreenWorld.IsLoaded(SpecialRewardScene.Name));
    }

    [Fact]
    public void A_visit_opens_the_menu_and_the_start_button_after_half_a_second_and_the_logo_fades_on_leaving()
    {
        LoadHome();
        Button start = ScreenWorld.Button("StartGameButton");
        Image logo = _home._logoImage!;
        GameObject debugMenu = _home._debugMenu!;
        // Switched on by hand so that the later check proves OnLoad hides it.
        debugMenu.SetActive(true);

        Run(_home.OnLoad());
        Assert.False(debugMenu.ActiveSelf);
        Assert.False(start.IsActiveAndEnabled);
        Assert.Equal("Level 1", _home._levelText!.Value);

        // Started without Run, because the state halfway through the half second is what the next
        // lines look at.
        Routine show = _world.Runner.StartCoroutine(_home.OnShow());
        _world.Step(12);
        Assert.False(_home.startGameButtonInteractable);
        Assert.False(ScreenWorld.IsLoaded(BasicHomeScene.Name));
        Assert.True(_world.RunUntil(() => show.IsFinished, 10));
        Assert.True(start.IsActiveAndEnabled && start.Interactable);
        _world.Step(2);
        Assert.True(ScreenWorld.IsLoaded(BasicHomeScene.Name));

        Run(_home.OnHide(), 2);
        Assert.False(start.GameObject.ActiveSelf);
        _world.Step(8);
        // OnHide has already finished here; the logo is still partly visible after 8 more frames
        // and fully gone after another 10.
        Assert.InRange(logo.Color.A, 0.01f, 0.99f);
        _world.Step(10);
        Assert.Equal(0f, logo.Color.A);
        Assert.False(ScreenWorld.IsLoaded(BasicHomeScene.Name));

        // A second visit has to undo the fade, or the logo would stay transparent.
        Run(_home.OnShow(), 30);
        Assert.Equal(Color.White, logo.Color);
    }

    [Fact]
    public void Leaving_in_the_frame_the_menu_is_asked_for_still_takes_the_menu_down()
    {
        LoadHome();
        Run(_home.OnLoad());
        Run(_home.OnShow(), 30);
        // The menu's scene is still loading when the start is tapped.
        Assert.False(ScreenWorld.IsLoaded(BasicHomeScene.Name));
        // OnHide meets a load that has not completed. The six frames after it give that load time
        // to land, so a menu that appeared late and stayed would be caught.
        Run(_home.OnHide(), 2);
        _world.Step(6);
        Assert.False(ScreenWorld.IsLoaded(BasicHomeScene.Name));
    }
}
