using RescueDash.Engine.UI;

namespace RescueDash.Engine.Tests.UI;

/// <summary>
/// A monospaced font for layout tests: Latin characters half the size wide, Japanese characters the
/// full size, lines 1.25 times the size tall (all exact in binary, so positions compare exactly).
/// </summary>
internal sealed class FixedWidthGlyphs : IGlyphMetrics
{
    public float Advance(int codepoint, float size) => codepoint >= 0x2E80 ? size : size * 0.5f;

    public float LineHeight(float size) => size * 1.25f;
}
