using System.Numerics;

namespace RescueDash.Engine.UI;

/// <summary>
/// Shows a sprite (or a plain colour without one) over its rectangle: stretched, nine-sliced, or
/// filled part-way horizontally, vertically or radially.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private int _fillOrigin;

    /// <summary>The sprite, or null for a plain coloured rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>How the sprite covers the rectangle.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>For sliced images: whether the middle part is drawn.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>For filled images: how the sprite is revealed.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>For filled images: the revealed part, 0..1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }

    /// <summary>
    /// For filled images, where the fill starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top;
    /// radial 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get => _fillOrigin; set => _fillOrigin = Math.Clamp(value, 0, 3); }

    /// <summary>For radial fills: true sweeps clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    internal override void Populate(UIDrawList list, in UIGeometry g, Color color)
    {
        string? path = Sprite?.TexturePath;
        Rect uv = Sprite?.UvRect ?? new Rect(0f, 0f, 1f, 1f);
        switch (Type)
        {
            case ImageType.Sliced when Sprite is { HasKnownSize: true } s && s.Border != Vector4.Zero:
                PopulateSliced(list, g, color, s, uv);
                break;
            case ImageType.Filled when _fillAmount < 1f:
                PopulateFilled(list, g, color, path, uv);
                break;
            default:
                list.AddQuad(g, 0f, 0f, 1f, 1f, uv, color, path);
                break;
        }
    }

    private void PopulateSliced(UIDrawList list, in UIGeometry g, Color color, Sprite s, Rect uv)
    {
        Rect r = g.Rect;
        Vector4 b = s.Border;
        float w = r.Width, h = r.Height;
        if (w <= 0f || h <= 0f) return;
        // Borders keep their size (one sprite pixel per canvas unit) until the rectangle is smaller
        // than both borders together; then they shrink together so the corners still meet.
        float sx = b.X + b.Z > w ? w / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > h ? h / (b.Y + b.W) : 1f;
        Span<float> fx = stackalloc float[4] { 0f, b.X * sx / w, 1f - b.Z * sx / w, 1f };
        Span<float> fy = stackalloc float[4] { 0f, b.Y * sy / h, 1f - b.W * sy / h, 1f };
        Vector2 tex = s.TextureSize;
        Span<float> ux = stackalloc float[4] { uv.XMin, uv.XMin + b.X / tex.X, uv.XMax - b.Z / tex.X, uv.XMax };
        Span<float> uy = stackalloc float[4] { uv.YMin, uv.YMin + b.Y / tex.Y, uv.YMax - b.W / tex.Y, uv.YMax };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !FillCenter) continue;
                if (fx[i + 1] <= fx[i] || fy[j + 1] <= fy[j]) continue;
                var cellUv = Rect.MinMax(new Vector2(ux[i], uy[j]), new Vector2(ux[i + 1], uy[j + 1]));
                list.AddQuad(g, fx[i], fy[j], fx[i + 1], fy[j + 1], cellUv, color, s.TexturePath);
            }
        }
    }

    private void PopulateFilled(UIDrawList list, in UIGeometry g, Color color, string? path, Rect uv)
    {
        float a = _fillAmount;
        if (a <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float x0 = _fillOrigin == 1 ? 1f - a : 0f;
                list.AddQuad(g, x0, 0f, x0 + a, 1f, SubUv(uv, x0, 0f, x0 + a, 1f), color, path);
                break;
            }
            case FillMethod.Vertical:
            {
                float y0 = _fillOrigin == 1 ? 1f - a : 0f;
                list.AddQuad(g, 0f, y0, 1f, y0 + a, SubUv(uv, 0f, y0, 1f, y0 + a), color, path);
                break;
            }
            default:
                PopulateRadial(list, g, color, path, uv, a);
                break;
        }
    }

    private void PopulateRadial(UIDrawList list, in UIGeometry g, Color color, string? path, Rect uv, float amount)
    {
        // The sweep starts at the origin's edge midpoint and turns by amount × 360°; the revealed
        // area is a fan from the centre through the boundary points (start, the corners passed, end).
        float start = _fillOrigin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = amount * 360f * (FillClockwise ? -1f : 1f);
        Span<Vector2> points = stackalloc Vector2[6];
        int n = 0;
        points[n++] = BoundaryPoint(start);
        ReadOnlySpan<float> corners = [45f, 135f, 225f, 315f];
        float step = FillClockwise ? -90f : 90f;
        // Walk the corners in sweep order: the first corner past the start, then every 90°.
        float first = FirstCornerAfter(start, FillClockwise, corners);
        for (float c = first; FillClockwise ? c > start + sweep : c < start + sweep; c += step)
            points[n++] = BoundaryPoint(c);
        points[n++] = BoundaryPoint(start + sweep);
        var centre = new Vector2(0.5f, 0.5f);
        for (int i = 0; i + 1 < n; i++)
            list.AddTriangle(g, centre, points[i], points[i + 1], uv, color, path);
    }

    private static float FirstCornerAfter(float start, bool clockwise, ReadOnlySpan<float> corners)
    {
        float best = clockwise ? float.NegativeInfinity : float.PositiveInfinity;
        foreach (float c0 in corners)
        {
            for (int k = -1; k <= 1; k++)
            {
                float c = c0 + k * 360f;
                if (clockwise ? c < start && c > best : c > start && c < best) best = c;
            }
        }
        return best;
    }

    private static Vector2 BoundaryPoint(float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        float cx = MathF.Cos(rad), cy = MathF.Sin(rad);
        float t = 0.5f / MathF.Max(MathF.Abs(cx), MathF.Abs(cy));
        return new Vector2(Math.Clamp(0.5f + cx * t, 0f, 1f), Math.Clamp(0.5f + cy * t, 0f, 1f));
    }

    private static Rect SubUv(Rect uv, float x0, float y0, float x1, float y1) =>
        Rect.MinMax(new Vector2(uv.X + uv.Width * x0, uv.Y + uv.Height * y0), new Vector2(uv.X + uv.Width * x1, uv.Y + uv.Height * y1));
}
