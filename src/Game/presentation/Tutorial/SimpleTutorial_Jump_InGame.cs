using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Platform.Tweening;

namespace DOV.SimpleTutorialSystem;

/// <summary>
/// A hand tapping the jump button while the game is paused. When the hint comes while the runner's
/// own jump button cannot be pressed (it is in the air, where the buttons are greyed out), the step
/// shows its own pressable button in that place: the paused game could otherwise never be resumed.
/// </summary>
public class SimpleTutorial_Jump_InGame : SimpleTutorial_InGame_Base
{
    internal Transform? _touchPoint;
    internal GameObject? _button;

    /// <summary>True while the step offers its own button in place of the runner's.</summary>
    public bool isButtonShown => _button is not null && _button.ActiveSelf;

    private Button? StandIn => _button?.GetComponent<Button>();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        _button?.SetActive(!JumpButtonCanBePressed());
        StandIn?.OnClick.AddListener(OnStandInPressed);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        StandIn?.OnClick.RemoveListener(OnStandInPressed);
        base.OnDisable();
    }

    /// <summary>
    /// True when the runner's jump button would jump now: it is interactable on its shown canvas and the
    /// runner is not already in the air (a jump ignores a second one).
    /// </summary>
    private static bool JumpButtonCanBePressed()
    {
        PlayerCharacter? player = currentPlayer;
        Button? jump = GameManager.instance?.gameController?.playerActionCanvas?.actionButton_jump;
        if (player is null || jump is null) return true;
        return player.currentState != PlayerCharacter.State.Jump && jump.IsActiveAndEnabled && jump.IsInteractable();
    }

    // The stand-in is the jump button for this hint: it jumps when the runner can (which completes the
    // hint through the player's action), and otherwise, in the air, ends the hint by itself.
    private void OnStandInPressed()
    {
        currentPlayer?.JumpAction();
        if (IsActiveAndEnabled) CompleteTutoarial();
    }

    /// <inheritdoc />
    public override void Play()
    {
        _box?.SetActive(true);
        if (_hand is null || _touchPoint is null) return;
        Run(Tweens.Sequence()
            .Append(MoveTo(_hand, _touchPoint, MoveTime))
            .Append(ScaleTo(_hand, PressScale))
            .Append(ScaleTo(_hand, 1f))
            .Append(ScaleTo(_hand, PressScale))
            .Append(ScaleTo(_hand, 1f))
            .AppendInterval(1f));
    }
}
