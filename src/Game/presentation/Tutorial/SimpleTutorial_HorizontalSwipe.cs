/*
 * Play runs a looped tween sequence on the hand whose completion hides the box and advances the
 * set, while Stop kills it without advancing.
 */
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Platform.Tweening;

namespace DOV.SimpleTutorialSystem;

/// <summary>A hand swiping left and right a few times on game time, then the next step.</summary>
public class SimpleTutorial_HorizontalSwipe : SimpleTutorial_Base
{
    internal float _animeTime = 2f;
    internal float _animeDistance = 20f;
    internal int _loopNum = 2;

    /// <inheritdoc />
    public override void Play()
    {
        _sequence?.Kill();
        _box?.SetActive(true);
        if (_hand is null) return;
        Transform hand = _hand;
        // Starting at the left end makes the first sweep cover twice the distance, -20 to 20 by
        // default.
        hand.LocalPosition = new Vector3(-_animeDistance, 0f, 0f);
        _sequence = Tweens.Sequence()
            .Append(SwipeTo(hand, _animeDistance))
            .Append(SwipeTo(hand, -_animeDistance))
            .SetLoops(_loopNum)
            .OnComplete(() =>
            {
                // Cleanup comes before EndTutorial because a looping one-step set calls Play on
                // this step again right there; clearing afterwards would drop the new sequence and
                // hide its box.
                _sequence = null;
                _box?.SetActive(false);
                EndTutorial();
            });
    }

    /// <inheritdoc />
    public override void Stop() => KillAndHide();

    private ValueTween<float> SwipeTo(Transform hand, float x) =>
        Tweens.To(() => hand.LocalPosition.X, v => hand.LocalPosition = hand.LocalPosition with { X = v }, x, _animeTime).SetEase(Ease.Linear);
}
