namespace RescueDash.Engine.UI;

/// <summary>
/// One laid-out line of a text: the string's characters <see cref="Start"/> up to (not including)
/// <see cref="End"/>, their width, and where the line sits on screen.
/// </summary>
/// <param name="Start">Index of the line's first character in the string.</param>
/// <param name="End">Index just past the line's last character (a line feed or a space the line broke at is left out).</param>
/// <param name="Width">Width of the line's characters, pixels.</param>
/// <param name="X">Left end of the line after alignment, screen pixels.</param>
/// <param name="Top">Top of the line's glyph cells, screen pixels (y up); glyphs hang down from it.</param>
public readonly record struct TextLine(int Start, int End, float Width, float X, float Top);
