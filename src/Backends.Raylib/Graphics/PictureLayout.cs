using System.Numerics;

namespace RescueDash.Backends.Graphics;

/// <summary>
/// Where the 9:16 picture sits in the window: as large as fits, centred, with bars at the sides of a
/// wide window (or above and below a very tall one). Coordinates are window pixels, top-left origin.
/// </summary>
public readonly record struct PictureLayout(int X, int Y, int Width, int Height)
{
    /// <summary>Picture width over height.</summary>
    public const float Aspect = 9f / 16f;

    /// <summary>The picture for a window size.</summary>
    public static PictureLayout Fit(int windowWidth, int windowHeight)
    {
        int ww = Math.Max(1, windowWidth), wh = Math.Max(1, windowHeight);
        if ((float)ww / wh > Aspect)
        {
            int w = Math.Max(1, (int)MathF.Round(wh * Aspect));
            return new PictureLayout((ww - w) / 2, 0, w, wh);
        }
        int h = Math.Max(1, (int)MathF.Round(ww / Aspect));
        return new PictureLayout(0, (wh - h) / 2, ww, h);
    }

    /// <summary>A window pixel (top-left origin, y down) as a game screen pixel (bottom-left origin, y up).</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(window.X - X, Height - (window.Y - Y));
}
