/*
 * Renders the logo animation as numbered PNG frames plus a small JSON description of the clip.
 * Draw turns a frame number into a time in seconds, and DrawFrame paints the whole picture for
 * that time from scratch, so frames do not depend on one another. Badge, Letters and Gleam map the
 * time through Progress to a 0 to 1 phase of their own and shape it with the easing functions. The
 * gleam has to be painted last, because it lights what is already in the layer.
 */
using SkiaSharp;

namespace SpriteGen;

/// <summary>
/// The studio logo clip: two seconds at 30 frames per second, portrait. The
/// badge pops in, two footprints step onto it, the name drops in letter by
/// letter and a gleam sweeps across; the last frame holds the finished logo.
/// </summary>
internal static class LogoClip
{
    /// <summary>
    /// The drawing code has the horizontal centre 270 and the vertical middle 480 written out, so a
    /// new Width or Height means changing those numbers too.
    /// </summary>
    private const int Fps = 30, Frames = 60, Width = 540, Height = 960;
    private const string Name = "TOKOTOKO", Subtitle = "GAMES";

    private static readonly SKColor Ink = new(0x2A, 0x35, 0x50);
    private static readonly SKColor Orange = new(0xFF, 0x6B, 0x2C);

    public static void Draw(string root)
    {
        var dir = Paths.Logo(root);
        Directory.CreateDirectory(dir);
        // Clears earlier frames first, so that a shorter clip does not leave old ones at its end.
        foreach (var old in Directory.GetFiles(dir, "frame_*.png"))
        {
            File.Delete(old);
        }

        using var typeface = Png.LoadFont(root);
        long total = 0;
        // The last frame is at 59 / 30 = 1.97 s, after the latest animation ends at 1.8 s, so it
        // shows the finished logo.
        for (var f = 0; f < Frames; f++)
        {
            var path = Path.Combine(dir, $"frame_{f:000}.png");
            var t = f / (float)Fps;
            Png.Save(path, Width, Height, c => DrawFrame(c, typeface, t), opaque: true);
            // At time 0 the logo has not appeared and the frame is plain white; it still passes,
            // because an opaque white ground counts as covered.
            Png.Check(path, Width, Height);
            total += new FileInfo(path).Length;
        }

        File.WriteAllText(Path.Combine(dir, "clip.json"),
            $"{{\"fps\":{Fps},\"frames\":{Frames},\"width\":{Width},\"height\":{Height},\"loop\":false}}\n");
        Console.WriteLine($"video/logo: {Frames} frames {Width}x{Height} at {Fps} fps, {total} bytes");
    }

    private static void DrawFrame(SKCanvas c, SKTypeface typeface, float t)
    {
        c.Clear(SKColors.White);
        // The white ground stays outside this layer. Inside it, pixels without logo remain
        // transparent, which is what confines the gleam.
        c.SaveLayer();
        Badge(c, t);
        Letters(c, typeface, t);
        Gleam(c, t);
        c.Restore();
    }

