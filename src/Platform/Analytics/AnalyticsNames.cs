namespace RescueDash.Platform.Analytics;

/// <summary>The predefined event names of the analytics library.</summary>
public static class AnalyticsEvents
{
    /// <summary>The player signed in (the game sends it when analytics is ready).</summary>
    public const string Login = "login";
    /// <summary>A level ended.</summary>
    public const string LevelEnd = "level_end";
    /// <summary>An ad was shown (or failed), with its source, format and value.</summary>
    public const string AdImpression = "ad_impression";
}

/// <summary>The predefined parameter names of the analytics library.</summary>
public static class AnalyticsParameters
{
    /// <summary>The ad network that served the ad.</summary>
    public const string AdSource = "ad_source";
    /// <summary>The ad's format (banner, interstitial, rewarded).</summary>
    public const string AdFormat = "ad_format";
    /// <summary>The currency of <see cref="Value"/>.</summary>
    public const string Currency = "currency";
    /// <summary>A monetary value.</summary>
    public const string Value = "value";
    /// <summary>The ad unit's name.</summary>
    public const string AdUnitName = "ad_unit_name";
    /// <summary>Whether the action succeeded.</summary>
    public const string Success = "success";
    /// <summary>The level's name or number.</summary>
    public const string LevelName = "level_name";
}
