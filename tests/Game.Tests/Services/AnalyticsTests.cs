/*
 * Follows analytics events from the components that cause them to the service's event and the file
 * on disk. The constructor installs a service on a private folder and records each logged event
 * with the thread it arrived on. Most tests then start an AnalyticsUtil, step frames until it is
 * ready, trigger ads or level events, and inspect the recorded list. The rotation test needs none
 * of this and works on a store of its own.
 */
using RescueDash.Game;
using DOV;
using RescueDash.Engine;
using RescueDash.Platform.Ads;
using RescueDash.Platform.Analytics;

namespace RescueDash.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly GameLoop _loop = GameServices.Install(new GameLoop());
    /// <summary>
    /// A new GUID gives each test instance its own folder, so tests cannot read or delete one
    /// another's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rd-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly AnalyticsService _service;
    private readonly List<(string Name, IReadOnlyList<AnalyticsParameter> Parameters, int Thread)> _events = new();

    public AnalyticsTests()
    {
        _service = new AnalyticsService(_folder);
        AnalyticsService.Install(_service);
        // Subscribed before any component exists, so an event logged too early would be caught as
        // well.
        _service.EventLogged += (n, p) => _events.Add((n, p, Environment.CurrentManagedThreadId));
    }

    public void Dispose()
    {
        // The folder goes last, after the service is disposed, because a file still open can block
        // deletion on Windows.
        _loop.Dispose();
        _service.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Returns only once the component is ready. Events raised before that are not logged, so tests
    /// that expect events call this first.
    /// </summary>
    private AnalyticsUtil StartAnalytics()
    {
        var util = new GameObject("analytics").AddComponent<AnalyticsUtil>();
        Assert.True(StepUntil(() => util.isInitialized), "analytics never became ready");
        return util;
    }

    // The readiness check finishes on a worker thread in real time, so frames are paced by the clock.
    private bool StepUntil(Func<bool> condition)
    {
        // The ten-second limit turns a readiness check that never finishes into a failed assertion
        // instead of a hang.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            _loop.Step(1f / 30);
            Thread.Sleep(2);
        }
        // Asked once more, so a condition met by the last frame before the deadline still counts.
        return condition();
    }

    [Fact]
    public void OneLoginOnTheMainThreadAfterReadinessAndNothingBefore()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var sdk = new ScriptedMediation();
        AdServices.Install(sdk);
        var ads = new GameObject("ads").AddComponent<AdUtil>();
        var util = new GameObject("analytics").AddComponent<AnalyticsUtil>();
        sdk.CompleteInit();
        // SDK start and a banner click both happen before readiness, and neither may leave an
        // event behind.
        sdk.ClickBanner();
        Assert.False(util.isInitialized);
        Assert.Empty(_events);

        Assert.True(StepUntil(() => util.isInitialized));
        // Extra frames give a repeated login the chance to appear before the count is checked.
        _loop.Run(5, 1f / 30);
        Assert.Single(_events, e => e.Name == AnalyticsEvents.Login);
        Assert.All(_events, e => Assert.Equal(mainThread, e.Thread));
        Assert.NotNull(ads);
    }

    [Fact]
    public void AdOutcomesCarrySixParametersInOrderWithPlacesAndStatusNames()
    {
        var sdk = new ScriptedMediation();
        AdServices.Install(sdk);
        var ads = new GameObject("ads").AddComponent<AdUtil>();
        StartAnalytics();
        sdk.CompleteInit();
        ads.showBannerVisibility(AdUtil.AdPlace.HomeScene);
        sdk.ClickBanner();
        sdk.InterstitialReady = true;
        ads.showInterstitialAd(null);
        sdk.InterstitialShowFail();
        sdk.RewardedReady = true;
        ads.showRewardedAd(null);
        sdk.RewardedReward();
        sdk.RewardedClose();

        // One impression is expected from each of the banner click, the failed interstitial and
        // the closed rewarded ad; the indexes below rely on that order.
        var impressions = _events.Where(e => e.Name == AnalyticsEvents.AdImpression).ToList();
        Assert.Equal(3, impressions.Count);
        foreach (var e in impressions)
        {
            Assert.Equal(new[] { "ad_source", "ad_format", "currency", "value", "ad_unit_name", "success" }, e.Parameters.Select(p => p.Name));
            Assert.Equal("USD", e.Parameters[2].Value);
            Assert.Equal("TestNet", e.Parameters[0].Value);
        }
        Assert.Equal(new object[] { "Banner", "HomeScene", "Done" }, Pick(impressions[0]));
        Assert.Equal(new object[] { "Interstitial", "None", "Faiure" }, Pick(impressions[1]));
        Assert.Equal(new object[] { "Rewarded", "None", "NotReward" }, Pick(impressions[2]));

        // Picks format, ad unit name and success by position, which the loop above has just
        // confirmed. The unit name carries the place: HomeScene for the banner, None where the
        // show call named no place.
        static object[] Pick((string, IReadOnlyList<AnalyticsParameter> P, int) e) => new[] { e.P[1].Value, e.P[4].Value, e.P[5].Value };
    }

    [Fact]
    public void EventsLandInTheFileAsJsonLines()
    {
        StartAnalytics();
        // Flushing first makes sure the login line has reached the file before it is read.
        _service.Store!.Flush();
        string[] lines = File.ReadAllLines(_service.Store.FilePath);
        Assert.Contains(lines, l => l.Contains("\"event\":\"login\""));
    }

    [Fact]
    public void CompleteLevelEventTexts()
    {
        StartAnalytics();
        var social = new GameObject("social").AddComponent<SocialAnalyticsUtil>();
        // The level number goes into both texts: 3 gives "complete_level_3" and the Japanese
        // description that starts with 3.
        social.LogAppEvent_CompleteLevel(3);
        var e = _events.Single(x => x.Name == SocialSdk.EventAchievedLevel);
        var values = e.Parameters.ToDictionary(p => p.Name, p => p.Value);
        Assert.Equal("complete_level_3", values[SocialSdk.ParameterContentId]);
        Assert.Equal("3エリアをクリア", values[SocialSdk.ParameterDescription]);
        Assert.Equal("1", values[SocialSdk.ParameterSuccess]);
    }

    [Fact]
    public void StoreRotatesWhenTheFileIsFull()
    {
        // A subfolder of the test's folder, so Dispose removes it along with the rest.
        string folder = Path.Combine(_folder, "rot");
        using var store = new AnalyticsStore(folder, maxFileBytes: 2048, maxFiles: 3);
        // 200 lines are more than one file of 2048 bytes can hold, so the store has to rotate.
        // Afterwards exactly three files exist, the unnumbered one being current: it holds the
        // last event, 199.
        for (int i = 0; i < 200; i++) store.Append("e", new[] { AnalyticsParameter.Of("i", i) });
        store.Flush();
        string[] files = Directory.GetFiles(folder).Select(Path.GetFileName).OrderBy(f => f).ToArray()!;
        Assert.Equal(new[] { "analytics.1.jsonl", "analytics.2.jsonl", "analytics.jsonl" }, files);
        Assert.All(Directory.GetFiles(folder), f => Assert.True(new FileInfo(f).Length <= 2048));
        Assert.Contains("\"i\":199", File.ReadAllText(Path.Combine(folder, "analytics.jsonl")));
    }
}
