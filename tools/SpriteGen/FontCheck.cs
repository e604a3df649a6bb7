/*
 * Proves that the font subset covers the game's text and paints a picture of that text for review.
 * Both text sources are read and checked before anything is drawn, so a missing character ends the
 * run with an exception and no new picture.
 */
using System.Text;
using SkiaSharp;

namespace SpriteGen;

/// <summary>
/// Loads the game's font subset the way a renderer would, fails if any text of
/// the localized table or of tools/extra-glyphs.txt has a character it cannot
/// draw, and renders every table row into a picture for a visual check.
/// </summary>
internal static class FontCheck
{
    public static void Draw(string root, string output)
    {
        using var typeface = Png.LoadFont(root);
        using var font = new SKFont(typeface, 30) { Edging = SKFontEdging.Antialias };
        var table = Path.Combine(root, "assets", "text", "LevelData - LocalizedTextData.csv");
        // Drops the header line and splits on bare commas, so a quoted comma would break a field
        // in two. Rows need at least three fields, since the picture reads indices 0 to 2.
        var rows = File.ReadAllLines(table, Encoding.UTF8).Skip(1).Select(l => l.Split(',')).ToArray();
        var extra = File.ReadAllLines(Path.Combine(root, "tools", "extra-glyphs.txt"), Encoding.UTF8)
            .Where(l => !l.StartsWith('#')).ToArray();

        // Skips the first field, which is a key and not game text. Going by runes keeps a
        // surrogate pair together as one character; control characters are ignored, and glyph 0 is
        // the font's mark for a missing character.
        var missing = rows.SelectMany(r => r.Skip(1)).Concat(extra)
            .SelectMany(text => text.EnumerateRunes())
            .Where(rune => rune.Value >= 0x20 && font.GetGlyph(rune.Value) == 0)
            .Distinct()
            .ToArray();
        if (missing.Length > 0)
        {
            throw new InvalidOperationException("the font cannot draw: " + string.Join(" ", missing.Select(r => $"U+{r.Value:X4}")));
        }

        const int lineHeight = 40;
        Png.Save(output, 1100, 60 + lineHeight * (rows.Length + 1), c =>
        {
            c.Clear(SKColors.White);
            using var ink = Png.Fill(new SKColor(0x20, 0x20, 0x28));
            using var key = Png.Fill(new SKColor(0x80, 0x80, 0x90));
            using var title = new SKFont(typeface, 30) { Embolden = true, Edging = SKFontEdging.Antialias };
            c.DrawText($"{typeface.FamilyName}: レスキューダッシュ Rescue Dash 0123456789 ×・…", 20, 44, SKTextAlign.Left, title, ink);
            for (var i = 0; i < rows.Length; i++)
            {
                // The title takes the baseline at 44, so row 0 sits at 84; the extra line in the
                // picture's height makes room for it.
                var y = 44 + lineHeight * (i + 1);
                c.DrawText(rows[i][0], 20, y, SKTextAlign.Left, font, key);
                c.DrawText(rows[i][1], 340, y, SKTextAlign.Left, font, ink);
                c.DrawText(rows[i][2], 700, y, SKTextAlign.Left, font, ink);
            }
        }, opaque: true);
        Console.WriteLine($"{typeface.FamilyName} draws every character of {rows.Length} rows and the extra glyphs; picture: {output}");
    }
}
