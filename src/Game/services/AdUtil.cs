using RescueDash.Engine;
using RescueDash.Platform.Ads;

namespace DOV
{
    /// <summary>
    /// The game's only door to advertising: a banner, interstitials between plays and rewarded ads.
    /// Every show request that returns true gets exactly one end call-back.
    /// </summary>
    public sealed class AdUtil : Behaviour
    {
        /// <summary>Where an ad is shown.</summary>
        public enum AdPlace
        {
            /// <summary>No particular place.</summary>
            None = 0,
            /// <summary>The home screen.</summary>
            HomeScene = 1,
            /// <summary>The continue screen.</summary>
            Continue = 2,
            /// <summary>During play.</summary>
            GamePlay = 3,
            /// <summary>The avatar reward screen.</summary>
            AvatarReward = 4,
        }

        /// <summary>The kind of an ad.</summary>
        public enum AdType
        {
            /// <summary>The strip at the bottom.</summary>
            Banner = 0,
            /// <summary>A rewarded video.</summary>
            Rewarded = 1,
            /// <summary>A full-screen ad between plays.</summary>
            Interstitial = 2,
        }

        /// <summary>The outcome reported to analytics.</summary>
        public enum AdStatus
        {
            /// <summary>Shown and closed.</summary>
            Done = 0,
            /// <summary>A rewarded ad closed (whether or not it granted its reward).</summary>
            NotReward = 1,
            /// <summary>No ad was ready.</summary>
            NotReady = 2,
            /// <summary>The ad failed to display.</summary>
            Faiure = 3,
        }

        /// <summary>Life cycle of a full-screen kind.</summary>
        public enum eAdLoadStatus
        {
            /// <summary>Initial value.</summary>
            None = 0,
            /// <summary>Never set.</summary>
            Initialized = 1,
            /// <summary>A load was requested.</summary>
            Loading = 2,
            /// <summary>A show was requested of a ready ad.</summary>
            Showing = 3,
            /// <summary>A show was requested but nothing was ready.</summary>
            NotReady = 4,
            /// <summary>The network reported a load.</summary>
            Loaded = 5,
            /// <summary>The ad is on screen.</summary>
            Displayed = 6,
            /// <summary>The rewarded ad was closed.</summary>
            Dismissed = 7,
            /// <summary>The rewarded ad granted its reward.</summary>
            ReceiveReward = 8,
        }

        // Remembered by the current loop, so that loops side by side each find their own.
        private static AdUtil? _instance
        {
            get => SingletonStore.Current?.Find<AdUtil>();
            set => SingletonStore.Current?.Set(value);
        }

        private bool _isEnable = true;
        private string _adUnitId_banner = "";
        private string _adUnitId_interstitial = "";
        private string _adUnitId_rewarded = "";
        private readonly BannerPosition _defaultBannerPosition = BannerPosition.BottomCenter;
        private bool _isBannerShowing;
        private bool _isBannerInitialized;
        private Action? _onEnd_interstitial;
        private int _interstitialRetryAttempt;
        private eAdLoadStatus _status_interstitial = eAdLoadStatus.None;
        private Action<bool>? _onEnd_rewarded;
        private int _rewardedRetryAttempt;
        private eAdLoadStatus _status_rewarded = eAdLoadStatus.None;
        private bool _isGetReward;
        private IAdMediation? _sdk;
        private bool _initialisationRequested;
        // The full-screen kind from an accepted show until its end call-back has run.
        private AdType? _fullScreenShowing;

        /// <summary>The live ad service; the first one in the loaded scenes when none is recorded.</summary>
        public static AdUtil? instance
        {
            get
            {
                if (!_instance.IsAlive()) _instance = FindObjectOfType<AdUtil>();
                return _instance;
            }
        }

        /// <summary>Whether advertising is on.</summary>
        public bool isEnable => _isEnable;

        /// <summary>True once the network reported it is initialised and the three kinds were set up.</summary>
        public bool isSdkInitilized { get; private set; }

        /// <summary>True while the banner is shown.</summary>
        public bool isBannerShowing => _isBannerShowing;

        /// <summary>True once the banner was created.</summary>
        public bool isBannerInitialized => _isBannerInitialized;

        /// <summary>Place of the current banner.</summary>
        public AdPlace adPlace_banner { get; private set; } = AdPlace.None;

        /// <summary>Status of the interstitial.</summary>
        public eAdLoadStatus status_interstitial => _status_interstitial;

        /// <summary>Place of the last interstitial request.</summary>
        public AdPlace adPlace_interstitial { get; private set; } = AdPlace.None;

        /// <summary>Status of the rewarded ad.</summary>
        public eAdLoadStatus status_rewarded => _status_rewarded;

