using RescueDash.Engine;

namespace RescueDash.Platform.Ads;

/// <summary>
/// The ad mediation interface the game talks to: initialise with an SDK key, a banner, and loadable
/// interstitial and rewarded ads. Every call-back is raised on the main thread.
/// </summary>
public interface IAdMediation
{
    /// <summary>True once <see cref="Initialize"/> has completed.</summary>
    bool IsInitialized { get; }

    /// <summary>Raised once when initialisation completes.</summary>
    event Action? SdkInitialized;

    /// <summary>Starts initialisation with the SDK key (never logged).</summary>
    void Initialize(string sdkKey);

    /// <summary>Creates the banner of an ad unit at a position (hidden until shown).</summary>
    void CreateBanner(string adUnitId, BannerPosition position);

    /// <summary>Sets the colour behind the banner.</summary>
    void SetBannerBackgroundColor(string adUnitId, Color color);

    /// <summary>Shows the banner.</summary>
    void ShowBanner(string adUnitId);

    /// <summary>Hides the banner.</summary>
    void HideBanner(string adUnitId);

    /// <summary>Moves the banner.</summary>
    void UpdateBannerPosition(string adUnitId, BannerPosition position);

    /// <summary>Raised when the player clicks the banner.</summary>
    event Action<string, AdInfo>? BannerClicked;

    /// <summary>Asks for an interstitial.</summary>
    void LoadInterstitial(string adUnitId);

    /// <summary>True when an interstitial is loaded and can be shown.</summary>
    bool IsInterstitialReady(string adUnitId);

    /// <summary>Shows the loaded interstitial.</summary>
    void ShowInterstitial(string adUnitId);

    /// <summary>An interstitial finished loading.</summary>
    event Action<string, AdInfo>? InterstitialLoaded;

    /// <summary>An interstitial could not be loaded.</summary>
    event Action<string, AdErrorInfo>? InterstitialLoadFailed;

    /// <summary>An interstitial is on screen.</summary>
    event Action<string, AdInfo>? InterstitialDisplayed;

    /// <summary>An interstitial could not be shown.</summary>
    event Action<string, AdErrorInfo, AdInfo>? InterstitialDisplayFailed;

    /// <summary>An interstitial was closed.</summary>
    event Action<string, AdInfo>? InterstitialHidden;

    /// <summary>Asks for a rewarded ad.</summary>
    void LoadRewarded(string adUnitId);

    /// <summary>True when a rewarded ad is loaded and can be shown.</summary>
    bool IsRewardedReady(string adUnitId);

    /// <summary>Shows the loaded rewarded ad.</summary>
    void ShowRewarded(string adUnitId);

    /// <summary>A rewarded ad finished loading.</summary>
    event Action<string, AdInfo>? RewardedLoaded;

    /// <summary>A rewarded ad could not be loaded.</summary>
    event Action<string, AdErrorInfo>? RewardedLoadFailed;

    /// <summary>A rewarded ad is on screen.</summary>
    event Action<string, AdInfo>? RewardedDisplayed;

    /// <summary>A rewarded ad could not be shown.</summary>
    event Action<string, AdErrorInfo, AdInfo>? RewardedDisplayFailed;

    /// <summary>The player clicked a rewarded ad.</summary>
    event Action<string, AdInfo>? RewardedClicked;

    /// <summary>A rewarded ad was closed.</summary>
    event Action<string, AdInfo>? RewardedHidden;

    /// <summary>A rewarded ad granted its reward.</summary>
    event Action<string, AdReward, AdInfo>? RewardedReceivedReward;
}
