using DOV.LocalizationSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace DOV.BasicHomeSystem;

/// <summary>
/// The menu of the home screen: a configuration button that unfolds the sound, vibration, privacy
/// policy and frame-rate buttons, plus restore, avatar and remove-ads buttons that exist but are never shown. Each
/// button is wrapped in a <see cref="BH_ButtonBase"/> that owns its pop animations.
/// </summary>
public partial class BasicHomeController : Behaviour
{
    internal Button? _configurationButton;
    internal Button? _soundButton;
    internal Button? _vibrationButton;
    internal Button? _pribacyPolicyButton;
    internal Button? _restoreButton;
    internal Button? _avaterChangeButton;
    internal Button? _removeAdsButton;
    internal Image? _soundButtonImage;
    internal Image? _vibrationButtonImage;
    internal Sprite? _soundOn;
    internal Sprite? _soundOff;
    internal Sprite? _vibrationOn;
    internal Sprite? _vibrationOff;
    internal GameObject? _allBlocker;
    internal BasicHomeNotice? _notice;
    internal Button? _frameRateButton;
    internal LocalizationUnit? _frameRateLabel;

    private BH_ButtonBase[] _buttonBases = Array.Empty<BH_ButtonBase>();

    /// <summary>The button objects, by index: configuration, sound, vibration, privacy policy, restore, avatar change, remove ads, frame rate.</summary>
    public IReadOnlyList<BH_ButtonBase> buttonBases => _buttonBases;

    /// <summary>The input cover that the avatar change button raises.</summary>
    public GameObject? allBlocker => _allBlocker;

    /// <summary>The notice the privacy button shows when its page cannot be shown.</summary>
    public BasicHomeNotice? notice => _notice;

    /// <inheritdoc />
    protected override void Start()
    {
        if (_configurationButton is null || _soundButton is null || _vibrationButton is null || _pribacyPolicyButton is null
            || _restoreButton is null || _avaterChangeButton is null || _removeAdsButton is null
            || _soundButtonImage is null || _vibrationButtonImage is null || _frameRateButton is null || _frameRateLabel is null)
        {
            Log.Error("BasicHomeController: the scene does not set all of its buttons; the menu stays empty");
            return;
        }
        var configuration = new ConfigurationButton(this, _configurationButton);
        var sound = new SoundButton(this, _soundButton, _soundButtonImage, new[] { _soundOn, _soundOff });
        var vibration = new VibrationButton(this, _vibrationButton, _vibrationButtonImage, new[] { _vibrationOn, _vibrationOff });
        var privacy = new PribacyPolicyButton(this, _pribacyPolicyButton);
        var frameRate = new FrameRateButton(this, _frameRateButton, _frameRateLabel);
        _buttonBases = new BH_ButtonBase[]
        {
            configuration, sound, vibration, privacy,
            new RestoreButton(this, _restoreButton),
            new AvatarChangeButton(this, _avaterChangeButton),
            new RemoveAdsButton(this, _removeAdsButton),
            frameRate,
        };
        Reset();
        configuration.Show();
        configuration.SetConfigurationGenreButtons(new BH_ButtonBase[] { sound, vibration, privacy, frameRate });
    }

    /// <summary>Shrinks every button to nothing and hides it; the fold-out list closes.</summary>
    public void Reset()
    {
        foreach (BH_ButtonBase button in _buttonBases) button.Reset();
    }

    /// <summary>Sets the interactable state of the button object at <paramref name="buttonID"/>.</summary>
    public void SetInteractableButton(int buttonID, bool active)
    {
        if (buttonID < 0 || buttonID >= _buttonBases.Length)
        {
            Log.Warning($"BasicHomeController: there is no button {buttonID}");
            return;
        }
        _buttonBases[buttonID].SetInteractable(active);
    }
}
