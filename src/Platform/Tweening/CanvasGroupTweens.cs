using RescueDash.Engine.UI;

namespace RescueDash.Platform.Tweening;

/// <summary>Tween shortcuts for canvas groups.</summary>
public static class CanvasGroupTweens
{
    /// <summary>Fades the group's alpha to <paramref name="to"/>.</summary>
    public static ValueTween<float> TweenFade(this CanvasGroup group, float to, float duration) =>
        Tweens.On(group, static o => ((CanvasGroup)o).Alpha, static (o, v) => ((CanvasGroup)o).Alpha = v, to, duration);
}
