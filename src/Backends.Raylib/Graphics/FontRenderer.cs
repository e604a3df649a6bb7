using System.Numerics;
using System.Text;
using Raylib_cs;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using Color = Raylib_cs.Color;

namespace RescueDash.Backends.Graphics;

/// <summary>
/// The game's font: rasterised once with every character of the localized text table plus ASCII. It
/// measures glyphs for the engine's <see cref="TextLayout"/> and draws the glyphs the layout placed.
/// Falls back to the library's built-in font, with a warning, when the file is missing, damaged or
/// draws too few of the characters the game shows.
/// </summary>
internal sealed unsafe class FontRenderer : IGlyphMetrics, IDisposable
{
    private const int BaseSize = 64;
    private const float LineHeightRatio = 1.2f;

    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly TextLayout _layout;
    private Font _font;
    private bool _owned;
    private int _fallbackGlyph;
    private Texture2D _drawFrom;
    private Vector2 _drawOffset;

    /// <summary>A font renderer laying out with its own metrics; call <see cref="Load"/> before drawing.</summary>
    public FontRenderer() => _layout = new TextLayout(this);

    /// <summary>The texture the font was rasterised into.</summary>
    public Texture2D Texture => _font.Texture;

    /// <summary>The texture glyphs are drawn from: the font's own, or an atlas holding it.</summary>
    public uint DrawTextureId => _drawFrom.Id;

    /// <summary>Number of characters the font was rasterised with.</summary>
    public int GlyphCount => _font.GlyphCount;

    /// <summary>Loads the font file with the characters the game can show.</summary>
    public void Load(string assetsRoot)
    {
        string path = Path.Combine(assetsRoot, "fonts", "RescueDash-Gothic.ttf");
        SortedSet<int> shown = ShownCodepoints(Path.Combine(assetsRoot, "text"));
        FontCheck check = File.Exists(path) ? FontCharacterMap.Check(path, shown) : new FontCheck("is missing", []);
        string? problem = check.Problem;
        if (check.Usable)
        {
            int[] codepoints = CollectCodepoints(shown, path);
            _font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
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
        for (int i = 0; i < _font.GlyphCount; i++) _glyphIndex.TryAdd(_font.Glyphs[i].Value, i);
        _fallbackGlyph = _glyphIndex.TryGetValue('?', out int q) ? q : 0;
        _drawFrom = _font.Texture;
        _drawOffset = Vector2.Zero;
    }

    /// <summary>Draws glyphs from an atlas that holds the font's texture at <paramref name="slot"/>.</summary>
    public void UseAtlas(Texture2D atlas, AtlasSlot slot)
    {
        _drawFrom = atlas;
        _drawOffset = new Vector2(slot.X, slot.Y);
    }

    /// <summary>Draws a text item into a picture whose pixels run top-down (y = picture height − engine y).</summary>
    public void Draw(in UIDrawItem item, float pictureHeight)
    {
        _layout.Arrange(item);
        Color tint = RaylibRenderer.ToColor(item.Color);
        float scale = _layout.Size / _font.BaseSize;
        foreach (PlacedGlyph g in _layout.Glyphs)
            DrawGlyph(GlyphOf(g.Codepoint), new Vector2(g.X, pictureHeight - g.Top), scale, tint);
    }

    /// <summary>Lays out a text and returns its size in pixels (widest line, total height).</summary>
    public Vector2 Measure(string text, float size, float maxWidth, bool wrap, float lineSpacing) =>
        _layout.Measure(text, size, maxWidth, wrap, lineSpacing);

    /// <summary>The glyph's advance in the atlas, scaled from the atlas size to <paramref name="size"/>.</summary>
    public float Advance(int codepoint, float size) => AdvanceOf(GlyphOf(codepoint)) * (size / _font.BaseSize);

    /// <summary>Lines are a fifth taller than the glyph cells.</summary>
    public float LineHeight(float size) => size * LineHeightRatio;

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
        _owned = false;
    }

    private int GlyphOf(int codepoint) => _glyphIndex.TryGetValue(codepoint, out int g) ? g : _fallbackGlyph;

    private float AdvanceOf(int glyph)
    {
        GlyphInfo info = _font.Glyphs[glyph];
        return info.AdvanceX != 0 ? info.AdvanceX : _font.Recs[glyph].Width;
    }

    private void DrawGlyph(int glyph, Vector2 position, float scale, Color tint)
    {
        GlyphInfo info = _font.Glyphs[glyph];
        Rectangle rec = _font.Recs[glyph];
        float pad = _font.GlyphPadding;
        var dst = new Rectangle(
            position.X + (info.OffsetX - pad) * scale,
            position.Y + (info.OffsetY - pad) * scale,
            (rec.Width + 2f * pad) * scale,
            (rec.Height + 2f * pad) * scale);
        var src = new Rectangle(rec.X - pad + _drawOffset.X, rec.Y - pad + _drawOffset.Y, rec.Width + 2f * pad, rec.Height + 2f * pad);
        Raylib.DrawTexturePro(_drawFrom, src, dst, Vector2.Zero, 0f, tint);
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
                    foreach (Rune r in File.ReadAllText(file).EnumerateRunes())
                        if (r.Value >= 32 && !Rune.IsControl(r)) set.Add(r.Value);
                }
                catch (IOException e)
                {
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
