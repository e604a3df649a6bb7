namespace RescueDash.Platform.Analytics;

/// <summary>One named value of an analytics event: a string, an integer or a double.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value)
{
    /// <summary>A text parameter.</summary>
    public static AnalyticsParameter Of(string name, string value) => new(name, value);

    /// <summary>An integer parameter.</summary>
    public static AnalyticsParameter Of(string name, long value) => new(name, value);

    /// <summary>A number parameter.</summary>
    public static AnalyticsParameter Of(string name, double value) => new(name, value);
}
