/*
 * Loads one font texture and draws UI text from it, glyph by glyph. Load needs an open window,
 * because it creates a texture, and must run before Draw or Measure, which depend on the glyph
 * index it fills. Both pass their text through Layout, which splits it into lines in a shared
 * list; best fit calls Measure repeatedly to search for a size. Glyph metrics are in pixels at the
 * font's base size and are scaled to the size asked for.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using Color = Raylib_cs.Color;

namespace RescueDash.Desktop.Backends.Graphics;

/// <summary>
/// The game's font: rasterised once with every character of the localized text table plus ASCII, and
/// text laid out inside a rectangle (alignment, wrapping at spaces or between Japanese characters,
/// line spacing, best fit). Falls back to the library's built-in font, with a warning, when the file
/// is missing, damaged or draws too few of the characters the game shows.
/// </summary>
internal sealed unsafe class FontRenderer : IDisposable
{
    private const int BaseSize = 64;
    private const float LineHeight = 1.2f;

    // Characters that must not start a line (closing punctuation, long vowel mark).
    private const string NoLineStart = "、。，．・：；？！ー」』）】〉》…ゃゅょっャュョッぁぃぅぇぉァィゥェォ,.!?)";

    /// <summary>
    /// Maps a code point to its position in the font's glyph and rectangle arrays.
    /// </summary>
    private readonly Dictionary<int, int> _glyphIndex = new();
    /// <summary>
    /// Working list that each Layout call clears and refills, so its lines hold only until the next
    /// Draw or Measure.
    /// </summary>
    private readonly List<TextLine> _lines = new(16);
    private Font _font;
    /// <summary>
    /// True only while the font came from the file; the built-in font belongs to the library and
    /// must not be unloaded here.
    /// </summary>
    private bool _owned;
    private int _fallbackGlyph;

    /// <summary>Number of characters the font was rasterised with.</summary>
    public int GlyphCount => _font.GlyphCount;

    /// <summary>Loads the font file with the characters the game can show.</summary>
    public void Load(string assetsRoot)
    {
        string path = Path.Combine(assetsRoot, "fonts", "RescueDash-Gothic.ttf");
        SortedSet<int> shown = ShownCodepoints(Path.Combine(assetsRoot, "text"));
        FontCheck check = File.Exists(path) ? FontCharacterMap.Check(path, shown) : new FontCheck("is missing", []);
        // Worded as the end of a sentence, since the warning below puts it right after the font's
        // path.
        string? problem = check.Problem;
        if (check.Usable)
        {
            int[] codepoints = CollectCodepoints(shown, path);
            _font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            // A failed load can hand back the built-in font instead of an empty one, so its
            // texture id counts as failure as well as 0.
            _owned = _font.Texture.Id != 0 && _font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
            problem = _owned ? null : "could not be rasterised";
        }
        if (!_owned)
        {
            Log.Warning($"Font {path} {problem}; texts use the built-in font and Japanese will not show");
            _font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
            if (check.Missing.Count > 0)
            {
                string sample = string.Concat(check.Missing.Take(20).Select(char.ConvertFromUtf32));
                Log.Warning($"Font {path} has no glyph for {check.Missing.Count} characters of the game's texts ({sample}); they show as '?'");
            }
        }
        _glyphIndex.Clear();
        // TryAdd keeps the first glyph when a code point occurs twice.
        for (int i = 0; i < _font.GlyphCount; i++) _glyphIndex.TryAdd(_font.Glyphs[i].Value, i);
        _fallbackGlyph = _glyphIndex.TryGetValue('?', out int q) ? q : 0;
    }

    /// <summary>Draws a text item into a picture whose pixels run top-down (y = picture height − engine y).</summary>
    public void Draw(in UIDrawItem item, float pictureHeight)
    {
        string? text = item.Text;
        if (string.IsNullOrEmpty(text) || item.FontSize <= 0f) return;
        Engine.Rect box = item.Bounds;
        float size = item.FontSize;
        float spacing = item.LineSpacing > 0f ? item.LineSpacing : 1f;
        if (item.BestFit) size = FitSize(text, box, item.Wrap, spacing, item.MinFontSize, item.MaxFontSize);
        // Needed even after FitSize, whose last trial may have left lines laid out for a size
        // other than the one it returned.
        Layout(text, size, box.Width, item.Wrap);
        float advance = size * LineHeight * spacing;
        // Extra spacing goes between lines but not below the last: size 50, spacing 1.5 and 3
        // lines give 2 * 90 + 60 = 240 pixels.
        float total = advance * (_lines.Count - 1) + size * LineHeight;
        float top = pictureHeight - box.YMax;
        // Alignment counts row by row, three columns to a row: 5 gives row 1, column 2, which is
        // middle height at the right edge.
        int row = (int)item.Alignment / 3, column = (int)item.Alignment % 3;
        float y = row switch
        {
            0 => top,
            1 => top + (box.Height - total) * 0.5f,
            _ => top + box.Height - total,
        };
        Color tint = RaylibRenderer.ToColor(item.Color);
        // Uses the loaded font's own base size, not the constant, so that the built-in font scales
        // correctly too.
        float scale = size / _font.BaseSize;
        for (int l = 0; l < _lines.Count; l++)
        {
            TextLine line = _lines[l];
            float x = column switch
            {
                0 => box.XMin,
                1 => box.XMin + (box.Width - line.Width) * 0.5f,
                _ => box.XMax - line.Width,
            };
            // Splits the line's extra height evenly above and below: 5 pixels each at size 50.
            // DrawGlyph adds the glyph's own vertical offset to this.
            float baseline = y + size * (LineHeight - 1f) * 0.5f;
            int i = line.Start;
            while (i < line.End)
            {
                Rune.DecodeFromUtf16(text.AsSpan(i), out Rune r, out int used);
                i += used;
                int g = GlyphOf(r.Value);
                // Blanks only move x; drawn, one the font lacks would show the fallback glyph.
                if (r.Value != ' ' && r.Value != '\t' && r.Value != 0x3000) DrawGlyph(g, new Vector2(x, baseline), scale, tint);
                x += Advance(g) * scale;
            }
            y += advance;
        }
    }

    /// <summary>Lays out a text and returns its size in pixels (widest line, total height).</summary>
    public Vector2 Measure(string text, float size, float maxWidth, bool wrap, float lineSpacing)
    {
        Layout(text, size, maxWidth, wrap);
        float w = 0f;
        foreach (TextLine l in _lines) w = MathF.Max(w, l.Width);
        // Must stay the same formula as the total in Draw, or best fit would judge a different
        // height from the one drawn.
        return new Vector2(w, size * LineHeight * lineSpacing * (_lines.Count - 1) + size * LineHeight);
    }

    public void Dispose()
    {
        // Clearing the flag afterwards makes a second Dispose do nothing.
        if (_owned) Raylib.UnloadFont(_font);
        _owned = false;
    }

    private float FitSize(string text, Engine.Rect box, bool wrap, float spacing, float min, float max)
    {
        float lo = MathF.Max(1f, min), hi = MathF.Max(lo, max);
        if (Fits(text, hi, box, wrap, spacing)) return hi;
        // Bisects between lo and hi, where hi is known not to fit. Eight halvings narrow a range
        // of 64 pixels to 0.25. If no trial fits, lo is still the minimum, and the text may
        // overflow the box.
        for (int step = 0; step < 8; step++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(text, mid, box, wrap, spacing)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private bool Fits(string text, float size, Engine.Rect box, bool wrap, float spacing)
    {
        Vector2 s = Measure(text, size, box.Width, wrap, spacing);
        return s.X <= box.Width + 0.5f && s.Y <= box.Height + 0.5f;
    }

    /// <summary>
    /// Fills each line until the next character would pass maxWidth, then goes back to the last
    /// possible break. With advances of 10 and a maxWidth of 50, "ab cdef" overflows at e: the
    /// first line is "ab", 20 wide, and the next starts at c with "cd" already measured as 20.
    /// </summary>
    private void Layout(string text, float size, float maxWidth, bool wrap)
    {
        _lines.Clear();
        float scale = size / _font.BaseSize;
        // breakAt is the latest place the current line may break, or -1; widthAtBreak is the
        // line's width up to there, and breakSkips says that the character there is a space to
        // drop.
        int start = 0, breakAt = -1, i = 0;
        bool breakSkips = false;
        float width = 0f, widthAtBreak = 0f;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out Rune r, out int used);
            int cp = r.Value;
            if (cp == '\n')
            {
                _lines.Add(new TextLine(start, i, width));
                i += used;
                start = i;
                width = 0f;
                breakAt = -1;
                continue;
            }
            float adv = Advance(GlyphOf(cp)) * scale;
            bool wide = cp >= 0x2E80;
            // Recorded before the overflow test, so that a wide character that does not fit can
            // itself open the next line. The i > start test prevents an empty line.
            if (wide && i > start && NoLineStart.IndexOf((char)cp) < 0)
            {
                breakAt = i;
                breakSkips = false;
                widthAtBreak = width;
            }
            // A space never causes a break; it may hang over the edge, and the next character then
            // breaks at it.
            if (wrap && i > start && width + adv > maxWidth && cp != ' ')
            {
                if (breakAt > start)
                {
                    _lines.Add(new TextLine(start, breakAt, widthAtBreak));
                    start = breakAt + (breakSkips ? 1 : 0);
                    width = MeasureRange(text, start, i, scale);
                }
                else
                {
                    // With no place to break, an overlong word is cut before this character; the
                    // line holds at least one character, so the loop moves on.
                    _lines.Add(new TextLine(start, i, width));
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
        }
        // Added even for an empty text or after a final newline, so there is at least one line and
        // the Count - 1 in the height formulas cannot go negative.
        _lines.Add(new TextLine(start, text.Length, width));
    }

    private float MeasureRange(string text, int start, int end, float scale)
    {
        float w = 0f;
        int i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out Rune r, out int used);
            w += Advance(GlyphOf(r.Value)) * scale;
            i += used;
        }
        return w;
    }

    private int GlyphOf(int codepoint) => _glyphIndex.TryGetValue(codepoint, out int g) ? g : _fallbackGlyph;

    private float Advance(int glyph)
    {
        GlyphInfo info = _font.Glyphs[glyph];
        // Without an advance in the glyph data, the width of its rectangle stands in, so
        // characters do not pile up.
        return info.AdvanceX != 0 ? info.AdvanceX : _font.Recs[glyph].Width;
    }

    private void DrawGlyph(int glyph, Vector2 position, float scale, Color tint)
    {
        GlyphInfo info = _font.Glyphs[glyph];
        Rectangle rec = _font.Recs[glyph];
        float pad = _font.GlyphPadding;
        // Source and target both grow by the padding on every side, which keeps soft edges from
        // being cut; subtracting it from the offset leaves the glyph itself in place.
        var dst = new Rectangle(
            position.X + (info.OffsetX - pad) * scale,
            position.Y + (info.OffsetY - pad) * scale,
            (rec.Width + 2f * pad) * scale,
            (rec.Height + 2f * pad) * scale);
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        Raylib.DrawTexturePro(_font.Texture, src, dst, Vector2.Zero, 0f, tint);
    }

    // Every character the shipped font maps goes into the atlas (it is a subset made for the game),
    // plus the shown characters, which then show the fallback glyph if the font lacks them.
    private static int[] CollectCodepoints(SortedSet<int> shown, string fontPath)
    {
        var set = new SortedSet<int>(FontCharacterMap.Read(fontPath));
        set.UnionWith(shown);
        return set.ToArray();
    }

    // What the game shows: ASCII, a few symbols, and every character of the text tables.
    private static SortedSet<int> ShownCodepoints(string textFolder)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        foreach (char c in "×÷±°…・「」『』（）！？、。：ー〜★☆♪→←↑↓") set.Add(c);
        if (Directory.Exists(textFolder))
        {
            foreach (string file in Directory.EnumerateFiles(textFolder, "*.csv"))
            {
                try
                {
                    // Runes join surrogate pairs into one code point; control characters such as
                    // line breaks need no glyph.
                    foreach (Rune r in File.ReadAllText(file).EnumerateRunes())
                        if (r.Value >= 32 && !Rune.IsControl(r)) set.Add(r.Value);
                }
                catch (IOException e)
                {
                    // An unreadable table costs only its own characters; the other tables are
                    // still read.
                    Log.Warning($"Text table {file} could not be read for the font: {e.Message}");
                }
            }
        }
        else
        {
            Log.Warning($"No text table folder at {textFolder}; the font holds ASCII only");
        }
        return set;
    }
}
