namespace DOV.BasicHomeSystem;

/// <summary>
/// The home screen's menu buttons, an add-on screen of its own. It keeps no settings: the home screen
/// hands it the handlers that read and switch the saved ones.
/// </summary>
public class BasicHomeManager : SystemManager<BasicHomeManager>
{
    private readonly string _pribacyPolicyWeb = GameSettings.Current.PrivacyPolicyUrl;

    /// <inheritdoc />
    protected override string _sceneName => "BasicHome";

    /// <summary>Address of the privacy policy page (a setting, read when the manager is made).</summary>
    public string pribacyPolicyWeb => _pribacyPolicyWeb;

    /// <summary>Run by the avatar change button.</summary>
    public Action? onAvatarChange { get; private set; }

    /// <summary>Switches sound and returns the new setting.</summary>
    public Func<bool>? onSoundSwitch { get; private set; }

    /// <summary>Switches vibration and returns the new setting.</summary>
    public Func<bool>? onVibrationSwitch { get; private set; }

    /// <summary>The sound setting.</summary>
    public Func<bool>? checkSoundActive { get; private set; }

    /// <summary>The vibration setting.</summary>
    public Func<bool>? checkVibrationActive { get; private set; }

    /// <summary>True while advertisements are on.</summary>
    public Func<bool>? checkRemovedAds { get; private set; }

    /// <summary>Moves the frame rate on to the next choice and returns it (30, 60, or 0 for the display).</summary>
    public Func<int>? onFrameRateSwitch { get; private set; }

    /// <summary>The frame-rate setting (30, 60, or 0 for the display).</summary>
    public Func<int>? checkFrameRate { get; private set; }

    /// <summary>Stores the frame-rate handlers; called with <see cref="SetData"/>.</summary>
    public void SetFrameRateData(Func<int> _onFrameRateSwitch, Func<int> _checkFrameRate)
    {
        onFrameRateSwitch = _onFrameRateSwitch;
        checkFrameRate = _checkFrameRate;
    }

    /// <summary>Stores the six handlers; called once, before the menu first shows.</summary>
    public void SetData(Action _onAvatarChange, Func<bool> _onSoundSwitch, Func<bool> _onVibrationSwitch,
        Func<bool> _checkSoundActive, Func<bool> _checkVibrationActive, Func<bool> _checkRemovedAds)
    {
        onAvatarChange = _onAvatarChange;
        onSoundSwitch = _onSoundSwitch;
        onVibrationSwitch = _onVibrationSwitch;
        checkSoundActive = _checkSoundActive;
        checkVibrationActive = _checkVibrationActive;
        checkRemovedAds = _checkRemovedAds;
    }
}
