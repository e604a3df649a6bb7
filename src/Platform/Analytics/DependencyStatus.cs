namespace RescueDash.Platform.Analytics;

/// <summary>Result of the analytics readiness check; the first value means ready.</summary>
public enum DependencyStatus
{
    /// <summary>Everything the analytics library needs is there.</summary>
    Available,
    /// <summary>The data folder cannot be written.</summary>
    UnavailableStorage,
    /// <summary>Something else is missing.</summary>
    UnavailableOther,
}
