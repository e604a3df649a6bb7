using RescueDash.Engine;
using RescueDash.Platform.Tweening;

namespace DOV.SimpleTutorialSystem;

/// <summary>A hand tapping the jump button while the game is paused.</summary>
public class SimpleTutorial_Jump_InGame : SimpleTutorial_InGame_Base
{
    internal Transform? _touchPoint;
    internal GameObject? _button;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        if (currentPlayer?.currentState == PlayerCharacter.State.Jump) _button?.SetActive(true);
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
