using RescueDash.Engine;
using RescueDash.Platform.Tweening;

namespace DOV.SimpleTutorialSystem;

/// <summary>A hand drawing three strokes while the game is paused.</summary>
public class SimpleTutorial_Slash_InGame : SimpleTutorial_InGame_Base
{
    /// <summary>Points of the three strokes: each runs from an even-indexed point to the next.</summary>
    public const int PointCount = 6;

    internal Transform[] _punchPoints = Array.Empty<Transform>();

    /// <inheritdoc />
    public override void Play()
    {
        _box?.SetActive(true);
        if (_hand is null) return;
        if (_punchPoints.Length < PointCount)
        {
            Log.Warning($"{Name}: the slash hint needs {PointCount} points, it has {_punchPoints.Length}");
            return;
        }
        Sequence s = Tweens.Sequence();
        for (int i = 0; i < PointCount; i += 2)
        {
            s.Append(MoveTo(_hand, _punchPoints[i], MoveTime))
                .AppendInterval(0.2f)
                .Append(ScaleTo(_hand, PressScale))
                .Append(MoveTo(_hand, _punchPoints[i + 1], 0.2f))
                .Append(ScaleTo(_hand, 1f))
                .AppendInterval(0.5f);
        }
        Run(s);
    }
}
