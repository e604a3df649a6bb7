namespace RescueDash.Platform.Ads;

/// <summary>What the network says about an ad it served.</summary>
/// <param name="AdUnitId">The ad unit the ad was served for.</param>
/// <param name="NetworkName">The network that filled the request.</param>
/// <param name="Revenue">What the impression earned, in US dollars.</param>
public sealed record AdInfo(string AdUnitId, string NetworkName, double Revenue);

/// <summary>Why a load or a display failed.</summary>
/// <param name="Code">A short machine-readable reason.</param>
/// <param name="Message">A human-readable message.</param>
public sealed record AdErrorInfo(string Code, string Message);

/// <summary>What a rewarded ad grants.</summary>
/// <param name="Label">The reward's name.</param>
/// <param name="Amount">How much of it.</param>
public sealed record AdReward(string Label, int Amount)
{
    /// <inheritdoc />
    public override string ToString() => $"{Amount} {Label}";
}

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    /// <summary>Centred along the bottom edge.</summary>
    BottomCenter,
    /// <summary>Centred along the top edge.</summary>
    TopCenter,
}
