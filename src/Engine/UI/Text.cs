namespace RescueDash.Engine.UI;

/// <summary>
/// A text in the game's font over its rectangle. Sizes are canvas units (the draw list turns them
/// into pixels); <see cref="TextLayout"/> breaks the lines with the renderer's font metrics and the
/// renderer draws the glyphs.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";

    /// <summary>The string shown ("\n" breaks lines).</summary>
    public string Value { get => _text; set => _text = value ?? ""; }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    /// <summary>Where the text block sits in the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>True wraps lines at the rectangle's width; false lets them run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font's own line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>True shrinks (or grows) the font between the two limits so the text fits the rectangle.</summary>
    public bool BestFit { get; set; }

    /// <summary>Smallest size best fit may use, canvas units.</summary>
    public float MinFontSize { get; set; } = 10f;

    /// <summary>Largest size best fit may use, canvas units.</summary>
    public float MaxFontSize { get; set; } = 80f;

    internal override void Populate(UIDrawList list, in UIGeometry g, Color color)
    {
        if (_text.Length == 0) return;
        list.AddText(g, this, color);
    }
}
