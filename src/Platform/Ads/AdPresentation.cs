namespace RescueDash.Platform.Ads;

/// <summary>A full-screen ad on screen: what the overlay draws and what the player can do with it.</summary>
public sealed class AdPresentation
{
    internal AdPresentation(AdKind kind, string adUnitId, AdInfo info, double startedAt, double closeAfter, double rewardAfter)
    {
        Kind = kind;
        AdUnitId = adUnitId;
        Info = info;
        StartedAt = startedAt;
        CloseAfter = closeAfter;
        RewardAfter = rewardAfter;
    }

    /// <summary>Interstitial or rewarded.</summary>
    public AdKind Kind { get; }

    /// <summary>The ad unit shown.</summary>
    public string AdUnitId { get; }

    /// <summary>What the network says about the ad.</summary>
    public AdInfo Info { get; }

    /// <summary>Real time when the ad appeared.</summary>
    public double StartedAt { get; }

    /// <summary>Seconds after which an interstitial can be closed.</summary>
    public double CloseAfter { get; }

    /// <summary>Seconds a rewarded ad runs before it grants the reward.</summary>
    public double RewardAfter { get; }

    /// <summary>True once a rewarded ad granted its reward.</summary>
    public bool RewardGranted { get; internal set; }

    /// <summary>Seconds shown so far.</summary>
    public double Elapsed { get; internal set; }

    /// <summary>Whether the close button works now (a rewarded ad can always be closed, early without reward).</summary>
    public bool CanClose => Kind == AdKind.Rewarded || Elapsed >= CloseAfter;

    /// <summary>Seconds until the reward (rewarded) or until closing is allowed (interstitial), at least 0.</summary>
    public double RemainingSeconds => Math.Max(0.0, (Kind == AdKind.Rewarded ? RewardAfter : CloseAfter) - Elapsed);
}
