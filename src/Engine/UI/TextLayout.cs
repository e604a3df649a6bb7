using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace RescueDash.Engine.UI;

/// <summary>
/// Lays a text out inside its box the way the game's texts read. Lines break at line feeds and, when
/// wrapping, where the next character would pass the box's width: at the last space (which is
/// dropped) or between Japanese characters, so that no line starts with closing punctuation, a
/// long-vowel mark or a small kana and none ends with an opening bracket; a word with no such place
/// breaks where it runs out of room. Best fit picks the largest size between the item's limits at
/// which the text fits its box, or the smallest when none does. Lines and glyphs are kept in buffers
/// reused from text to text, so a frame's texts are laid out without allocating once they have grown.
/// </summary>
public sealed class TextLayout
{
    // Characters that must not start a line: closing punctuation, the long-vowel mark, small kana,
    // iteration marks.
    private const string NoLineStart = "、。，．・：；？！ー」』）】〉》〕］｝…‥ゃゅょっゎャュョッヮヵヶぁぃぅぇぉァィゥェォ々ゝゞヽヾ";

    // Characters that must not end a line: opening brackets.
    private const string NoLineEnd = "「『（【〈《〔［｛";

    // Best fit halves the range this many times: a size within 1/256 of the range below the largest that fits.
    private const int FitSteps = 8;

    private readonly IGlyphMetrics _metrics;
    private readonly List<TextLine> _lines = new(16);
    private readonly List<PlacedGlyph> _glyphs = new(128);

    /// <summary>A layout measuring with the given font metrics.</summary>
    public TextLayout(IGlyphMetrics metrics) => _metrics = metrics;

    /// <summary>The size the last laid-out text uses, pixels (best fit's choice, or the item's own size).</summary>
    public float Size { get; private set; }

    /// <summary>Width of the widest line and height of all lines of the last laid-out text, pixels.</summary>
    public Vector2 Extent { get; private set; }

    /// <summary>The lines of the last laid-out text, top first.</summary>
    public ReadOnlySpan<TextLine> Lines => CollectionsMarshal.AsSpan(_lines);

    /// <summary>
    /// The glyphs <see cref="Arrange"/> placed, in reading order. Blanks (spaces, tabs, the
    /// ideographic space) take their room but are left out: they draw nothing.
    /// </summary>
    public ReadOnlySpan<PlacedGlyph> Glyphs => CollectionsMarshal.AsSpan(_glyphs);

    /// <summary>
    /// Lays out a text item of the draw list: picks its size, breaks its lines and places them and
    /// their glyphs in the item's bounds by its alignment. An empty text or a size of zero gives no lines.
    /// </summary>
    public void Arrange(in UIDrawItem item)
    {
        _lines.Clear();
        _glyphs.Clear();
        Size = 0f;
        Extent = Vector2.Zero;
        string? text = item.Text;
        if (string.IsNullOrEmpty(text) || item.FontSize <= 0f) return;
        Rect box = item.Bounds;
        float size = item.FontSize;
        float spacing = item.LineSpacing > 0f ? item.LineSpacing : 1f;
        if (item.BestFit) size = FitSize(text, box, item.Wrap, spacing, item.MinFontSize, item.MaxFontSize);
        Measure(text, size, box.Width, item.Wrap, spacing);
        Place(text, box, item.Alignment, spacing);
    }

    /// <summary>
    /// Breaks a text into lines at a size and returns its <see cref="Extent"/>. The lines are left in
    /// <see cref="Lines"/> unplaced (X and Top zero) and no glyphs are placed.
    /// </summary>
    public Vector2 Measure(string text, float size, float maxWidth, bool wrap, float lineSpacing)
    {
        _glyphs.Clear();
        Break(text, size, maxWidth, wrap);
        float w = 0f;
        foreach (TextLine l in _lines) w = MathF.Max(w, l.Width);
        float lineHeight = _metrics.LineHeight(size);
        Size = size;
        Extent = new Vector2(w, lineHeight * lineSpacing * (_lines.Count - 1) + lineHeight);
        return Extent;
    }

