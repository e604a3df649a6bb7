/*
 * Builds the tapping animation anew on each Play and passes it to the base class, which loops it
 * and completes the hint on the player's first action.
 */
using RescueDash.Engine;
using RescueDash.Platform.Tweening;

namespace DOV.SimpleTutorialSystem;

/// <summary>A hand double-tapping five points in turn while the game is paused.</summary>
public class SimpleTutorial_Punch_InGame : SimpleTutorial_InGame_Base
{
    /// <summary>Points the hand taps, in order.</summary>
    public const int PointCount = 5;

    internal Transform[] _punchPoints = Array.Empty<Transform>();

    /// <inheritdoc />
    public override void Play()
    {
        _box?.SetActive(true);
        if (_hand is null) return;
        // The loop below reads indices 0 to 4, so a shorter array leaves just the box shown;
        // points past the fifth are ignored.
        if (_punchPoints.Length < PointCount)
        {
            Log.Warning($"{Name}: the punch hint needs {PointCount} points, it has {_punchPoints.Length}");
            return;
        }
        Sequence s = Tweens.Sequence();
        for (int i = 0; i < PointCount; i++)
        {
            // Each point takes 0.5 s of travel plus four 0.1 s scalings, so one pass lasts 4.5 s.
            s.Append(MoveTo(_hand, _punchPoints[i], MoveTime))
                .Append(ScaleTo(_hand, PressScale))
                .Append(ScaleTo(_hand, 1f))
                .Append(ScaleTo(_hand, PressScale))
                .Append(ScaleTo(_hand, 1f));
        }
        Run(s);
    }

    /// <inheritdoc />
    public override void Stop()
    {
        Log.Info("すとっぷ！");
        base.Stop();
    }
}
