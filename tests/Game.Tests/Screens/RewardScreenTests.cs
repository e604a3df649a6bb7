/*
 * Checks what the special reward and avatar reward screens grant for each outcome of a rewarded
 * ad. A test opens the screen, calls Prepare to set the ad up, presses a button and then calls
 * Finish to play the network's callbacks; Prepare has to come before the press, Finish after it.
 * The managers' callbacks write into a list, which shows what was granted and in which order. The
 * remaining tests cover the buttons that need no ad, and the timing of the avatar gauge.
 */
using DOV.AvatarRewardSystem;
using DOV.SpecialRewardSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Game.Content;

namespace RescueDash.Game.Tests.Screens;

public sealed class RewardScreenTests : IDisposable
{
    private readonly ScreenWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Off and NotReady never reach a running ad, so Finish does nothing for them. The other three
    /// differ in the callbacks that arrive after the press.
    /// </summary>
    public enum Ad { Off, NotReady, Rewarded, ClosedEarly, FailedToShow }

    // Plays the scripted network's side of a rewarded ad that has been asked for.
    private void Finish(Ad ad)
    {
        switch (ad)
        {
            case Ad.Rewarded:
                _world.Ads.RewardedShown();
                _world.Ads.RewardedReward();
                _world.Ads.RewardedClose();
                break;
            case Ad.ClosedEarly:
                _world.Ads.RewardedShown();
                // The close comes without a reward callback before it; that missing call is the
                // only difference from Rewarded.
                _world.Ads.RewardedClose();
                break;
            case Ad.FailedToShow:
                _world.Ads.RewardedShowFail();
                break;
        }
    }

    private void Prepare(Ad ad)
    {
        if (ad == Ad.Off) _world.AdUtil.RemoveAd();
        // FailedToShow counts as ready too: the ad must be asked for before it can fail.
        _world.Ads.RewardedReady = ad is Ad.Rewarded or Ad.ClosedEarly or Ad.FailedToShow;
    }

    /// <summary>
    /// With advertising off the special reward is granted without an ad. In the other cases only
    /// the reward callback earns it, and everything else falls back to the normal reward, so the
    /// player gets one of the two in each row.
    /// </summary>
    [Theory]
    [InlineData(Ad.Off, "special")]
    [InlineData(Ad.NotReady, "normal")]
    [InlineData(Ad.Rewarded, "special")]
    [InlineData(Ad.ClosedEarly, "normal")]
    [InlineData(Ad.FailedToShow, "normal")]
    public void The_special_button_grants_the_special_reward_only_when_the_ad_granted_its_own(Ad ad, string granted)
    {
        SceneManager.Register(SpecialRewardScene.Name, SpecialRewardScene.Build);
        var calls = new List<string>();
        SpecialRewardManager.instance.SetData(() => calls.Add("special"), () => calls.Add("normal"), "Title", "x3", "x1");
        SpecialRewardManager.instance.Show(_world.Runner);
        Assert.True(_world.RunUntil(() => ScreenWorld.IsLoaded(SpecialRewardScene.Name), 5));
        _world.Step();
        Button special = ScreenWorld.Button("SpecialRewardButton"), normal = ScreenWorld.Button("NormalRewardButton");
        Assert.Equal("x3", ScreenWorld.Find<SpecialRewardController>()._specialRewardText!.Value);
        Prepare(ad);

        Assert.True(special.Press());
        // Both buttons vanish at the tap, before the ad ends, so no second answer can be given
        // while it plays.
        Assert.False(special.GameObject.ActiveSelf || normal.GameObject.ActiveSelf);
        Assert.False(normal.Press());
        Finish(ad);
        // The action runs once the scene has unloaded, not at the tap or the ad's end.
        Assert.Empty(calls);
        _world.Step(5);
        Assert.False(ScreenWorld.IsLoaded(SpecialRewardScene.Name));
        Assert.Equal(new[] { granted }, calls);
    }

    [Fact]
    public void The_normal_button_grants_the_normal_reward_once()
    {
        SceneManager.Register(SpecialRewardScene.Name, SpecialRewardScene.Build);
        var calls = new List<string>();
        // The special action may be null here because only the normal one is going to run.
        SpecialRewardManager.instance.SetData(null, () => calls.Add("normal"), "", "", "");
        SpecialRewardManager.instance.Show(_world.Runner);
        Assert.True(_world.RunUntil(() => ScreenWorld.IsLoaded(SpecialRewardScene.Name), 5));
        _world.Step();
        Assert.True(ScreenWorld.Button("NormalRewardButton").Press());
        Assert.False(ScreenWorld.Button("SpecialRewardButton").Press());
        _world.Step(5);
        Assert.Equal(new[] { "normal" }, calls);
    }