    private float FitSize(string text, Rect box, bool wrap, float spacing, float min, float max)
    {
        float lo = MathF.Max(1f, min), hi = MathF.Max(lo, max);
        if (Fits(text, hi, box, wrap, spacing)) return hi;
        for (int step = 0; step < FitSteps; step++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(text, mid, box, wrap, spacing)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    // Half a pixel of slack, so a text measured exactly at the box's size fits despite rounding.
    private bool Fits(string text, float size, Rect box, bool wrap, float spacing)
    {
        Vector2 s = Measure(text, size, box.Width, wrap, spacing);
        return s.X <= box.Width + 0.5f && s.Y <= box.Height + 0.5f;
    }

    private void Place(string text, Rect box, TextAnchor alignment, float spacing)
    {
        float size = Size;
        float lineHeight = _metrics.LineHeight(size);
        float advance = lineHeight * spacing;
        float inset = (lineHeight - size) * 0.5f;
        int row = (int)alignment / 3, column = (int)alignment % 3;
        float top = row switch
        {
            0 => box.YMax,
            1 => box.YMax - (box.Height - Extent.Y) * 0.5f,
            _ => box.YMax - (box.Height - Extent.Y),
        };
        Span<TextLine> lines = CollectionsMarshal.AsSpan(_lines);
        for (int l = 0; l < lines.Length; l++)
        {
            TextLine line = lines[l];
            float x = column switch
            {
                0 => box.XMin,
                1 => box.XMin + (box.Width - line.Width) * 0.5f,
                _ => box.XMax - line.Width,
            };
            float cellTop = top - inset;
            lines[l] = line with { X = x, Top = cellTop };
            int i = line.Start;
            while (i < line.End)
            {
                Rune.DecodeFromUtf16(text.AsSpan(i), out Rune r, out int used);
                i += used;
                int cp = r.Value;
                if (cp != ' ' && cp != '\t' && cp != 0x3000) _glyphs.Add(new PlacedGlyph(cp, x, cellTop));
                x += _metrics.Advance(cp, size);
            }
            top -= advance;
        }
    }

    private void Break(string text, float size, float maxWidth, bool wrap)
    {
        _lines.Clear();
        int start = 0, breakAt = -1, i = 0, previous = 0;
        bool breakSkips = false;
        float width = 0f, widthAtBreak = 0f;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out Rune r, out int used);
            int cp = r.Value;
            if (cp == '\n')
            {
                _lines.Add(new TextLine(start, i, width, 0f, 0f));
                i += used;
                start = i;
                width = 0f;
                breakAt = -1;
                previous = cp;
                continue;
            }
            float adv = _metrics.Advance(cp, size);
            if (IsWide(cp) && i > start && !IsIn(NoLineStart, cp) && !IsIn(NoLineEnd, previous))
            {
                breakAt = i;
                breakSkips = false;
                widthAtBreak = width;
            }
            if (wrap && i > start && width + adv > maxWidth && cp != ' ')
            {
                if (breakAt > start)
                {
                    _lines.Add(new TextLine(start, breakAt, widthAtBreak, 0f, 0f));
                    start = breakAt + (breakSkips ? 1 : 0);
                    width = MeasureRange(text, start, i, size);
                }
                else
                {
                    _lines.Add(new TextLine(start, i, width, 0f, 0f));
                    start = i;
                    width = 0f;
                }
                breakAt = -1;
            }
            if (cp == ' ')
            {
                breakAt = i;
                breakSkips = true;
                widthAtBreak = width;
            }
            width += adv;
            i += used;
            previous = cp;
        }
        _lines.Add(new TextLine(start, text.Length, width, 0f, 0f));
    }

    private float MeasureRange(string text, int start, int end, float size)
    {
        float w = 0f;
        int i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out Rune r, out int used);
            w += _metrics.Advance(r.Value, size);
            i += used;
        }
        return w;
    }

    // Japanese and Chinese characters and their punctuation, between any two of which a line may break.
    private static bool IsWide(int codepoint) => codepoint >= 0x2E80;

    private static bool IsIn(string set, int codepoint) => codepoint <= char.MaxValue && set.Contains((char)codepoint);
}
