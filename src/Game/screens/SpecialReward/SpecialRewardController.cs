using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace DOV.SpecialRewardSystem;

/// <summary>
/// The reward offer screen: the boost button plays a rewarded ad and grants the boosted reward only
/// when the ad granted its own; anything else (closed early, failed, none ready) gives the normal one.
/// </summary>
public class SpecialRewardController : Behaviour
{
    internal Button? _specialRewardButton;
    internal Button? _normalRewardButton;
    internal Text? _titleText;
    internal Text? _specialRewardText;
    internal Text? _normalRewardText;

    /// <inheritdoc />
    protected override void Start()
    {
        _specialRewardButton?.OnClick.AddListener(SpecialRewardButton);
        _normalRewardButton?.OnClick.AddListener(NormalRewardButton);
        SpecialRewardManager manager = SpecialRewardManager.instance;
        if (_titleText is not null) _titleText.Value = manager.titleText;
        if (_specialRewardText is not null) _specialRewardText.Value = manager.specialText;
        if (_normalRewardText is not null) _normalRewardText.Value = manager.normalText;
        SetButtons(true);
    }

    /// <summary>The boost button: a rewarded ad decides which reward the closing grants.</summary>
    public void SpecialRewardButton()
    {
        SetButtons(false);
        AdUtil? ads = AdUtil.instance;
        bool started = ads is not null && ads.showRewardedAd(granted => SpecialRewardManager.instance.Hide(granted));
        if (!started) SpecialRewardManager.instance.Hide(false);
    }

    /// <summary>The normal button.</summary>
    public void NormalRewardButton()
    {
        SetButtons(false);
        SpecialRewardManager.instance.Hide(false);
    }

    // The buttons go away on the first tap, so no second reward can be asked for.
    private void SetButtons(bool active)
    {
        foreach (Button? b in new[] { _specialRewardButton, _normalRewardButton })
        {
            if (b is null) continue;
            b.Interactable = active;
            b.GameObject.SetActive(active);
        }
    }
}
