namespace RescueDash.Desktop.Backends.Graphics;

/// <summary>One laid-out line: a range of a string's characters and its width in pixels.</summary>
internal readonly record struct TextLine(int Start, int End, float Width);
