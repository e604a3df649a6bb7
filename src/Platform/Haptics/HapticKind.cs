namespace RescueDash.Platform.Haptics;

/// <summary>The two haptic patterns a device offers.</summary>
public enum HapticKind
{
    /// <summary>A single short tap.</summary>
    Transient,
    /// <summary>A buzz of a given length.</summary>
    Continuous,
}
