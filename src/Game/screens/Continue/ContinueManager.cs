namespace DOV.ContinueSystem;

/// <summary>
/// The continue screen: a ten-second countdown with a continue button and, after three seconds, a
/// not-continue button; the answer runs one of the two actions once the screen has closed.
/// </summary>
public class ContinueManager : SystemManager<ContinueManager>
{
    private const int _continueTime = 10;
    private const float _notContinueAppearanceDelay = 3.0f;

    private Action? _onContinued;
    private Action? _onNotContinued;
    private bool _isContinue;

    /// <inheritdoc />
    protected override string _sceneName => "Continue";

    /// <summary>Seconds of the countdown.</summary>
    public int continueTime => _continueTime;

    /// <summary>Seconds before the not-continue button shows.</summary>
    public float notContinueAppearanceDelay => _notContinueAppearanceDelay;

    /// <summary>The player's answer, set when the screen closes.</summary>
    public bool isContinue => _isContinue;

    /// <summary>Stores both actions and installs the unload call-back that runs the chosen one.</summary>
    public void SetData(Action? onContinued, Action? onNotContinued)
    {
        _onContinued = onContinued;
        _onNotContinued = onNotContinued;
        _onUnLoaded = () =>
        {
            if (_isContinue) _onContinued?.Invoke();
            else _onNotContinued?.Invoke();
        };
    }

    /// <summary>Records the answer and closes the screen.</summary>
    public void Hide(bool isContinue)
    {
        _isContinue = isContinue;
        Hide();
    }
}
