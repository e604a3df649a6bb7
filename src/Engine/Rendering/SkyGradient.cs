namespace RescueDash.Engine.Rendering;

/// <summary>
/// A sky of three colours: <see cref="Top"/> straight up, <see cref="Horizon"/> at eye level and
/// <see cref="Bottom"/> straight down, blended by the sine of the view ray's elevation.
/// </summary>
public readonly record struct SkyGradient(Color Top, Color Horizon, Color Bottom)
{
    /// <summary>A single-colour sky.</summary>
    public static SkyGradient Solid(Color color) => new(color, color, color);

    /// <summary>The sky colour for a view direction whose y component (sine of the elevation) is given.</summary>
    public Color Evaluate(float directionY)
    {
        float y = Mathf.Clamp(directionY, -1f, 1f);
        // Square-root easing keeps the horizon band narrow, as in a real sky.
        return y >= 0f ? Color.Lerp(Horizon, Top, MathF.Sqrt(y)) : Color.Lerp(Horizon, Bottom, MathF.Sqrt(-y));
    }
}
