using System.Numerics;
using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.UI;

/// <summary>
/// Where one graphic's rectangle lands on the screen this frame. Points inside the rectangle are
/// given as fractions (0..1 from its bottom-left corner) and mapped to screen pixels: directly for
/// screen-space canvases, through the main camera for world-space ones.
/// </summary>
internal struct UIGeometry
{
    /// <summary>Screen corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2 S0, S1, S2, S3;

    /// <summary>World corners bottom-left, top-left and bottom-right (for projected canvases).</summary>
    public Vector3 W0, W1, W3;

    /// <summary>The camera that projects a world-space canvas, or null for screen space.</summary>
    public Camera? Projector;

    /// <summary>The rectangle in its own local space.</summary>
    public Rect Rect;

    /// <summary>Screen pixels per canvas unit along the rectangle's height.</summary>
    public float PixelsPerUnit;

    /// <summary>A screen offset added to every point (shadow copies).</summary>
    public Vector2 Offset;

    public readonly Vector2 Map(float fx, float fy)
    {
        if (Projector is null) return S0 + (S3 - S0) * fx + (S1 - S0) * fy + Offset;
        Vector3 w = W0 + (W3 - W0) * fx + (W1 - W0) * fy;
        Vector3 s = Projector.WorldToScreenPoint(w);
        return new Vector2(s.X, s.Y) + Offset;
    }

    public readonly Vector2 Map(Vector2 f) => Map(f.X, f.Y);
}
