using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace RescueDash.Platform.Tweening;

/// <summary>Tween shortcuts for UI graphics (images and texts): colour and alpha.</summary>
public static class GraphicTweens
{
    /// <summary>Changes the graphic's colour to <paramref name="to"/>, alpha included.</summary>
    public static ValueTween<Color> TweenColor(this Graphic graphic, Color to, float duration) =>
        Tweens.On(graphic, static o => ((Graphic)o).Color, static (o, v) => ((Graphic)o).Color = v, to, duration);

    /// <summary>Changes only the graphic's alpha to <paramref name="to"/>.</summary>
    public static ValueTween<float> TweenFade(this Graphic graphic, float to, float duration) =>
        Tweens.On(graphic, static o => ((Graphic)o).Color.A, static (o, v) =>
        {
            var g = (Graphic)o;
            g.Color = g.Color.WithAlpha(v);
        }, to, duration);
}
