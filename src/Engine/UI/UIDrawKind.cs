namespace RescueDash.Engine.UI;

/// <summary>What a <see cref="UIDrawItem"/> asks the renderer to draw.</summary>
public enum UIDrawKind
{
    /// <summary>A quad with per-corner texture coordinates: a sprite (or untextured colour when the texture path is null).</summary>
    Quad,
    /// <summary>Text laid out by the renderer inside the item's rectangle.</summary>
    Text,
    /// <summary>A quad showing a <see cref="Rendering.RenderTexture"/> (a video, a camera picture).</summary>
    RawImage,
}
