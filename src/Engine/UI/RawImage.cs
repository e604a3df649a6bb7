namespace RescueDash.Engine.UI;

/// <summary>Shows a <see cref="Rendering.RenderTexture"/> (a video, a camera picture) over its rectangle.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture shown; without one the rectangle is drawn in plain colour.</summary>
    public Rendering.RenderTexture? Texture { get; set; }

    /// <summary>The part of the texture shown: 0..1 over the texture, origin bottom-left.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    internal override void Populate(UIDrawList list, in UIGeometry g, Color color)
    {
        if (Texture is { IsReleased: false } t) list.AddRawImage(g, UvRect, color, t);
        else list.AddQuad(g, 0f, 0f, 1f, 1f, UvRect, color, null);
    }
}
