namespace RescueDash.Platform.Ads;

/// <summary>The full-screen ad kinds of the local network.</summary>
public enum AdKind
{
    /// <summary>A full-screen ad shown between plays.</summary>
    Interstitial,
    /// <summary>A full-screen ad that grants a reward when watched to the end.</summary>
    Rewarded,
}
