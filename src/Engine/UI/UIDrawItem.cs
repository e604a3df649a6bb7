using System.Numerics;
using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.UI;

/// <summary>
/// One thing to draw in the UI pass. All positions are screen pixels with the origin at the
/// bottom-left corner and y up (flip y for a top-left window). Items come in drawing order.
/// <list type="bullet">
/// <item><see cref="UIDrawKind.Quad"/>: a textured quad. Draw the two triangles
/// (<see cref="BottomLeft"/>, <see cref="TopLeft"/>, <see cref="TopRight"/>) and
/// (<see cref="BottomLeft"/>, <see cref="TopRight"/>, <see cref="BottomRight"/>) with the matching
/// <c>Uv*</c> texture coordinates, the texture <see cref="TexturePath"/> (a PNG relative to the assets
/// folder; null means untextured, a plain <see cref="Color"/>), modulated by <see cref="Color"/> with
/// alpha blending. Corners may be in either winding and a quad may be degenerate (a triangle of a
/// radial fill: the last two corners equal), so draw without back-face culling. Nine-slice and fills
/// arrive already cut into such quads.</item>
/// <item><see cref="UIDrawKind.RawImage"/>: the same quad, textured with <see cref="RenderTexture"/>
/// (its <see cref="Rendering.RenderTexture.CurrentImagePath"/> is the picture now; it changes when
/// <see cref="Rendering.RenderTexture.ContentVersion"/> does).</item>
/// <item><see cref="UIDrawKind.Text"/>: <see cref="Text"/> in the game's font at
/// <see cref="FontSize"/> pixels, laid out inside <see cref="Bounds"/> (the corners' bounding box) by
/// <see cref="Alignment"/>, wrapped at the box's width when <see cref="Wrap"/> is set, lines
/// <see cref="LineSpacing"/> times the font's line height apart; with <see cref="BestFit"/> the
/// largest size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> at which the text fits
/// the box. <see cref="TextLayout"/> does all of this from the renderer's font metrics and hands back
/// the glyphs to draw. Colour as for quads.</item>
/// </list>
/// Texture coordinates run 0..1 over the whole image with the origin at the image's bottom-left
/// (v up): a renderer whose images start at the top uses 1 − v.
/// </summary>
public struct UIDrawItem
{
    /// <summary>What to draw.</summary>
    public UIDrawKind Kind;

    /// <summary>Bottom-left corner, screen pixels.</summary>
    public Vector2 BottomLeft;
    /// <summary>Top-left corner, screen pixels.</summary>
    public Vector2 TopLeft;
    /// <summary>Top-right corner, screen pixels.</summary>
    public Vector2 TopRight;
    /// <summary>Bottom-right corner, screen pixels.</summary>
    public Vector2 BottomRight;

    /// <summary>Texture coordinate at the bottom-left corner (quads and raw images).</summary>
    public Vector2 UvBottomLeft;
    /// <summary>Texture coordinate at the top-left corner.</summary>
    public Vector2 UvTopLeft;
    /// <summary>Texture coordinate at the top-right corner.</summary>
    public Vector2 UvTopRight;
    /// <summary>Texture coordinate at the bottom-right corner.</summary>
    public Vector2 UvBottomRight;

    /// <summary>Colour including the graphic's tint and the alpha of its canvas groups.</summary>
    public Color Color;

    /// <summary>Quads: the PNG (relative to the assets folder) or null for a plain colour.</summary>
    public string? TexturePath;

    /// <summary>Raw images: the texture shown.</summary>
    public RenderTexture? RenderTexture;

    /// <summary>Texts: the string (referenced, not copied).</summary>
    public string? Text;
    /// <summary>Texts: font size in pixels.</summary>
    public float FontSize;
    /// <summary>Texts: placement inside the bounds.</summary>
    public TextAnchor Alignment;
    /// <summary>Texts: wrap at the bounds' width.</summary>
    public bool Wrap;
    /// <summary>Texts: line height multiple.</summary>
    public float LineSpacing;
    /// <summary>Texts: fit the size between the limits.</summary>
    public bool BestFit;
    /// <summary>Texts: smallest best-fit size in pixels.</summary>
    public float MinFontSize;
    /// <summary>Texts: largest best-fit size in pixels.</summary>
    public float MaxFontSize;

    /// <summary>Position in drawing order (0 first).</summary>
    public int SortKey;

    /// <summary>
    /// The camera this item belongs with: null for overlay canvases (drawn over everything), the
    /// canvas's camera for screen-space-camera canvases, the main camera for world-space canvases.
    /// Items of cameras come first in the list, ordered by camera depth; overlay items come last.
    /// </summary>
    public Camera? Camera;

    /// <summary>The graphic that produced the item.</summary>
    public Graphic Source;

    /// <summary>The axis-aligned box around the four corners.</summary>
    public readonly Rect Bounds
    {
        get
        {
            Vector2 min = Vector2.Min(Vector2.Min(BottomLeft, TopLeft), Vector2.Min(TopRight, BottomRight));
            Vector2 max = Vector2.Max(Vector2.Max(BottomLeft, TopLeft), Vector2.Max(TopRight, BottomRight));
            return Rect.MinMax(min, max);
        }
    }
}
