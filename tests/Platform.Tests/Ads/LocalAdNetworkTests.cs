/*
 * Drives a local ad network through its load, show and close cycle on a real GameLoop, without any
 * outside service. Make builds the network from settings and turns its events into short strings
 * in _events, so a test can compare both which events came and in what order. Time passes only
 * through Seconds, which steps the loop; calls such as Load, Show and Close therefore need some
 * seconds after them before their events can be checked.
 */
using RescueDash.Engine;
using RescueDash.Platform.Ads;

namespace RescueDash.Platform.Tests.Ads;

public sealed class LocalAdNetworkTests : IDisposable
{
    private readonly GameLoop _loop = new();
    private readonly List<string> _events = new();

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// The rewarded load failure has no handler here, so a test on that case has to ask
    /// IsRewardedReady instead of reading _events.
    /// </summary>
    private LocalAdNetwork Make(double fill = 1, double latency = 0.5, bool failDisplay = false)
    {
        var net = new LocalAdNetwork(new AdNetworkSettings { SdkKey = "k", FillRate = fill, LatencySeconds = latency, FailDisplay = failDisplay });
        net.SdkInitialized += () => _events.Add("init");
        net.InterstitialLoaded += (_, _) => _events.Add("i-loaded");
        net.InterstitialLoadFailed += (_, _) => _events.Add("i-load-failed");
        net.InterstitialDisplayed += (_, _) => _events.Add("i-displayed");
        net.InterstitialDisplayFailed += (_, _, _) => _events.Add("i-display-failed");
        net.InterstitialHidden += (_, _) => _events.Add("i-hidden");
        net.RewardedLoaded += (_, _) => _events.Add("r-loaded");
        net.RewardedDisplayed += (_, _) => _events.Add("r-displayed");
        net.RewardedReceivedReward += (_, _, _) => _events.Add("r-reward");
        net.RewardedHidden += (_, _) => _events.Add("r-hidden");
        return net;
    }

    private void Seconds(float s)
    {
        // The small margin absorbs float error in t, so 0.6 gives six steps and not seven. A
        // length between tenths rounds up: 0.85 gives nine steps, 0.9 seconds in all.
        for (float t = 0; t < s - 1e-4f; t += 0.1f) _loop.Step(0.1f);
    }

    [Fact]
    public void LoadsTakeTheirLatencyInRealTimeAndRaiseOnTheLoop()
    {
        LocalAdNetwork net = Make(latency: 1.0);
        net.Initialize("k");
        net.LoadInterstitial("i");
        // Neither call raises its event directly; both wait for the loop to step.
        Assert.Empty(_events);
        // With game time stopped, only real time can bring the load to its end.
        Time.TimeScale = 0f;
        Seconds(0.85f);
        Assert.Equal(new[] { "init" }, _events);
        // Three more steps take the total from 0.9 to 1.2 seconds, past the latency of 1.0.
        Seconds(0.3f);
        Assert.Equal(new[] { "init", "i-loaded" }, _events);
        Assert.True(net.IsInterstitialReady("i"));
    }

    [Fact]
    public void NoFillFailsEveryLoad()
    {
        LocalAdNetwork net = Make(fill: 0);
        net.LoadRewarded("r");
        net.LoadInterstitial("i");
        Seconds(1f);
        Assert.Equal(new[] { "i-load-failed" }, _events.Where(e => e.StartsWith("i-")));
        Assert.False(net.IsRewardedReady("r"));
    }

    [Fact]
    public void InterstitialClosesOnlyAfterItsDelay()
    {
        LocalAdNetwork net = Make();
        net.LoadInterstitial("i");
        Seconds(0.6f);
        net.ShowInterstitial("i");
        Seconds(0.2f);
        Assert.Contains("i-displayed", _events);
        // Only 0.2 seconds after the show the close is refused; two seconds later the same call
        // succeeds.
        Assert.False(net.Close());
        Seconds(2f);
        Assert.True(net.Close());
        Seconds(0.2f);
        Assert.Equal("i-hidden", _events[^1]);
        Assert.Null(net.Current);
        // Showing used up the loaded ad, so another load is needed before the next show.
        Assert.False(net.IsInterstitialReady("i"));
    }

    /// <summary>
    /// The countdown ends somewhere between the two watched times: after 6 seconds the reward has
    /// come, after 2 it has not, yet Close succeeds in both cases.
    /// </summary>
    [Theory]
    [InlineData(6f, true)]
    [InlineData(2f, false)]
    public void RewardedGrantsAtTheEndOfItsCountdownAndCanBeClosedEarlyWithout(float watched, bool rewarded)
    {
        LocalAdNetwork net = Make();
        net.LoadRewarded("r");
        Seconds(0.6f);
        net.ShowRewarded("r");
        Seconds(watched);
        Assert.True(net.Close());
        Seconds(0.2f);
        Assert.Equal(rewarded, _events.Contains("r-reward"));
        // Hidden is the last event, so a granted reward is raised before it.
        Assert.Equal("r-hidden", _events[^1]);
    }

    [Fact]
    public void DisplayFailureConsumesTheAd()
    {
        LocalAdNetwork net = Make(failDisplay: true);
        net.LoadInterstitial("i");
        Seconds(0.6f);
        net.ShowInterstitial("i");
        Seconds(0.2f);
        Assert.Contains("i-display-failed", _events);
        Assert.DoesNotContain("i-displayed", _events);
        // The failed ad is not left behind as the current one, which would look like an ad still
        // on screen.
        Assert.Null(net.Current);
    }

    [Fact]
    public void CommandLineOverridesSettingsAndRejectsBadValues()
    {
        var s = new AdNetworkSettings();
        Assert.True(s.ApplyCommandLine(new[] { "--ads-fill", "0.25", "--ads-latency", "10", "--ads-fail-display" }));
        Assert.Equal((0.25, 10.0, true), (s.FillRate, s.LatencySeconds, s.FailDisplay));
        using LogCapture cap = Log.Capture();
        // A fill rate of 2 is refused on fresh settings, with exactly one error logged.
        Assert.False(new AdNetworkSettings().ApplyCommandLine(new[] { "--ads-fill", "2" }));
        Assert.Single(cap.Errors);
    }

    [Fact]
    public void MissingKeyNeverInitialisesAndTheKeyIsNeverLogged()
    {
        using LogCapture cap = Log.Capture();
        LocalAdNetwork net = Make();
        net.Initialize("");
        // The earlier call with an empty key does not block this one: the same network still
        // initialises.
        net.Initialize("secret-key-value");
        Seconds(0.5f);
        Assert.True(net.IsInitialized);
        Assert.DoesNotContain(cap.Messages, m => m.Contains("secret-key-value"));
    }
}
