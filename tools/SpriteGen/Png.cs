/*
 * Holds the drawing and file helpers the generator's pictures are built on. Save owns the surface
 * and lends its canvas to a callback, and Check reads the file back afterwards. The paint
 * factories return new paints that belong to the caller. Cut erases whatever lies in the current
 * layer, so it is best used inside WithShadow, which supplies a layer and shadows the result.
 */
using SkiaSharp;

namespace SpriteGen;

/// <summary>Draws into a fresh transparent RGBA surface and saves it as PNG.</summary>
internal static class Png
{
    /// <summary>
    /// The picture is drawn and encoded before the file is created, so an exception in the callback
    /// leaves an existing file untouched. With opaque set, the callback should paint the whole
    /// ground itself.
    /// </summary>
    public static void Save(string path, int width, int height, Action<SKCanvas> draw, bool opaque = false)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no raster surface");
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        surface.Canvas.Flush();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>Reads back a written PNG and fails if it is empty or not the expected size.</summary>
    public static void Check(string path, int width, int height)
    {
        using var bitmap = SKBitmap.Decode(path) ?? throw new InvalidOperationException($"{path}: cannot be decoded");
        if (bitmap.Width != width || bitmap.Height != height)
        {
            throw new InvalidOperationException($"{path}: {bitmap.Width}x{bitmap.Height}, expected {width}x{height}");
        }

        // Looks at one pixel in four and ignores very faint ones; a single sample above the
        // threshold is enough to pass.
        var covered = 0;
        for (var y = 0; y < height; y += 2)
        {
            for (var x = 0; x < width; x += 2)
            {
                if (bitmap.GetPixel(x, y).Alpha > 16)
                {
                    covered++;
                }
            }
        }

        if (covered == 0)
        {
            throw new InvalidOperationException($"{path}: nothing was drawn");
        }
    }

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    /// <summary>
    /// A stroke is centred on its path, so it widens a filled shape by half its width; the round
    /// joins soften the corners.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width, SKStrokeCap cap = SKStrokeCap.Round) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = cap,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A paint that erases what it covers, for cutting gaps into a white glyph.</summary>
    public static SKPaint Cut(float width = 0) => new()
    {
        IsAntialias = true,
        BlendMode = SKBlendMode.Clear,
        Style = width > 0 ? SKPaintStyle.Stroke : SKPaintStyle.Fill,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>Draws <paramref name="draw"/> in a layer that casts a soft shadow below it.</summary>
    public static void WithShadow(SKCanvas canvas, float dy, float blur, byte alpha, Action draw)
    {
        using var filter = SKImageFilter.CreateDropShadow(0, dy, blur, blur, new SKColor(0, 0, 0, alpha));
        using var paint = new SKPaint { ImageFilter = filter };
        // The filter runs on the finished layer at Restore, so holes cut by the callback are
        // missing from the shadow as well.
        canvas.SaveLayer(paint);
        draw();
        canvas.Restore();
    }

    /// <summary>Draws what a path builder holds so far.</summary>
    public static void DrawPath(this SKCanvas canvas, SKPathBuilder builder, SKPaint paint)
    {
        // A snapshot leaves the builder intact, so the same shape can be drawn again, for example
        // first filled and then stroked.
        using var path = builder.Snapshot();
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// The caller disposes the typeface. A missing or unreadable font file ends in an exception.
    /// </summary>
    public static SKTypeface LoadFont(string root)
    {
        var path = Paths.Font(root);
        return SKTypeface.FromFile(path) ?? throw new InvalidOperationException($"{path}: cannot be loaded; run tools/make-font-subset first");
    }
}