        /// <summary>Place of the last rewarded request.</summary>
        public AdPlace adPlace_rewaded { get; private set; } = AdPlace.None;

        /// <summary>Sets the SDK key and ad unit ids (from the settings file) before the object wakes.</summary>
        public void Configure(string sdkKey, string bannerId, string interstitialId, string rewardedId)
        {
            SdkKey = sdkKey;
            _adUnitId_banner = bannerId;
            _adUnitId_interstitial = interstitialId;
            _adUnitId_rewarded = rewardedId;
        }

        private string SdkKey { get; set; } = "";

        /// <inheritdoc />
        protected override void Awake()
        {
            _isBannerInitialized = false;
            _sdk = AdServices.Mediation;
            _sdk.SdkInitialized += OnSdkInitialized;
            _sdk.Initialize(SdkKey);
            if (!_instance.IsAlive())
            {
                _instance = this;
            }
            else if (_instance != this)
            {
                Destroy(this);
                return;
            }
            if (_sdk.IsInitialized) OnSdkInitialized();
        }

        /// <inheritdoc />
        protected override void OnDestroy()
        {
            _onEnd_interstitial = null;
            _onEnd_rewarded = null;
            _fullScreenShowing = null;
            if (_sdk is not null) Unsubscribe(_sdk);
            if (_instance == this) _instance = null;
        }

        // The network reports its start-up once; the three kinds are set up exactly then, so the banner
        // exists before the home screen asks for it (or shows on its next request).
        private void OnSdkInitialized()
        {
            if (_initialisationRequested || IsDestroyed || _instance != this) return;
            _initialisationRequested = true;
            InitializeBannerAds();
            InitializeInterstitialAds();
            InitializeRewardedAds();
            isSdkInitilized = true;
        }

        /// <summary>Turns advertising off for the rest of the run (the banner goes first).</summary>
        public void RemoveAd()
        {
            if (_isBannerShowing) hideBannerVisibility();
            _isEnable = false;
        }

        /// <summary>Shows the banner for a place; false when it was not created yet.</summary>
        public bool showBannerVisibility(AdPlace adPlace)
        {
            if (!_isEnable) return true;
            if (!_isBannerInitialized || _sdk is null) return false;
            adPlace_banner = adPlace;
            if (!_isBannerShowing)
            {
                _sdk.ShowBanner(_adUnitId_banner);
                _isBannerShowing = true;
            }
            return true;
        }

        /// <summary>Hides the banner; false when it was not created yet.</summary>
        public bool hideBannerVisibility()
        {
            if (!_isEnable) return true;
            if (!_isBannerInitialized || _sdk is null) return false;
            if (_isBannerShowing)
            {
                _sdk.HideBanner(_adUnitId_banner);
                _isBannerShowing = false;
            }
            return true;
        }

        /// <summary>Moves the banner back to the bottom centre.</summary>
        public void ResetBannerPosition() => _sdk?.UpdateBannerPosition(_adUnitId_banner, BannerPosition.BottomCenter);

        /// <summary>Creates the banner (hidden) with a black background.</summary>
        public void InitializeBannerAds()
        {
            if (_sdk is null) return;
            _sdk.CreateBanner(_adUnitId_banner, _defaultBannerPosition);
            _sdk.SetBannerBackgroundColor(_adUnitId_banner, Color.Black);
            _isBannerShowing = false;
            _isBannerInitialized = true;
            _sdk.BannerClicked += OnBannerClicked;
        }

        /// <summary>Registers the interstitial handlers and loads the first one.</summary>
        public void InitializeInterstitialAds()
        {
            if (_sdk is null) return;
            _sdk.InterstitialLoaded += OnInterstitialLoaded;
            _sdk.InterstitialLoadFailed += OnInterstitialLoadFailed;
            _sdk.InterstitialDisplayed += OnInterstitialDisplayed;
            _sdk.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
            _sdk.InterstitialHidden += OnInterstitialHidden;
            LoadInterstitial();
        }

        /// <summary>Registers the rewarded handlers and loads the first one.</summary>
        public void InitializeRewardedAds()
        {
            if (_sdk is null) return;
            _sdk.RewardedLoaded += OnRewardedLoaded;
            _sdk.RewardedLoadFailed += OnRewardedLoadFailed;
            _sdk.RewardedDisplayed += OnRewardedDisplayed;
            _sdk.RewardedDisplayFailed += OnRewardedDisplayFailed;
            _sdk.RewardedClicked += OnRewardedClicked;
            _sdk.RewardedHidden += OnRewardedHidden;
            _sdk.RewardedReceivedReward += OnRewardedReceivedReward;
            LoadRewardedAd();
        }