    /// <summary>
    /// Opens the avatar screen with a gauge running from 0.4 to end, and checks that the picture
    /// given to the manager reaches both the offer and the acquired pop-up. The returned list is
    /// live: the callbacks go on filling it after this method returns.
    /// </summary>
    private List<string> OpenAvatar(float end)
    {
        SceneManager.Register(AvatarRewardScene.Name, AvatarRewardScene.Build);
        var calls = new List<string>();
        var picture = new Sprite("sprites/icon_slash.png");
        AvatarRewardManager.instance.SetData(() => calls.Add("get"), () => calls.Add("cancel"), picture, 0.4f, end);
        AvatarRewardManager.instance.Show(_world.Runner, null, () => calls.Add("closed"));
        Assert.True(_world.RunUntil(() => ScreenWorld.IsLoaded(AvatarRewardScene.Name), 5));
        AvatarRewardController c = ScreenWorld.Find<AvatarRewardController>();
        _world.Step();
        Assert.Same(picture, c._avatarImage!.Sprite);
        Assert.Same(picture, c._popUpAcquiredAvatarImage!.Sprite);
        return calls;
    }

    /// <summary>
    /// Only a gauge that reaches 1 offers the avatar; at 0.99 the player gets the tap-to-next
    /// button in place of get and cancel.
    /// </summary>
    [Theory]
    [InlineData(0.99f, false)]
    [InlineData(1f, true)]
    public void The_gauge_fills_for_a_second_after_a_second_and_a_full_one_offers_the_avatar(float end, bool full)
    {
        OpenAvatar(end);
        AvatarRewardController c = ScreenWorld.Find<AvatarRewardController>();
        Slider gauge = c._getAvatarSlider!;
        Button get = c._getAvatarRewardButton!, cancel = c._cancelAvatarRewardButton!, next = c._tapToNextButton!;
        Assert.False(c._avatarAcquiredPopUpBox!.ActiveSelf);

        // The three waits add up: after 25 frames the gauge still rests at 0.4 with no button
        // shown, after 45 it is on its way, and after 65 it stands at its end with the buttons
        // out.
        _world.Step(25);
        Assert.Equal(0.4f, gauge.NormalizedValue, 3);
        Assert.False(get.GameObject.ActiveSelf || cancel.GameObject.ActiveSelf || next.GameObject.ActiveSelf);
        _world.Step(20);
        Assert.InRange(gauge.NormalizedValue, 0.41f, end - 0.01f);
        _world.Step(20);
        Assert.Equal(end, gauge.NormalizedValue, 3);
        Assert.Equal(full, get.GameObject.ActiveSelf);
        Assert.Equal(full, cancel.GameObject.ActiveSelf);
        Assert.Equal(!full, next.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Ad.Off, true)]
    [InlineData(Ad.Rewarded, true)]
    [InlineData(Ad.NotReady, false)]
    [InlineData(Ad.ClosedEarly, false)]
    public void Get_wins_the_avatar_only_through_a_granted_ad(Ad ad, bool won)
    {
        List<string> calls = OpenAvatar(1f);
        AvatarRewardController c = ScreenWorld.Find<AvatarRewardController>();
        // Waits out the gauge, since the get and cancel buttons do not appear before it is full.
        _world.Step(65);
        Prepare(ad);

        Assert.True(c._getAvatarRewardButton!.Press());
        Assert.False(c._cancelAvatarRewardButton!.Press());
        Finish(ad);
        _world.Step(3);
        // Without a win the scene closes and may take the controller with it, so IsAlive is asked
        // before the pop-up is touched.
        Assert.Equal(won, c.IsAlive() && c._avatarAcquiredPopUpBox!.ActiveSelf);
        if (won)
        {
            // "get" is recorded while the pop-up is still open; "closed" follows only after its
            // close button.
            Assert.Equal(new[] { "get" }, calls);
            Button close = c._popUpCloseButton!;
            Assert.True(close.Press());
            Assert.False(close.Press());
            _world.Step(5);
            Assert.Equal(new[] { "get", "closed" }, calls);
        }
        else
        {
            // A lost ad closes the screen without "cancel", which is kept for the player's own
            // refusal.
            Assert.Equal(new[] { "closed" }, calls);
        }
    }

    [Fact]
    public void Cancel_declines_once_and_closes()
    {
        List<string> calls = OpenAvatar(1f);
        AvatarRewardController c = ScreenWorld.Find<AvatarRewardController>();
        _world.Step(65);
        // The first answer locks both buttons, so neither a repeated cancel nor a late get may add
        // to the list.
        Assert.True(c._cancelAvatarRewardButton!.Press());
        Assert.False(c._cancelAvatarRewardButton.Press());
        Assert.False(c._getAvatarRewardButton!.Press());
        _world.Step(5);
        Assert.Equal(new[] { "cancel", "closed" }, calls);
    }
}
