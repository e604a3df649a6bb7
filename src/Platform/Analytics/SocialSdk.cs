namespace RescueDash.Platform.Analytics;

/// <summary>
/// The social SDK as the desktop has it: start-up with its two call-backs, app activation and app
/// events, recorded in the analytics store.
/// </summary>
public sealed class SocialSdk
{
    /// <summary>The SDK's standard level-achieved event.</summary>
    public const string EventAchievedLevel = "level_achieved";
    /// <summary>The content-id parameter.</summary>
    public const string ParameterContentId = "content_id";
    /// <summary>The description parameter.</summary>
    public const string ParameterDescription = "description";
    /// <summary>The success parameter.</summary>
    public const string ParameterSuccess = "success";

    private readonly AnalyticsService _analytics;

    /// <summary>Creates the SDK over an analytics service.</summary>
    public SocialSdk(AnalyticsService analytics) => _analytics = analytics;

    /// <summary>True once started.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Times the app was reported activated.</summary>
    public int Activations { get; private set; }

    /// <summary>Starts the SDK; the init call-back runs when done. The desktop never covers the game.</summary>
    public void Init(Action initCallback, Action<bool> onHideGame)
    {
        IsInitialized = true;
        initCallback();
    }

    /// <summary>Reports that the app came to the front.</summary>
    public void ActivateApp()
    {
        Activations++;
        if (_analytics.Store is not null) _analytics.LogEvent("social_activate_app");
    }

    /// <summary>Sends an app event with parameters.</summary>
    public void LogAppEvent(string name, double? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        var list = new List<AnalyticsParameter>();
        if (valueToSum is { } v) list.Add(AnalyticsParameter.Of("value_to_sum", v));
        foreach (var kv in parameters) list.Add(new AnalyticsParameter(kv.Key, kv.Value));
        _analytics.LogEvent(name, list.ToArray());
    }
}
