using System.Numerics;

namespace RescueDash.Engine.UI;

/// <summary>
/// Scales a root canvas with the screen. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the
/// layout is made for <see cref="ReferenceResolution"/> (1080 × 1920 by default) and the scale is
/// exp(lerp(log(width ÷ reference width), log(height ÷ reference height), match)): match 0 follows
/// the width, 1 the height, values between blend them.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private float _match;

    /// <summary>How the scale is chosen.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The resolution the layout is made for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get => _match; set => _match = Mathf.Clamp01(value); }

    /// <summary>The scale for <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Pixels per canvas unit on a screen of the given size.</summary>
    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor > 0f ? ScaleFactor : 1f;
        Vector2 reference = ReferenceResolution;
        if (screenWidth <= 0 || screenHeight <= 0 || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float logW = MathF.Log(screenWidth / reference.X);
        float logH = MathF.Log(screenHeight / reference.Y);
        return MathF.Exp(logW + (logH - logW) * _match);
    }
}
