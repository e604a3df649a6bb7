using System.Collections;
using System.Globalization;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace DOV.ContinueSystem;

/// <summary>
/// The continue screen's countdown: the count shows the whole seconds left, the not-continue button
/// appears after the delay, and running out counts as not continuing. The first answer ends it.
/// </summary>
public class ContinueController : Behaviour
{
    internal Text? _countText;
    internal Button? _continueButton;
    internal Button? _notContinueButton;

    private Routine? _countDown;
    private bool _answered;

    /// <inheritdoc />
    protected override void Start() => _countDown = StartCoroutine(CountDown());

    private IEnumerator CountDown()
    {
        _continueButton?.OnClick.AddListener(Continue);
        _notContinueButton?.OnClick.AddListener(NotContinue);
        _notContinueButton?.GameObject.SetActive(false);
        float timer = 0f;
        int limit = ContinueManager.instance.continueTime;
        float delay = ContinueManager.instance.notContinueAppearanceDelay;
        while (true)
        {
            if (timer > limit)
            {
                NotContinue();
                yield break;
            }
            timer += Time.DeltaTime;
            if (_countText is not null) _countText.Value = ((int)MathF.Ceiling(limit - timer)).ToString(CultureInfo.InvariantCulture);
            if (_notContinueButton is not null && !_notContinueButton.GameObject.ActiveSelf && timer > delay)
                _notContinueButton.GameObject.SetActive(true);
            yield return null;
        }
    }

    /// <summary>The continue button.</summary>
    public void Continue() => Answer(true);

    /// <summary>The not-continue button, and the time-out.</summary>
    public void NotContinue() => Answer(false);

    // Both buttons stop responding after the first answer, so the screen closes once.
    private void Answer(bool isContinue)
    {
        if (_answered) return;
        _answered = true;
        StopCoroutine(_countDown);
        if (_continueButton is not null) _continueButton.Interactable = false;
        if (_notContinueButton is not null) _notContinueButton.Interactable = false;
        ContinueManager.instance.Hide(isContinue);
    }
}
