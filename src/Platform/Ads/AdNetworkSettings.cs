using System.Globalization;
using System.Text.Json;
using RescueDash.Engine;

namespace RescueDash.Platform.Ads;

/// <summary>
/// How the local ad network behaves and which ids the game uses: read from the "ads" section of
/// assets/settings.json, then overridden by the command line (--ads-fill, --ads-latency,
/// --ads-fail-display).
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>The SDK key handed to the network; never logged or shown.</summary>
    public string SdkKey { get; set; } = "";

    /// <summary>Banner ad unit id.</summary>
    public string BannerAdUnitId { get; set; } = "";

    /// <summary>Interstitial ad unit id.</summary>
    public string InterstitialAdUnitId { get; set; } = "";

    /// <summary>Rewarded ad unit id.</summary>
    public string RewardedAdUnitId { get; set; } = "";

    /// <summary>Share of load requests that get an ad, 0..1.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Seconds (real time) a load takes.</summary>
    public double LatencySeconds { get; set; } = 0.5;

    /// <summary>When true every show fails to display.</summary>
    public bool FailDisplay { get; set; }

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public double InterstitialCloseDelaySeconds { get; set; } = 2.0;

    /// <summary>Seconds a rewarded ad must run to grant its reward.</summary>
    public double RewardedDurationSeconds { get; set; } = 5.0;

    /// <summary>Seed of the fill decisions.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Reads the "ads" section of a settings document; missing values keep their defaults.</summary>
    public static AdNetworkSettings FromJson(JsonElement root)
    {
        var s = new AdNetworkSettings();
        if (!root.TryGetProperty("ads", out JsonElement ads) || ads.ValueKind != JsonValueKind.Object) return s;
        s.SdkKey = Str(ads, "sdkKey", s.SdkKey);
        s.BannerAdUnitId = Str(ads, "bannerAdUnitId", s.BannerAdUnitId);
        s.InterstitialAdUnitId = Str(ads, "interstitialAdUnitId", s.InterstitialAdUnitId);
        s.RewardedAdUnitId = Str(ads, "rewardedAdUnitId", s.RewardedAdUnitId);
        s.FillRate = Math.Clamp(Num(ads, "fillRate", s.FillRate), 0.0, 1.0);
        s.LatencySeconds = Math.Max(0.0, Num(ads, "latencySeconds", s.LatencySeconds));
        s.InterstitialCloseDelaySeconds = Math.Max(0.0, Num(ads, "interstitialCloseDelaySeconds", s.InterstitialCloseDelaySeconds));
        s.RewardedDurationSeconds = Math.Max(0.0, Num(ads, "rewardedDurationSeconds", s.RewardedDurationSeconds));
        if (ads.TryGetProperty("failDisplay", out JsonElement f) && f.ValueKind is JsonValueKind.True or JsonValueKind.False) s.FailDisplay = f.GetBoolean();
        return s;
    }

    /// <summary>Applies the ad options of a command line; returns false (with a log line) for a bad value.</summary>
    public bool ApplyCommandLine(IReadOnlyList<string> args)
    {
        bool ok = true;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--ads-fill" when i + 1 < args.Count:
                    if (double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out double fill) && fill is >= 0 and <= 1) FillRate = fill;
                    else ok = Bad("--ads-fill", args[i]);
                    break;
                case "--ads-latency" when i + 1 < args.Count:
                    if (double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out double lat) && lat >= 0) LatencySeconds = lat;
                    else ok = Bad("--ads-latency", args[i]);
                    break;
                case "--ads-fail-display":
                    FailDisplay = true;
                    break;
            }
        }
        return ok;
    }

    private static bool Bad(string option, string value)
    {
        Log.Error($"{option}: '{value}' is not a valid value");
        return false;
    }

    private static string Str(JsonElement o, string name, string fallback) =>
        o.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    private static double Num(JsonElement o, string name, double fallback) =>
        o.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : fallback;
}
