using System.Collections;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Platform.Tweening;

namespace DOV.AvatarRewardSystem;

/// <summary>
/// The avatar reward screen: after a second the gauge fills for a second; then a full gauge offers get
/// (a rewarded ad) and cancel, a gauge not full only a tap to go on. Every button acts once.
/// </summary>
public class AvatarRewardController : Behaviour
{
    /// <summary>Seconds before the gauge moves, and seconds it takes to fill.</summary>
    public const float GaugeTime = 1f;

    internal GameObject? _avatarAcquiredPopUpBox;
    internal Button? _getAvatarRewardButton;
    internal Button? _cancelAvatarRewardButton;
    internal Button? _tapToNextButton;
    internal Button? _popUpCloseButton;
    internal Slider? _getAvatarSlider;
    internal Image? _avatarImage;
    internal Image? _popUpAcquiredAvatarImage;

    private bool _closed;

    /// <inheritdoc />
    protected override void Start() => StartCoroutine(StartRoutine());

    private IEnumerator StartRoutine()
    {
        AvatarRewardManager manager = AvatarRewardManager.instance;
        _avatarAcquiredPopUpBox?.SetActive(false);
        _getAvatarRewardButton?.OnClick.AddListener(OnClickGetAvatarRewardButton);
        _cancelAvatarRewardButton?.OnClick.AddListener(OnClickCancelAvatarRewardButton);
        _tapToNextButton?.OnClick.AddListener(Close);
        _popUpCloseButton?.OnClick.AddListener(Close);
        SetActive(_getAvatarRewardButton, false);
        SetActive(_cancelAvatarRewardButton, false);
        SetActive(_tapToNextButton, false);
        if (_getAvatarSlider is not null) _getAvatarSlider.NormalizedValue = manager.startSliderValue;
        if (_avatarImage is not null) _avatarImage.Sprite = manager.avatarSprite;
        if (_popUpAcquiredAvatarImage is not null) _popUpAcquiredAvatarImage.Sprite = manager.avatarSprite;
        yield return Wait.Seconds(GaugeTime);
        if (_getAvatarSlider is { } slider)
        {
            slider.NormalizedValue = manager.startSliderValue;
            Tweens.To(() => slider.NormalizedValue, v => slider.NormalizedValue = v, manager.endSliderValue, GaugeTime).SetTarget(slider);
        }
        yield return Wait.Seconds(GaugeTime);
        if (manager.endSliderValue >= 1f)
        {
            SetActive(_getAvatarRewardButton, true);
            SetActive(_cancelAvatarRewardButton, true);
        }
        else
        {
            SetActive(_tapToNextButton, true);
        }
    }

    /// <summary>The get button: a rewarded ad; granted shows the pop-up and wins the avatar, anything else closes.</summary>
    public void OnClickGetAvatarRewardButton()
    {
        SetDecisionButtons(false);
        AdUtil? ads = AdUtil.instance;
        bool started = ads is not null && ads.showRewardedAd(granted =>
        {
            if (granted)
            {
                _avatarAcquiredPopUpBox?.SetActive(true);
                AvatarRewardManager.instance.OnGetAvatar?.Invoke();
            }
            else
            {
                Close();
            }
        });
        if (!started) Close();
    }

    /// <summary>The cancel button: declines and closes.</summary>
    public void OnClickCancelAvatarRewardButton()
    {
        SetDecisionButtons(false);
        AvatarRewardManager.instance.OnCancelAvatar?.Invoke();
        Close();
    }

    // The tap-to-next and pop-up close buttons, and every other way out: the screen closes once.
    private void Close()
    {
        if (_closed) return;
        _closed = true;
        if (_tapToNextButton is not null) _tapToNextButton.Interactable = false;
        if (_popUpCloseButton is not null) _popUpCloseButton.Interactable = false;
        AvatarRewardManager.instance.Hide();
    }

    private void SetDecisionButtons(bool interactable)
    {
        if (_getAvatarRewardButton is not null) _getAvatarRewardButton.Interactable = interactable;
        if (_cancelAvatarRewardButton is not null) _cancelAvatarRewardButton.Interactable = interactable;
    }

    private static void SetActive(Button? button, bool active) => button?.GameObject.SetActive(active);
}
