/*
 * Checks AdUtil against a scripted ad SDK: which requests it sends, what its show methods return,
 * and when a caller's end callback runs. The constructor leaves the component initialised, with
 * the first loads already requested. Tests then set the ready flags, ask for an ad, raise SDK
 * events by hand and read the request list. The rule behind most of them is that an accepted
 * request ends exactly once, while a refused one returns false and its callback never runs.
 */
using RescueDash.Game;
using DOV;
using RescueDash.Engine;
using RescueDash.Platform.Ads;

namespace RescueDash.Game.Tests.Services;

public sealed class AdUtilTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the loop is installed before the
    /// component is created.
    /// </summary>
    private readonly GameLoop _loop = GameServices.Install(new GameLoop());
    private readonly ScriptedMediation _sdk = new();
    private readonly AdUtil _ads;

    public AdUtilTests()
    {
        // The order matters: the SDK is in place before the component is added, and its
        // initialised event is raised only once the component is there to hear it.
        AdServices.Install(_sdk);
        _ads = new GameObject("ads").AddComponent<AdUtil>();
        _sdk.CompleteInit();
    }

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void SdkInitialisationSetsUpEveryKindOnce()
    {
        // This is the second completion, after the constructor's; the counts of 1 show that a
        // repeated event sets nothing up again.
        _sdk.CompleteInit();
        Assert.True(_ads.isSdkInitilized);
        Assert.True(_ads.isBannerInitialized);
        Assert.Equal(1, _sdk.Requests.Count(r => r == "banner-create"));
        Assert.Equal(1, _sdk.Requests.Count(r => r == "load-interstitial"));
        Assert.Equal(1, _sdk.Requests.Count(r => r == "load-rewarded"));
    }

    [Fact]
    public void AdvertisingOffEndsEveryRequestBeforeItReturns()
    {
        // With ads removed, both show methods return true and run the callback before returning,
        // with no frame stepped. The rewarded caller gets true, as if the ad had been watched.
        _ads.RemoveAd();
        var calls = new List<string>();
        Assert.True(_ads.showInterstitialAd(() => calls.Add("interstitial")));
        Assert.Equal(new[] { "interstitial" }, calls);
        Assert.True(_ads.showRewardedAd(granted => calls.Add($"rewarded:{granted}")));
        Assert.Equal(new[] { "interstitial", "rewarded:True" }, calls);
        Assert.DoesNotContain("show-interstitial", _sdk.Requests);
    }

    [Fact]
    public void NothingLoadedReturnsFalseAndALaterCloseCallsNothing()
    {
        int interstitialEnds = 0, rewardedEnds = 0;
        Assert.False(_ads.showInterstitialAd(() => interstitialEnds++));
        Assert.False(_ads.showRewardedAd(_ => rewardedEnds++));
        Assert.Equal(AdUtil.eAdLoadStatus.NotReady, _ads.status_interstitial);
        // Close events without an accepted show: the refused callbacks must not have been kept for
        // them.
        _sdk.InterstitialClose();
        _sdk.RewardedClose();
        Assert.Equal(0, interstitialEnds);
        Assert.Equal(0, rewardedEnds);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void RewardedEndReportsWhetherTheRewardCameBeforeTheClose(bool rewardFirst, bool expected)
    {
        _sdk.RewardedReady = true;
        var results = new List<bool>();
        Assert.True(_ads.showRewardedAd(results.Add));
        _sdk.RewardedShown();
        if (rewardFirst) _sdk.RewardedReward();
        _sdk.RewardedClose();
        // The second close must add no second result. The status is already Loading by then,
        // because the end of an ad starts the next load.
        _sdk.RewardedClose();
        Assert.Equal(new[] { expected }, results);
        Assert.Equal(AdUtil.eAdLoadStatus.Loading, _ads.status_rewarded);
    }

    [Fact]
    public void RewardedDisplayFailureEndsWithFalseAndReloads()
    {
        _sdk.RewardedReady = true;
        var results = new List<bool>();
        _ads.showRewardedAd(results.Add);
        // Drops the load request made at initialisation, so the one found below can only come from
        // the display failure.
        _sdk.Requests.Clear();
        _sdk.RewardedShowFail();
        Assert.Equal(new[] { false }, results);
        Assert.Contains("load-rewarded", _sdk.Requests);
    }

    [Fact]
    public void InterstitialEndRunsOnceWhenFailureAndCloseAreBothReported()
    {
        _sdk.InterstitialReady = true;
        int ends = 0;
        Assert.True(_ads.showInterstitialAd(() => ends++));
        _sdk.InterstitialShowFail();
        _sdk.InterstitialClose();
        Assert.Equal(1, ends);
    }

    [Theory]
    [InlineData("interstitial", "interstitial")]
    [InlineData("interstitial", "rewarded")]
    [InlineData("rewarded", "rewarded")]
    [InlineData("rewarded", "interstitial")]
    public void ARequestWhileAnAdIsOnScreenIsRefusedAndTheShowingAdKeepsItsEnd(string first, string second)
    {
        // Traced for rewarded then interstitial: the first ad is shown and rewarded, the second
        // request is refused, and the two closes leave only "first:True". The third request is
        // then accepted and ends as "third".
        var ends = new List<string>();
        _sdk.InterstitialReady = true;
        _sdk.RewardedReady = true;
        Assert.True(Show(first, "first", ends));
        Shown(first);
        if (first == "rewarded") _sdk.RewardedReward();
        _sdk.Requests.Clear();

        // The network may even hold another ad of the kind asked for: the screen is taken.
        Assert.False(Show(second, "second", ends));
        // A refusal sends nothing to the SDK, neither a show nor a load.
        Assert.Empty(_sdk.Requests);
        Close(first);
        // If both kinds are equal this is a repeated close; otherwise it closes an ad that was
        // never shown. Neither may end anything more.
        Close(second);

        Assert.Equal(new[] { first == "rewarded" ? "first:True" : "first" }, ends);

        // Once the first has ended, the next request is served again.
        Assert.True(Show(second, "third", ends));
        // No reward was raised for this ad, so a rewarded one ends as "third:False"; hence the
        // check on the prefix alone.
        Close(second);
        Assert.Equal(2, ends.Count);
        Assert.StartsWith("third", ends[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives both kinds one shape: an interstitial end is recorded as the caller's name, a rewarded
    /// end as the name and whether the reward was granted.
    /// </summary>
    private bool Show(string kind, string caller, List<string> ends) => kind == "interstitial"
        ? _ads.showInterstitialAd(() => ends.Add(caller))
        : _ads.showRewardedAd(granted => ends.Add($"{caller}:{granted}"));

    private void Shown(string kind)
    {
        if (kind == "interstitial") _sdk.InterstitialShown();
        else _sdk.RewardedShown();
    }

    private void Close(string kind)
    {
        if (kind == "interstitial") _sdk.InterstitialClose();
        else _sdk.RewardedClose();
    }

    [Fact]
    public void LoadFailuresBackOffAndASuccessResetsTheSeries()
    {
        var expected = new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f };
        // Delays double from 2 s for the first failure and stay at 64 s from the sixth on.
        Assert.Equal(expected, Enumerable.Range(1, 7).Select(AdUtil.RetryDelay));

        // Each failure schedules exactly one reload after its delay, on the component's clock.
        foreach (float delay in expected)
        {
            _sdk.Requests.Clear();
            _sdk.InterstitialLoadFail();
            // Brackets the due time: for a delay of 2 s nothing is requested at 1.9 s, and exactly
            // one load by 2.1 s.
            AdvanceSeconds(delay - 0.1f);
            Assert.DoesNotContain("load-interstitial", _sdk.Requests);
            AdvanceSeconds(0.2f);
            Assert.Single(_sdk.Requests, "load-interstitial");
        }
        // After seven failures the next delay would be 64 s; a reload within 2.1 s proves that the
        // success restarted the series.
        _sdk.InterstitialLoadOk();
        _sdk.Requests.Clear();
        _sdk.InterstitialLoadFail();
        AdvanceSeconds(2.1f);
        Assert.Single(_sdk.Requests, "load-interstitial");
    }

    private void AdvanceSeconds(float seconds)
    {
        const float step = 0.05f;
        // The small tolerance keeps float rounding from adding a step: 0.2 s takes four steps of
        // 0.05 s.
        for (float t = 0; t < seconds - 1e-4f; t += step) _loop.Step(step);
    }

    [Fact]
    public void BannerNeedsCreationAndRemoveAdTakesItDown()
    {
        // The constructor has already completed initialisation, and this test needs the state
        // before it, so it builds its own loop, SDK and component.
        _loop.Dispose();
        using GameLoop loop = GameServices.Install(new GameLoop());
        var sdk = new ScriptedMediation();
        AdServices.Install(sdk);
        var ads = new GameObject("ads").AddComponent<AdUtil>();
        Assert.False(ads.showBannerVisibility(AdUtil.AdPlace.HomeScene));
        sdk.CompleteInit();
        Assert.True(ads.showBannerVisibility(AdUtil.AdPlace.HomeScene));
        Assert.True(ads.isBannerShowing);
        ads.RemoveAd();
        Assert.False(ads.isBannerShowing);
        Assert.Contains("banner-hide", sdk.Requests);
        sdk.Requests.Clear();
        // After removal the call still returns true, yet no banner request reaches the SDK.
        Assert.True(ads.showBannerVisibility(AdUtil.AdPlace.HomeScene));
        Assert.Empty(sdk.Requests);
    }
}
