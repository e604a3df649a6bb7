namespace RescueDash.Engine.UI;

/// <summary>
/// What text layout needs to know of a font: how far each character moves the pen and how tall a
/// line is, both at a given size in pixels. A renderer implements it from the font it draws with, so
/// lines break where that font's glyphs run out of room.
/// </summary>
public interface IGlyphMetrics
{
    /// <summary>
    /// How far the pen moves past <paramref name="codepoint"/> at <paramref name="size"/> pixels; a
    /// character the font lacks measures as the glyph drawn in its place.
    /// </summary>
    float Advance(int codepoint, float size);

    /// <summary>
    /// Height of one line at <paramref name="size"/> pixels before line spacing. Glyph cells are
    /// <paramref name="size"/> tall and sit in the middle of it.
    /// </summary>
    float LineHeight(float size);
}
