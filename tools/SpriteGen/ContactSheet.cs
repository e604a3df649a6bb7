/*
 * Draws the sprite files that match a pattern into one labelled PNG grid, over a checkerboard of
 * two strong colours that makes white art visible. It reads the PNGs already on disk, so the
 * sprites have to be generated before the sheet. Layout is worked out first from the number of
 * files, then the callback given to Png.Save paints cell by cell.
 */
using SkiaSharp;

namespace SpriteGen;

/// <summary>Lays every sprite out on a coloured ground, to review white art at a glance.</summary>
internal static class ContactSheet
{
    public static void Draw(string root, string output, string pattern = "*")
    {
        var files = Directory.GetFiles(Paths.Sprites(root), pattern + ".png").Order(StringComparer.Ordinal).ToArray();
        // Has to come before the layout, which would otherwise divide by zero columns.
        if (files.Length == 0)
        {
            throw new InvalidOperationException($"no sprite matches '{pattern}'");
        }

        var few = files.Length <= 4;
        int cell = few ? 300 : 200, columns = few ? files.Length : 6, art = cell - 40;
        // Rounds up, so 7 files in 6 columns take (7 + 5) / 6 = 2 rows.
        var rows = (files.Length + columns - 1) / columns;
        Png.Save(output, cell * columns, cell * rows, c =>
        {
            using var label = new SKFont(SKTypeface.Default, 13);
            using var text = Png.Fill(SKColors.White);
            for (var i = 0; i < files.Length; i++)
            {
                var x = i % columns * cell;
                var y = i / columns * cell;
                // Adding the row number shifts the colours by one per row. This gives a
                // checkerboard because the column count is even whenever there is more than one
                // row.
                var ground = (i + i / columns) % 2 == 0 ? new SKColor(0x3B, 0x7D, 0xD8) : new SKColor(0xE0, 0x5A, 0x47);
                c.DrawRect(new SKRect(x, y, x + cell, y + cell), Png.Fill(ground));
                using var image = SKImage.FromEncodedData(files[i]);
                // Small art is enlarged too: a 32x20 sprite in a 160 px box is scaled by 5 to
                // 160x100.
                var scale = Math.Min((float)art / image.Width, (float)art / image.Height);
                var w = image.Width * scale;
                var h = image.Height * scale;
                var dest = SKRect.Create(x + (cell - w) / 2, y + 8 + (art - h) / 2, w, h);
                c.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                c.DrawText(Path.GetFileNameWithoutExtension(files[i]), x + cell / 2f, y + cell - 10, SKTextAlign.Center, label, text);
            }
        }, opaque: true);
        Console.WriteLine($"contact sheet of {files.Length} sprites: {output}");
    }
}