        private void Unsubscribe(IAdMediation sdk)
        {
            sdk.SdkInitialized -= OnSdkInitialized;
            sdk.BannerClicked -= OnBannerClicked;
            sdk.InterstitialLoaded -= OnInterstitialLoaded;
            sdk.InterstitialLoadFailed -= OnInterstitialLoadFailed;
            sdk.InterstitialDisplayed -= OnInterstitialDisplayed;
            sdk.InterstitialDisplayFailed -= OnInterstitialDisplayFailed;
            sdk.InterstitialHidden -= OnInterstitialHidden;
            sdk.RewardedLoaded -= OnRewardedLoaded;
            sdk.RewardedLoadFailed -= OnRewardedLoadFailed;
            sdk.RewardedDisplayed -= OnRewardedDisplayed;
            sdk.RewardedDisplayFailed -= OnRewardedDisplayFailed;
            sdk.RewardedClicked -= OnRewardedClicked;
            sdk.RewardedHidden -= OnRewardedHidden;
            sdk.RewardedReceivedReward -= OnRewardedReceivedReward;
        }

        /// <summary>True when an interstitial is loaded.</summary>
        public bool IsInterstitialReady() => _sdk is not null && _sdk.IsInterstitialReady(_adUnitId_interstitial);

        /// <summary>
        /// Shows an interstitial; when it returns true, onEnd runs exactly once. While a full-screen ad
        /// is on screen the request is refused as one with nothing loaded is (false, onEnd never runs).
        /// </summary>
        public bool showInterstitialAd(Action? onEnd)
        {
            if (!_isEnable)
            {
                onEnd?.Invoke();
                return true;
            }
            if (RefuseWhileShowing(AdType.Interstitial)) return false;
            if (!IsInterstitialReady())
            {
                _onEnd_interstitial = null;
                _status_interstitial = eAdLoadStatus.NotReady;
                return false;
            }
            _onEnd_interstitial = onEnd;
            _fullScreenShowing = AdType.Interstitial;
            _status_interstitial = eAdLoadStatus.Showing;
            _sdk!.ShowInterstitial(_adUnitId_interstitial);
            return true;
        }

        /// <summary>Shows an interstitial for a place.</summary>
        public bool showInterstitialAd(Action? onEnd, AdPlace adPlace)
        {
            adPlace_interstitial = adPlace;
            bool shown = showInterstitialAd(onEnd);
            if (!shown) AnalyticsLog(null, AdType.Interstitial, adPlace, AdStatus.NotReady);
            return shown;
        }

        /// <summary>True when a rewarded ad is loaded.</summary>
        public bool isRewardedAdReady() => _sdk is not null && _sdk.IsRewardedReady(_adUnitId_rewarded);

        /// <summary>
        /// Shows a rewarded ad; when it returns true, onEnd(granted) runs exactly once. While a
        /// full-screen ad is on screen the request is refused as one with nothing loaded is.
        /// </summary>
        public bool showRewardedAd(Action<bool>? onEnd)
        {
            if (!_isEnable)
            {
                onEnd?.Invoke(true);
                return true;
            }
            if (RefuseWhileShowing(AdType.Rewarded)) return false;
            _isGetReward = false;
            if (!isRewardedAdReady())
            {
                _onEnd_rewarded = null;
                _status_rewarded = eAdLoadStatus.NotReady;
                return false;
            }
            _onEnd_rewarded = onEnd;
            _fullScreenShowing = AdType.Rewarded;
            _status_rewarded = eAdLoadStatus.Showing;
            _sdk!.ShowRewarded(_adUnitId_rewarded);
            return true;
        }

        /// <summary>Shows a rewarded ad for a place.</summary>
        public bool showRewardedAd(Action<bool>? onEnd, AdPlace adPlace)
        {
            adPlace_rewaded = adPlace;
            bool shown = showRewardedAd(onEnd);
            if (!shown) AnalyticsLog(null, AdType.Rewarded, adPlace, AdStatus.NotReady);
            return shown;
        }

        // The ad on screen owns the stored end call-back and the reward flag; a second request must not
        // replace or drop them, or the first caller would never hear that its ad ended.
        private bool RefuseWhileShowing(AdType requested)
        {
            if (_fullScreenShowing is not { } showing) return false;
            Log.Info($"{requested} ad refused: a {showing} ad is on screen");
            return true;
        }

        private void LoadInterstitial()
        {
            _status_interstitial = eAdLoadStatus.Loading;
            _sdk?.LoadInterstitial(_adUnitId_interstitial);
        }

        private void LoadRewardedAd()
        {
            _status_rewarded = eAdLoadStatus.Loading;
            _sdk?.LoadRewarded(_adUnitId_rewarded);
        }

