using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Platform.Tweening;

namespace DOV.PopUpSystem;

/// <summary>A single pop-up line of text that floats up and fades out; a new one restarts it.</summary>
public class PopUpCanvas : SingletonComponent<PopUpCanvas>
{
    /// <summary>Seconds a pop-up takes to float up and fade out.</summary>
    public const float Duration = 2f;

    /// <summary>How high the box floats, canvas units.</summary>
    public const float Rise = 30f;

    /// <summary>Fades the pop-up; set by the scene.</summary>
    internal CanvasGroup? _canvasGroup;

    /// <summary>The box that floats up; set by the scene.</summary>
    internal Transform? _box;

    /// <summary>The pop-up's text; set by the scene.</summary>
    internal Text? _text;

    private Sequence? _sequence;

    /// <summary>Shows <paramref name="text"/> from the bottom at full opacity, floating up and fading out.</summary>
    public void PopUp(string text)
    {
        _sequence?.Kill();
        _sequence = null;
        if (_text is not null) _text.Value = text;
        if (_box is not null) _box.LocalPosition = Vector3.Zero;
        if (_canvasGroup is null || _box is null) return;
        _canvasGroup.Alpha = 1f;
        _sequence = Tweens.Sequence()
            .Append(_canvasGroup.TweenFade(0f, Duration).From(1f))
            .Join(_box.TweenLocalMoveY(Rise, Duration));
        _sequence.Play();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        _sequence?.Kill();
        _sequence = null;
    }
}
