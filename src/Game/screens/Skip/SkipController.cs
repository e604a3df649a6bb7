using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace DOV.SkipSystem;

/// <summary>The skip screen: skip (the caller's action first, then the screen closes) or go back; one tap only.</summary>
public class SkipController : Behaviour
{
    internal Button? _skipButton;
    internal Button? _noSkipButton;

    /// <inheritdoc />
    protected override void Awake()
    {
        _skipButton?.OnClick.AddListener(OnClickSkipButton);
        _noSkipButton?.OnClick.AddListener(OnClickNoSkipButton);
        SetInteractable(true);
    }

    /// <summary>The skip button: the skip action starts (a rewarded ad) while the screen unloads.</summary>
    public void OnClickSkipButton()
    {
        SetInteractable(false);
        SkipManager.instance.onSkip?.Invoke();
        SkipManager.instance.Hide();
    }

    /// <summary>The no-skip button: only closes the screen.</summary>
    public void OnClickNoSkipButton()
    {
        SetInteractable(false);
        SkipManager.instance.Hide();
    }

    private void SetInteractable(bool active)
    {
        if (_skipButton is not null) _skipButton.Interactable = active;
        if (_noSkipButton is not null) _noSkipButton.Interactable = active;
    }
}
