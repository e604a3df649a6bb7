namespace DOV.SpecialRewardSystem;

/// <summary>
/// The offer of a reward in two sizes: the normal one at once or the boosted one for a rewarded ad.
/// The screen knows no coins; it runs exactly one of the caller's two actions after it has closed.
/// </summary>
public class SpecialRewardManager : SystemManager<SpecialRewardManager>
{
    /// <summary>How many times the normal reward the boosted one is worth; the caller applies it.</summary>
    public const int _rewardUpMultyply = 3;

    private Action? _onGetReward_Special;
    private Action? _onGetReward_Normal;
    private bool _isSpecial;

    /// <inheritdoc />
    protected override string _sceneName => "SpecialReward";

    /// <summary>The screen's title.</summary>
    public string titleText { get; private set; } = "";

    /// <summary>The boosted reward button's label.</summary>
    public string specialText { get; private set; } = "";

    /// <summary>The normal reward button's label.</summary>
    public string normalText { get; private set; } = "";

    /// <summary>Which reward the last closing granted.</summary>
    public bool isSpecial => _isSpecial;

    /// <summary>Stores the two actions and the three texts, and installs the unload call-back that runs the chosen action.</summary>
    public void SetData(Action? onGetReward_Special, Action? onGetReward_Normal, string titleText, string specialText, string normalText)
    {
        _onGetReward_Special = onGetReward_Special;
        _onGetReward_Normal = onGetReward_Normal;
        this.titleText = titleText;
        this.specialText = specialText;
        this.normalText = normalText;
        _onUnLoaded = () =>
        {
            if (_isSpecial) _onGetReward_Special?.Invoke();
            else _onGetReward_Normal?.Invoke();
        };
    }

    /// <summary>Records which reward to grant and closes the screen.</summary>
    public void Hide(bool isSpecial)
    {
        _isSpecial = isSpecial;
        Hide();
    }
}
