namespace RescueDash.Engine.UI;

/// <summary>A character of a laid-out text and the pen position it is drawn at.</summary>
/// <param name="Codepoint">The Unicode character.</param>
/// <param name="X">Pen position: the left of the glyph's advance, screen pixels.</param>
/// <param name="Top">Top of the glyph's cell, screen pixels (y up).</param>
public readonly record struct PlacedGlyph(int Codepoint, float X, float Top);