        /// <summary>Seconds before the next load after the given number of consecutive failures: 2, 4, … 64.</summary>
        public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));

        private void OnBannerClicked(string adUnitId, AdInfo info) => AnalyticsLog(info, AdType.Banner, adPlace_banner, AdStatus.Done);

        private void OnInterstitialLoaded(string adUnitId, AdInfo info)
        {
            _interstitialRetryAttempt = 0;
            _status_interstitial = eAdLoadStatus.Loaded;
        }

        private void OnInterstitialLoadFailed(string adUnitId, AdErrorInfo error)
        {
            Log.Info("Interstitial failed. \n " + error.Message);
            _interstitialRetryAttempt++;
            Invoke(LoadInterstitial, RetryDelay(_interstitialRetryAttempt));
        }

        private void OnInterstitialDisplayed(string adUnitId, AdInfo info)
        {
            Log.Info("Interstitial displayed.");
            _status_interstitial = eAdLoadStatus.Displayed;
        }

        private void OnInterstitialDisplayFailed(string adUnitId, AdErrorInfo error, AdInfo info)
        {
            Log.Info("Interstitial failed to display. \n " + error.Message);
            LoadInterstitial();
            EndInterstitial();
            AnalyticsLog(info, AdType.Interstitial, adPlace_interstitial, AdStatus.Faiure);
        }

        private void OnInterstitialHidden(string adUnitId, AdInfo info)
        {
            Log.Info("Interstitial dismissed");
            LoadInterstitial();
            EndInterstitial();
            AnalyticsLog(info, AdType.Interstitial, adPlace_interstitial, AdStatus.Done);
        }

        // Cleared before the call so a second report of the same ad (failure then close) finds nothing.
        private void EndInterstitial()
        {
            Action? end = _onEnd_interstitial;
            _onEnd_interstitial = null;
            if (_fullScreenShowing == AdType.Interstitial) _fullScreenShowing = null;
            end?.Invoke();
        }

        private void OnRewardedLoaded(string adUnitId, AdInfo info)
        {
            _status_rewarded = eAdLoadStatus.Loaded;
            Log.Info("Rewarded loaded");
            _rewardedRetryAttempt = 0;
        }

        private void OnRewardedLoadFailed(string adUnitId, AdErrorInfo error)
        {
            _rewardedRetryAttempt++;
            float delay = RetryDelay(_rewardedRetryAttempt);
            Log.Info("Rewarded failed " + error.Message);
            Invoke(LoadRewardedAd, delay);
        }

        private void OnRewardedDisplayed(string adUnitId, AdInfo info)
        {
            _status_rewarded = eAdLoadStatus.Displayed;
            Log.Info("Rewarded displayed");
        }

        private void OnRewardedReceivedReward(string adUnitId, AdReward reward, AdInfo info)
        {
            _isGetReward = true;
            _status_rewarded = eAdLoadStatus.ReceiveReward;
            Log.Info($"Rewarded received reward {reward}");
        }

        private void OnRewardedClicked(string adUnitId, AdInfo info) => Log.Info("Rewarded ad clicked");

        private void OnRewardedDisplayFailed(string adUnitId, AdErrorInfo error, AdInfo info)
        {
            Log.Info("Rewarded failed to display " + error.Message);
            LoadRewardedAd();
            Action<bool>? end = _onEnd_rewarded;
            _onEnd_rewarded = null;
            if (_fullScreenShowing == AdType.Rewarded) _fullScreenShowing = null;
            end?.Invoke(false);
            AnalyticsLog(info, AdType.Rewarded, adPlace_rewaded, AdStatus.Faiure);
        }

        private void OnRewardedHidden(string adUnitId, AdInfo info)
        {
            _status_rewarded = eAdLoadStatus.Dismissed;
            Log.Info("Rewarded ad dismissed");
            LoadRewardedAd();
            Action<bool>? end = _onEnd_rewarded;
            _onEnd_rewarded = null;
            if (_fullScreenShowing == AdType.Rewarded) _fullScreenShowing = null;
            bool granted = _isGetReward;
            _isGetReward = false;
            end?.Invoke(granted);
            AnalyticsLog(info, AdType.Rewarded, adPlace_rewaded, AdStatus.NotReward);
        }

        private static void AnalyticsLog(AdInfo? info, AdType adType, AdPlace adPlace, AdStatus adStatus)
        {
            AnalyticsUtil? analytics = AnalyticsUtil.instance;
            if (analytics is null || !analytics.isInitialized) return;
            analytics.LogEvent_AdInfo(info?.NetworkName ?? "None", "", info?.Revenue ?? 0.0, adType.ToString(), adPlace.ToString(), adStatus.ToString());
        }
    }
}
