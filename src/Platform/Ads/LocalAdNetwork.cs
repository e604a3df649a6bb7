using RescueDash.Engine;

namespace RescueDash.Platform.Ads;

/// <summary>
/// A real ad network that lives in the game: loads take <see cref="AdNetworkSettings.LatencySeconds"/>
/// of real time and fill with <see cref="AdNetworkSettings.FillRate"/>; shown ads are presented by
/// <see cref="LocalAdOverlay"/> and end when the player closes them. Every call-back is raised from
/// the loop's input phase, on the main thread.
/// </summary>
public sealed class LocalAdNetwork : IAdMediation, IFrameSystem
{
    private static readonly IReadOnlyList<string> Networks = ["Local Exchange", "Pocket Ads", "Sunrise Media"];
    private readonly AdNetworkSettings _settings;
    private readonly Random _random;
    private readonly List<(double DueAt, Action Raise)> _pending = new();
    private readonly List<Action> _due = new();
    private readonly Dictionary<string, AdInfo> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    private double _now;

    /// <summary>Creates the network and hooks it into the current loop.</summary>
    public LocalAdNetwork(AdNetworkSettings settings)
    {
        _settings = settings;
        _random = new Random(settings.Seed);
        GameLoop.Current.AddSystem(SystemOrder.AdNetwork, this);
    }

    /// <summary>The settings in force.</summary>
    public AdNetworkSettings Settings => _settings;

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public AdPresentation? Current { get; private set; }

    /// <summary>True while the banner is shown.</summary>
    public bool BannerVisible { get; private set; }

    /// <summary>True once a banner was created.</summary>
    public bool BannerCreated { get; private set; }

    /// <summary>Where the banner sits.</summary>
    public BannerPosition BannerPosition { get; private set; }

    /// <summary>The colour behind the banner.</summary>
    public Color BannerBackground { get; private set; } = Color.Black;

    /// <summary>Number of call-backs waiting to be raised.</summary>
    public int PendingCallbacks => _pending.Count;

    /// <inheritdoc />
    public event Action? SdkInitialized;
    /// <inheritdoc />
    public event Action<string, AdInfo>? BannerClicked;
    /// <inheritdoc />
    public event Action<string, AdInfo>? InterstitialLoaded;
    /// <inheritdoc />
    public event Action<string, AdErrorInfo>? InterstitialLoadFailed;
    /// <inheritdoc />
    public event Action<string, AdInfo>? InterstitialDisplayed;
    /// <inheritdoc />
    public event Action<string, AdErrorInfo, AdInfo>? InterstitialDisplayFailed;
    /// <inheritdoc />
    public event Action<string, AdInfo>? InterstitialHidden;
    /// <inheritdoc />
    public event Action<string, AdInfo>? RewardedLoaded;
    /// <inheritdoc />
    public event Action<string, AdErrorInfo>? RewardedLoadFailed;
    /// <inheritdoc />
    public event Action<string, AdInfo>? RewardedDisplayed;
    /// <inheritdoc />
    public event Action<string, AdErrorInfo, AdInfo>? RewardedDisplayFailed;
    /// <inheritdoc />
    public event Action<string, AdInfo>? RewardedClicked;
    /// <inheritdoc />
    public event Action<string, AdInfo>? RewardedHidden;
    /// <inheritdoc />
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;

    /// <inheritdoc />
    public void Initialize(string sdkKey)
    {
        if (string.IsNullOrWhiteSpace(sdkKey))
        {
            Log.Error("Ad network: no SDK key is configured; ads stay off");
            return;
        }
        Later(0.0, () =>
        {
            if (IsInitialized) return;
            IsInitialized = true;
            SdkInitialized?.Invoke();
        });
    }

