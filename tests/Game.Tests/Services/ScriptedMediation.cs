/*
 * Stands in for the ad network so that a test decides what happens and when. Calls from the code
 * under test only add a name to Requests or return a flag, and nothing follows from them by
 * itself. The test raises each SDK event through a short method, and handlers run at once on the
 * test's thread, before that method returns. No order is enforced, so repeated, missing or
 * contradictory events can be played too.
 */
using RescueDash.Engine;
using RescueDash.Platform.Ads;

namespace RescueDash.Game.Tests.Services;

/// <summary>An ad SDK the test drives by hand: it records requests and raises whatever the test says.</summary>
internal sealed class ScriptedMediation : IAdMediation
{
    /// <summary>
    /// Holds requests in call order and grows until a test clears it; tests clear it to see only
    /// what the next step causes.
    /// </summary>
    public readonly List<string> Requests = new();
    /// <summary>
    /// Set by the test alone: loading, showing or closing an ad leaves it as it was, so an ad stays
    /// ready until the test says otherwise.
    /// </summary>
    public bool InterstitialReady;
    public bool RewardedReady;

    public bool IsInitialized { get; private set; }
    public event Action? SdkInitialized;
    public event Action<string, AdInfo>? BannerClicked;
    public event Action<string, AdInfo>? InterstitialLoaded;
    public event Action<string, AdErrorInfo>? InterstitialLoadFailed;
    public event Action<string, AdInfo>? InterstitialDisplayed;
    public event Action<string, AdErrorInfo, AdInfo>? InterstitialDisplayFailed;
    public event Action<string, AdInfo>? InterstitialHidden;
    public event Action<string, AdInfo>? RewardedLoaded;
    public event Action<string, AdErrorInfo>? RewardedLoadFailed;
    public event Action<string, AdInfo>? RewardedDisplayed;
    public event Action<string, AdErrorInfo, AdInfo>? RewardedDisplayFailed;
    public event Action<string, AdInfo>? RewardedClicked;
    public event Action<string, AdInfo>? RewardedHidden;
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    /// <summary>
    /// Sent with every event that carries ad details; its network name is what analytics tests
    /// expect to find as the ad source.
    /// </summary>
    public static readonly AdInfo Info = new("unit", "TestNet", 0.01);
    private static readonly AdErrorInfo Error = new("E", "broken");

    /// <summary>
    /// Only records the call; initialisation stays open until the test calls CompleteInit.
    /// </summary>
    public void Initialize(string sdkKey) => Requests.Add("init");
    public void CompleteInit()
    {
        // Set before the event, so a handler that reads IsInitialized sees true. Calling this
        // again raises the event again.
        IsInitialized = true;
        SdkInitialized?.Invoke();
    }
    public void CreateBanner(string adUnitId, BannerPosition position) => Requests.Add("banner-create");
    public void SetBannerBackgroundColor(string adUnitId, Color color) => Requests.Add("banner-color");
    public void ShowBanner(string adUnitId) => Requests.Add("banner-show");
    public void HideBanner(string adUnitId) => Requests.Add("banner-hide");
    public void UpdateBannerPosition(string adUnitId, BannerPosition position) => Requests.Add("banner-move");
    public void LoadInterstitial(string adUnitId) => Requests.Add("load-interstitial");
    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;
    /// <summary>
    /// Displays nothing and raises nothing: the test must report shown, failed or closed itself.
    /// </summary>
    public void ShowInterstitial(string adUnitId) => Requests.Add("show-interstitial");
    public void LoadRewarded(string adUnitId) => Requests.Add("load-rewarded");
    public bool IsRewardedReady(string adUnitId) => RewardedReady;
    public void ShowRewarded(string adUnitId) => Requests.Add("show-rewarded");

    /// <summary>
    /// The ids passed here and below are fixed letters, whatever unit id was requested, so a
    /// handler that filtered on the id would ignore these events.
    /// </summary>
    public void ClickBanner() => BannerClicked?.Invoke("b", Info);
    public void InterstitialLoadOk() => InterstitialLoaded?.Invoke("i", Info);
    public void InterstitialLoadFail() => InterstitialLoadFailed?.Invoke("i", Error);
    public void InterstitialShown() => InterstitialDisplayed?.Invoke("i", Info);
    public void InterstitialShowFail() => InterstitialDisplayFailed?.Invoke("i", Error, Info);
    /// <summary>
    /// Works without a show before it, which lets a test send a stray or second close.
    /// </summary>
    public void InterstitialClose() => InterstitialHidden?.Invoke("i", Info);
    public void RewardedLoadOk() => RewardedLoaded?.Invoke("r", Info);
    public void RewardedLoadFail() => RewardedLoadFailed?.Invoke("r", Error);
    public void RewardedShown() => RewardedDisplayed?.Invoke("r", Info);
    public void RewardedShowFail() => RewardedDisplayFailed?.Invoke("r", Error, Info);
    public void RewardedClick() => RewardedClicked?.Invoke("r", Info);
    public void RewardedClose() => RewardedHidden?.Invoke("r", Info);
    /// <summary>
    /// Separate from RewardedClose, so a test can grant the reward before the close or leave it
    /// out.
    /// </summary>
    public void RewardedReward() => RewardedReceivedReward?.Invoke("r", new AdReward("coins", 1), Info);
}