    private static void Badge(SKCanvas c, float t)
    {
        var p = Progress(t, 0f, 0.5f);
        if (p <= 0)
        {
            return;
        }

        c.Save();
        c.Translate(270, 400);
        // Starts 30 degrees anticlockwise and turns upright while the scale grows from 0, slightly
        // past 1 and back.
        c.RotateDegrees(-30 * (1 - OutCubic(p)));
        var s = OutBack(p);
        c.Scale(s, s);
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, -110), new SKPoint(0, 110),
                new[] { new SKColor(0xFF, 0x9A, 0x2E), new SKColor(0xFF, 0x58, 0x3A) }, SKShaderTileMode.Clamp),
        };
        // The darker copy lies 6 px lower and goes first, so it shows as a thick lower edge.
        c.DrawRoundRect(new SKRect(-110, -104, 110, 116), 56, 56, Png.Fill(new SKColor(0xD9, 0x45, 0x2A)));
        c.DrawRoundRect(new SKRect(-110, -110, 110, 110), 56, 56, fill);
        // Drawn inside the badge's transform, so positions count from the badge's centre and the
        // feet turn and scale with it. The first step begins before the badge settles at 0.5 s.
        Foot(c, -34, 30, -14, Progress(t, 0.35f, 0.55f));
        Foot(c, 34, -34, 14, Progress(t, 0.5f, 0.7f));
        c.Restore();
    }

    private static void Foot(SKCanvas c, float x, float y, float turn, float p)
    {
        if (p <= 0)
        {
            return;
        }

        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(turn);
        var s = OutBack(p);
        c.Scale(s, s);
        var white = Png.Fill(SKColors.White);
        c.DrawOval(new SKPoint(0, 16), new SKSize(22, 32), white);
        c.DrawCircle(-15, -26, 8, white);
        c.DrawCircle(-1, -33, 8.5f, white);
        c.DrawCircle(13, -28, 7.5f, white);
        c.DrawCircle(24, -16, 6.5f, white);
        c.Restore();
    }

    private static void Letters(SKCanvas c, SKTypeface typeface, float t)
    {
        using var font = new SKFont(typeface, 74) { Embolden = true, Edging = SKFontEdging.Antialias };
        using var ink = Png.Fill(Ink);
        // Letters are measured and placed singly because they fall at different times; the gaps
        // are added by hand to centre the word.
        var widths = Name.Select(ch => font.MeasureText(ch.ToString())).ToArray();
        const float gap = 3;
        var x = 270 - (widths.Sum() + gap * (Name.Length - 1)) / 2;
        for (var i = 0; i < Name.Length; i++)
        {
            // Letters start 0.06 s apart and take 0.3 s: the eighth runs from 0.97 s to 1.27 s.
            var p = Progress(t, 0.55f + i * 0.06f, 0.85f + i * 0.06f);
            if (p > 0)
            {
                ink.Color = Ink.WithAlpha((byte)(255 * p));
                c.DrawText(Name[i].ToString(), x, 630 - 60 * (1 - OutCubic(p)), SKTextAlign.Left, font, ink);
            }

            // Advances for letters not yet visible too, so the later ones appear in their final
            // places.
            x += widths[i] + gap;
        }

        var q = Progress(t, 1.05f, 1.4f);
        if (q <= 0)
        {
            return;
        }

        using var small = new SKFont(typeface, 36) { Embolden = true, Edging = SKFontEdging.Antialias };
        using var orange = Png.Fill(Orange.WithAlpha((byte)(255 * q)));
        // The spacing closes from 34 to 14 px. The start is worked out again from it in each
        // frame, so the word contracts about its centre.
        var tracking = 34 - 20 * OutCubic(q);
        var subWidths = Subtitle.Select(ch => small.MeasureText(ch.ToString())).ToArray();
        var sx = 270 - (subWidths.Sum() + tracking * (Subtitle.Length - 1)) / 2;
        for (var i = 0; i < Subtitle.Length; i++)
        {
            c.DrawText(Subtitle[i].ToString(), sx, 690, SKTextAlign.Left, small, orange);
            sx += subWidths[i] + tracking;
        }
    }

    private static void Gleam(SKCanvas c, float t)
    {
        var p = Progress(t, 1.35f, 1.8f);
        // Leaving at both ends is seamless, as the band starts and finishes outside the picture.
        if (p <= 0 || p >= 1)
        {
            return;
        }

        // Drawn with SrcATop inside the logo's layer, so it lights only the logo.
        var x = -260 + 1060 * InOutSine(p);
        using var band = new SKPaint
        {
            IsAntialias = true,
            BlendMode = SKBlendMode.SrcATop,
            Shader = SKShader.CreateLinearGradient(new SKPoint(x - 70, 0), new SKPoint(x + 70, 0),
                new[] { new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 190), new SKColor(255, 255, 255, 0) },
                SKShaderTileMode.Clamp),
        };
        c.Save();
        c.Skew(-0.45f, 0);
        // The skew moves a point left by 0.45 times its y; this shift cancels that at y = 480, so
        // the slanted band leans evenly about the middle.
        c.Translate(0.45f * 480, 0);
        c.DrawRect(new SKRect(x - 70, 200, x + 70, 760), band);
        c.Restore();
    }

    /// <summary>
    /// Turns a time into a phase that stays 0 before start and 1 after end; end must be greater
    /// than start. For 0.35 to 0.55, a time of 0.45 gives 0.5.
    /// </summary>
    private static float Progress(float t, float start, float end) => Math.Clamp((t - start) / (end - start), 0f, 1f);

    private static float OutCubic(float x) => 1 - MathF.Pow(1 - x, 3);

    private static float InOutSine(float x) => -(MathF.Cos(MathF.PI * x) - 1) / 2;

    /// <summary>
    /// Runs from 0 to 1 but overshoots on the way, which gives the pop: at 0.5 it is already about
    /// 1.09.
    /// </summary>
    private static float OutBack(float x)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        return 1 + c3 * MathF.Pow(x - 1, 3) + c1 * MathF.Pow(x - 1, 2);
    }
}