    /// <inheritdoc />
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        BannerCreated = true;
        BannerPosition = position;
    }

    /// <inheritdoc />
    public void SetBannerBackgroundColor(string adUnitId, Color color) => BannerBackground = color;

    /// <inheritdoc />
    public void ShowBanner(string adUnitId) => BannerVisible = BannerCreated;

    /// <inheritdoc />
    public void HideBanner(string adUnitId) => BannerVisible = false;

    /// <inheritdoc />
    public void UpdateBannerPosition(string adUnitId, BannerPosition position) => BannerPosition = position;

    /// <summary>The player clicked the banner.</summary>
    public void ClickBanner()
    {
        if (!BannerVisible) return;
        AdInfo info = MakeInfo(_settings.BannerAdUnitId);
        Later(0.0, () => BannerClicked?.Invoke(info.AdUnitId, info));
    }

    /// <inheritdoc />
    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdKind.Interstitial);

    /// <inheritdoc />
    public bool IsInterstitialReady(string adUnitId) => _loaded.ContainsKey(Key(AdKind.Interstitial, adUnitId));

    /// <inheritdoc />
    public void ShowInterstitial(string adUnitId) => Show(adUnitId, AdKind.Interstitial);

    /// <inheritdoc />
    public void LoadRewarded(string adUnitId) => Load(adUnitId, AdKind.Rewarded);

    /// <inheritdoc />
    public bool IsRewardedReady(string adUnitId) => _loaded.ContainsKey(Key(AdKind.Rewarded, adUnitId));

    /// <inheritdoc />
    public void ShowRewarded(string adUnitId) => Show(adUnitId, AdKind.Rewarded);

    /// <summary>The player pressed the close button of the ad on screen; ignored while closing is not allowed.</summary>
    public bool Close()
    {
        AdPresentation? p = Current;
        if (p is null || !p.CanClose) return false;
        Current = null;
        if (p.Kind == AdKind.Interstitial) Later(0.0, () => InterstitialHidden?.Invoke(p.AdUnitId, p.Info));
        else Later(0.0, () => RewardedHidden?.Invoke(p.AdUnitId, p.Info));
        return true;
    }

    /// <summary>The player clicked the ad itself.</summary>
    public void ClickAd()
    {
        AdPresentation? p = Current;
        if (p is { Kind: AdKind.Rewarded }) Later(0.0, () => RewardedClicked?.Invoke(p.AdUnitId, p.Info));
    }

    private static string Key(AdKind kind, string unit) => $"{kind}:{unit}";

    private void Load(string adUnitId, AdKind kind)
    {
        string key = Key(kind, adUnitId);
        if (!_loading.Add(key)) return;
        bool fill = _random.NextDouble() < _settings.FillRate;
        AdInfo info = MakeInfo(adUnitId);
        Later(_settings.LatencySeconds, () =>
        {
            _loading.Remove(key);
            if (fill)
            {
                _loaded[key] = info;
                if (kind == AdKind.Interstitial) InterstitialLoaded?.Invoke(adUnitId, info);
                else RewardedLoaded?.Invoke(adUnitId, info);
            }
            else
            {
                var error = new AdErrorInfo("NO_FILL", "No ad to show for this request");
                if (kind == AdKind.Interstitial) InterstitialLoadFailed?.Invoke(adUnitId, error);
                else RewardedLoadFailed?.Invoke(adUnitId, error);
            }
        });
    }

    private void Show(string adUnitId, AdKind kind)
    {
        string key = Key(kind, adUnitId);
        if (!_loaded.Remove(key, out AdInfo? info))
        {
            var missing = new AdErrorInfo("NOT_READY", "No ad is loaded for this unit");
            AdInfo none = MakeInfo(adUnitId);
            Later(0.0, () => RaiseDisplayFailed(kind, adUnitId, missing, none));
            return;
        }
        if (_settings.FailDisplay || Current is not null)
        {
            var error = new AdErrorInfo("DISPLAY_FAILED", Current is not null ? "Another ad is on screen" : "The ad could not be displayed");
            Later(0.0, () => RaiseDisplayFailed(kind, adUnitId, error, info));
            return;
        }
        Current = new AdPresentation(kind, adUnitId, info, _now, _settings.InterstitialCloseDelaySeconds, _settings.RewardedDurationSeconds);
        Later(0.0, () =>
        {
            if (kind == AdKind.Interstitial) InterstitialDisplayed?.Invoke(adUnitId, info);
            else RewardedDisplayed?.Invoke(adUnitId, info);
        });
    }

    private void RaiseDisplayFailed(AdKind kind, string adUnitId, AdErrorInfo error, AdInfo info)
    {
        if (kind == AdKind.Interstitial) InterstitialDisplayFailed?.Invoke(adUnitId, error, info);
        else RewardedDisplayFailed?.Invoke(adUnitId, error, info);
    }

    private AdInfo MakeInfo(string adUnitId) =>
        new(adUnitId, Networks[_random.Next(Networks.Count)], Math.Round(0.001 + _random.NextDouble() * 0.019, 5));

    private void Later(double delay, Action raise) => _pending.Add((_now + delay, raise));

    /// <summary>Advances real time, grants due rewards and raises due call-backs.</summary>
    public void Run(FramePhase phase)
    {
        _now += GameLoop.Current.Time.UnscaledDeltaTime;
        if (Current is not null) Advance(Current);
        if (_pending.Count == 0) return;
        // Raise in request order; call-backs may queue more, which wait for their own time.
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].DueAt <= _now + 1e-9)
            {
                _due.Add(_pending[i].Raise);
                _pending.RemoveAt(i--);
            }
        }
        for (int i = 0; i < _due.Count; i++)
        {
            try
            {
                _due[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Ad call-back failed");
            }
        }
        _due.Clear();
    }

    // Kept apart from Run: the reward's call-back captures the presentation, and a capture in Run
    // would cost a closure on every frame, not only on the frame the reward is granted.
    private void Advance(AdPresentation p)
    {
        p.Elapsed = _now - p.StartedAt;
        if (p.Kind != AdKind.Rewarded || p.RewardGranted || p.Elapsed < p.RewardAfter) return;
        p.RewardGranted = true;
        var reward = new AdReward("coins", 1);
        Later(0.0, () => RewardedReceivedReward?.Invoke(p.AdUnitId, reward, p.Info));
    }
}
