using RescueDash.Engine;
using RescueDash.Platform.Tweening;

namespace DOV.SimpleTutorialSystem;

/// <summary>
/// A hint shown on the frozen game: while enabled it listens to the player's actions and completes its
/// set on the first one; its animation runs on unscaled time and repeats until stopped.
/// </summary>
public abstract class SimpleTutorial_InGame_Base : SimpleTutorial_Base
{
    private PlayerCharacter? _listened;

    /// <summary>Uniform scale of the hand when it presses.</summary>
    protected const float PressScale = 0.8f;

    /// <summary>Seconds of one half of a tap (press or release).</summary>
    protected const float TapTime = 0.1f;

    /// <summary>Seconds the hand takes to travel to a point.</summary>
    protected const float MoveTime = 0.5f;

    /// <summary>The player of the current run, or null outside a run.</summary>
    protected static PlayerCharacter? currentPlayer => GameManager.instance?.gameController?.player;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _listened = currentPlayer;
        if (_listened is null)
        {
            Log.Warning($"{Name}: no player to watch; the hint cannot complete by itself");
            return;
        }
        _listened.onAction += OnPlayerAction;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_listened is not null) _listened.onAction -= OnPlayerAction;
        _listened = null;
    }

    /// <inheritdoc />
    public override void Stop() => KillAndHide();

    /// <summary>Starts <paramref name="sequence"/> as this step's endless, unscaled animation.</summary>
    protected void Run(Sequence sequence)
    {
        _sequence?.Kill();
        _sequence = sequence.SetLoops(-1).SetUpdate(true);
    }

    /// <summary>The hand's move to a world point, linear.</summary>
    protected static Tween MoveTo(Transform hand, Transform point, float seconds) => hand.TweenMove(point.Position, seconds).SetEase(Ease.Linear);

    /// <summary>A uniform scale of the hand.</summary>
    protected static Tween ScaleTo(Transform hand, float scale) => hand.TweenScale(scale, TapTime);

    private void OnPlayerAction() => CompleteTutoarial();
}
