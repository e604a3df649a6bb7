/*
 * Draws the game's sprites from code, one PNG for each row of the All table. DrawAll walks the
 * table, lets the row's delegate paint through Png.Save, and checks the file it wrote. Glyphs that
 * need a shadow go through Icon, whose layer also keeps their cuts to themselves. The shapes share
 * a habit: white is laid down first, gaps are erased with Png.Cut, and parts that must stay whole
 * are painted again on top. Coordinates are literal pixels for the size given in the table.
 */
using SkiaSharp;

namespace SpriteGen;

/// <summary>
/// The game's flat sprites. Icons are white so that the UI can tint them; they
/// carry a soft shadow so they stay readable over the bright 3D scene.
/// </summary>
internal static class Sprites
{
    private static readonly SKColor White = SKColors.White;
    private static readonly SKColor Ink = new(0x2A, 0x35, 0x50);
    private static readonly SKColor Shade = new(0xC4, 0xC8, 0xD0);

    /// <summary>
    /// Draw receives the shared typeface as well; rows that show no text discard it.
    /// </summary>
    private sealed record Sprite(string Name, int Width, int Height, Action<SKCanvas, SKTypeface> Draw);

    /// <summary>
    /// The name becomes the file name, and the size has to suit the coordinates written into the
    /// drawing method. Changing a size here crops or pads the art and does not scale it.
    /// </summary>
    private static readonly Sprite[] All =
    {
        new("icon_punch", 256, 256, (c, _) => Icon(c, Fist)),
        new("icon_slash", 256, 256, (c, _) => Icon(c, Blade)),
        new("icon_jump", 256, 256, (c, _) => Icon(c, Jump)),
        new("icon_settings", 256, 256, (c, _) => Icon(c, Gear)),
        new("icon_sound_on", 256, 256, (c, _) => Icon(c, x => Speaker(x, true))),
        new("icon_sound_off", 256, 256, (c, _) => Icon(c, x => Speaker(x, false))),
        new("icon_vibration_on", 256, 256, (c, _) => Icon(c, x => Phone(x, true))),
        new("icon_vibration_off", 256, 256, (c, _) => Icon(c, x => Phone(x, false))),
        new("icon_privacy", 256, 256, (c, _) => Icon(c, Shield)),
        new("coin", 128, 128, (c, _) => Coin(c)),
        new("target_triangle", 128, 128, (c, _) => Icon(c, Triangle, 3, 3)),
        new("button_round", 256, 256, (c, _) => RoundButton(c)),
        new("select_ring", 256, 256, (c, _) => SelectRing(c)),
        new("panel_rounded", 128, 128, (c, _) => Panel(c)),
        new("tutorial_hand", 256, 256, (c, _) => Icon(c, Hand, 6, 5)),
        new("speed_lines", 540, 960, (c, _) => SpeedLines(c)),
        new("particle_soft_circle", 64, 64, (c, _) => SoftCircle(c)),
        new("particle_star", 64, 64, (c, _) => Spark(c)),
        new("confetti", 32, 20, (c, _) => c.DrawRoundRect(new SKRect(2, 2, 30, 18), 3, 3, Png.Fill(White))),
        new("bubble_thankyou", 512, 320, (c, f) => Bubble(c, f, "THANK YOU!", new SKColor(0xFF, 0x4F, 0x6D))),
        new("bubble_thankyou_ja", 512, 320, (c, f) => Bubble(c, f, "ありがとう！", new SKColor(0xFF, 0x4F, 0x6D))),
        new("bubble_help", 512, 320, (c, f) => Bubble(c, f, "HELP!", new SKColor(0xE5, 0x39, 0x35))),
        new("title_logo", 1024, 512, (c, f) => Title(c, f)),
        new("white_square", 16, 16, (c, _) => c.Clear(White)),
    };

    public static void DrawAll(string root)
    {
        // One typeface serves the whole run and has to outlive the callbacks, which run inside
        // Png.Save.
        using var font = Png.LoadFont(root);
        var dir = Paths.Sprites(root);
        foreach (var sprite in All)
        {
            var path = Path.Combine(dir, sprite.Name + ".png");
            Png.Save(path, sprite.Width, sprite.Height, c => sprite.Draw(c, font));
            // Stops at the first sprite that is empty or of the wrong size, leaving the ones
            // already written in place.
            Png.Check(path, sprite.Width, sprite.Height);
            Console.WriteLine($"sprites/{sprite.Name}.png  {sprite.Width}x{sprite.Height}  {new FileInfo(path).Length} bytes");
        }
    }

    /// <summary>
    /// The default offset and blur suit 256 px icons; the 128 px triangle passes smaller ones.
    /// </summary>
    private static void Icon(SKCanvas c, Action<SKCanvas> glyph, float dy = 5, float blur = 4)
    {
        Png.WithShadow(c, dy, blur, 90, () => glyph(c));
    }

    // ------------------------------------------------------------ icons

    private static void Fist(SKCanvas c)
    {
        // Order matters throughout: fingers and palm are joined in white, then separated by cuts,
        // and the thumb is laid over them.
        var white = Png.Fill(White);
        c.Save();
        c.RotateDegrees(-8, 128, 132);
        // The tops differ so that the knuckles form a gentle arch. Four fingers of 38 px starting
        // at 52 end at 204, flush with the palm.
        float[] tops = { 72, 58, 60, 74 };
        for (var i = 0; i < 4; i++)
        {
            var x = 52 + i * 38f;
            c.DrawRoundRect(new SKRect(x, tops[i], x + 38, 140), 19, 19, white);
        }

        c.DrawRoundRect(new SKRect(52, 100, 204, 198), 34, 34, white);
        // Erases the seams at x = 90, 128 and 166 after the palm is drawn, so they run down into
        // it to y = 124.
        for (var i = 1; i < 4; i++)
        {
            var x = 52 + i * 38f;
            c.DrawLine(x, 64, x, 124, Png.Cut(7));
        }

        // The thumb folds across the fingers: a gap along its top and round its
        // tip, none along its bottom, where it grows out of the palm.
        var thumb = new SKRect(50, 128, 162, 172);
        // The cut follows the thumb's outline, 4.5 px to either side. Refilling the thumb restores
        // the inner half and leaves a 4.5 px gap outside, which the next rectangle closes along
        // the bottom.
        c.DrawRoundRect(thumb, 22, 22, Png.Cut(9));
        c.DrawRoundRect(thumb, 22, 22, white);
        c.DrawRect(new SKRect(52, 152, 136, 190), white);
        // Clears a strip from y = 192 to 204, which parts the hand from the wrist piece below.
        c.DrawRect(new SKRect(60, 192, 200, 204), Png.Cut());
        c.DrawRoundRect(new SKRect(80, 204, 176, 238), 8, 8, white);
        c.Restore();
    }

    private static void Blade(SKCanvas c)
    {
        var white = Png.Fill(White);
        using var outer = new SKPathBuilder();
        outer.AddCircle(118, 118, 106);
        using var inner = new SKPathBuilder();
        inner.AddCircle(140, 140, 106);
        using var outerPath = outer.Detach();
        using var innerPath = inner.Detach();
        // Two circles of equal size, offset by 22 px both ways, leave a crescent at the upper left
        // that is about 31 px thick at its widest (22 * sqrt 2).
        using var crescent = outerPath.Op(innerPath, SKPathOp.Difference);
        c.DrawPath(crescent, white);

        c.Save();
        // The sword is described upright with its tip at the top; turning it 45 degrees points it
        // to the upper right, across the crescent's two horns.
        c.RotateDegrees(45, 128, 128);
        c.Scale(1.04f, 1.04f, 128, 128);
        using var sword = new SKPathBuilder();
        sword.MoveTo(112, 168);
        sword.LineTo(112, 62);
        sword.LineTo(128, 20);
        sword.LineTo(144, 62);
        sword.LineTo(144, 168);
        sword.Close();
        sword.AddRoundRect(new SKRect(90, 166, 166, 184), 8, 8);
        sword.AddRoundRect(new SKRect(118, 182, 138, 228), 6, 6);
        sword.AddCircle(128, 236, 11);
        // Erases a margin of about 8 px round the sword so that it stands clear of the crescent.
        // The fill that follows repairs the part of the cut that fell inside the sword.
        c.DrawPath(sword, Png.Cut(16));
        c.DrawPath(sword, white);
        // Two grooves across the grip, cut after the fill because it would cover them.
        c.DrawLine(121, 197, 135, 197, Png.Cut(4));
        c.DrawLine(121, 211, 135, 211, Png.Cut(4));
        c.Restore();
    }

    private static void Jump(SKCanvas c)
    {
        var white = Png.Fill(White);
        using var bump = new SKPathBuilder();
        bump.MoveTo(30, 226);
        bump.CubicTo(70, 226, 82, 180, 128, 180);
        bump.CubicTo(174, 180, 186, 226, 226, 226);
        bump.LineTo(226, 238);
        bump.LineTo(30, 238);
        bump.Close();
        c.DrawPath(bump, white);
        // Stroking the filled shape in the same white adds 4 px all round and rounds its corners;
        // the arrow head gets 7 px in the same way.
        c.DrawPath(bump, Png.Stroke(White, 8));

        c.DrawRoundRect(new SKRect(108, 92, 148, 160), 10, 10, white);
        using var head = new SKPathBuilder();
        head.MoveTo(64, 106);
        head.LineTo(128, 30);
        head.LineTo(192, 106);
        head.Close();
        c.DrawPath(head, white);
        c.DrawPath(head, Png.Stroke(White, 14));
    }

    private static void Gear(SKCanvas c)
    {
        const int teeth = 8;
        // The tooth profile below spans 15 degrees to either side of its centre, which has to stay
        // under half a step (22.5 here). With 12 teeth the flat between them would vanish.
        const float outerR = 108, rootR = 84, step = 360f / teeth;
        var points = new List<SKPoint>();
        void At(float deg, float r)
        {
            var rad = deg * MathF.PI / 180f;
            points.Add(new SKPoint(128 + r * MathF.Cos(rad), 128 + r * MathF.Sin(rad)));
        }

        for (var k = 0; k < teeth; k++)
        {
            var a = k * step;
            // Follows the root circle in 2 degree steps up to the tooth's foot. For the tooth at 0
            // these are -22.5, -20.5, -18.5 and -16.5; with the four corners below that makes 8
            // points a tooth and 64 in all.
            for (var d = a - step / 2; d < a - 15; d += 2)
            {
                At(d, rootR);
            }

            At(a - 15, rootR);
            At(a - 9.5f, outerR);
            At(a + 9.5f, outerR);
            At(a + 15, rootR);
        }

        using var gear = new SKPathBuilder();
        gear.AddPoly(points.ToArray(), true);
        c.DrawPath(gear, Png.Fill(White));
        c.DrawPath(gear, Png.Stroke(White, 8));
        // Punched last, since the fill covers the centre.
        c.DrawCircle(128, 128, 36, Png.Cut());
    }

    private static void Speaker(SKCanvas c, bool on)
    {
        using var body = new SKPathBuilder();
        body.MoveTo(38, 102);
        body.LineTo(74, 102);
        body.LineTo(120, 62);
        body.LineTo(120, 194);
        body.LineTo(74, 154);
        body.LineTo(38, 154);
        body.Close();
        c.DrawPath(body, Png.Fill(White));
        c.DrawPath(body, Png.Stroke(White, 14));
        if (on)
        {
            foreach (var r in new[] { 42f, 78f })
            {
                using var arc = new SKPathBuilder();
                // Angles run clockwise from the right, so -48 with a sweep of 96 opens evenly
                // above and below the horizontal.
                arc.AddArc(new SKRect(128 - r, 128 - r, 128 + r, 128 + r), -48, 96);
                c.DrawPath(arc, Png.Stroke(White, 17));
            }
        }
        else
        {
            // The cross fills the 56 px square centred on (186, 128), where the sound waves would
            // be.
            var stroke = Png.Stroke(White, 18);
            c.DrawLine(158, 100, 214, 156, stroke);
            c.DrawLine(214, 100, 158, 156, stroke);
        }
    }

    private static void Phone(SKCanvas c, bool on)
    {
        var white = Png.Fill(White);
        var frame = new SKRect(92, 42, 164, 214);
        // An outline without a fill, so the screen stays transparent.
        c.DrawRoundRect(frame, 16, 16, Png.Stroke(White, 14));
        c.DrawLine(116, 64, 140, 64, Png.Stroke(White, 7));
        c.DrawCircle(128, 190, 8, white);
        if (on)
        {
            var zig = Png.Stroke(White, 12);
            foreach (var side in new[] { -1f, 1f })
            {
                using var wave = new SKPathBuilder();
                // The side factor mirrors one zigzag into two: x runs between 194 and 216 on the
                // right and between 62 and 40 on the left.
                float inX = 128 + side * 66, outX = 128 + side * 88;
                wave.MoveTo(inX, 84);
                wave.LineTo(outX, 106);
                wave.LineTo(inX, 128);
                wave.LineTo(outX, 150);
                wave.LineTo(inX, 172);
                c.DrawPath(wave, zig);
            }
        }
        else
        {
            // The wide cut comes first and the narrower stroke is laid in its middle, leaving (34
            // - 15) / 2 = 9.5 px of gap on either side of the slash.
            c.DrawLine(50, 50, 206, 206, Png.Cut(34));
            c.DrawLine(50, 50, 206, 206, Png.Stroke(White, 15));
        }
    }

    private static void Shield(SKCanvas c)
    {
        using var shield = new SKPathBuilder();
        shield.MoveTo(128, 26);
        shield.CubicTo(158, 44, 188, 52, 212, 52);
        shield.LineTo(212, 112);
        shield.CubicTo(212, 172, 178, 210, 128, 234);
        shield.CubicTo(78, 210, 44, 172, 44, 112);
        shield.LineTo(44, 52);
        shield.CubicTo(68, 52, 98, 44, 128, 26);
        shield.Close();
        c.DrawPath(shield, Png.Fill(White));
        c.DrawPath(shield, Png.Stroke(White, 8));

        using var hole = new SKPathBuilder();
        hole.AddCircle(128, 110, 23);
        // The slot begins at y = 120, inside the circle that reaches down to 133, so the two
        // overlap with no seam between them.
        hole.MoveTo(117, 120);
        hole.LineTo(139, 120);
        hole.LineTo(147, 172);
        hole.LineTo(109, 172);
        hole.Close();
        using var holePath = hole.Detach();
        // Merges the overlapping circle and slot into one outline. If that fails and yields null,
        // the unmerged path is used.
        using var keyhole = holePath.Simplify() ?? holePath;
        c.DrawPath(keyhole, Png.Cut());
    }

    private static void Triangle(SKCanvas c)
    {
        using var tri = new SKPathBuilder();
        tri.MoveTo(18, 26);
        tri.LineTo(110, 26);
        tri.LineTo(64, 106);
        tri.Close();
        c.DrawPath(tri, Png.Fill(White));
        // Adds 6 px round the triangle, which rounds its tips and still stays inside the 128 px
        // picture.
        c.DrawPath(tri, Png.Stroke(White, 12));
    }

    private static void Hand(SKCanvas c)
    {
        // Fingers, palm and thumb are gathered as separate paths and merged later. The paths in
        // the list belong to this method, which disposes them at the end.
        var parts = new List<SKPath>();
        void Rounded(SKRect r, float radius, float turn = 0)
        {
            using var b = new SKPathBuilder();
            b.AddRoundRect(r, radius, radius);
            using var p = b.Detach();
            // Turns about (77, 200), near the thumb's base. A turn of 0 leaves the shape where it
            // is, so the fingers pass through the same code.
            var m = SKMatrix.CreateRotationDegrees(turn, 77, 200);
            using var turned = new SKPathBuilder();
            turned.AddPath(p, in m);
            parts.Add(turned.Detach());
        }

        Rounded(new SKRect(84, 14, 124, 150), 20);
        Rounded(new SKRect(120, 92, 158, 160), 19);
        Rounded(new SKRect(152, 102, 188, 166), 18);
        Rounded(new SKRect(182, 116, 212, 170), 15);
        Rounded(new SKRect(84, 122, 212, 224), 40);
        Rounded(new SKRect(64, 136, 100, 208), 18, -36);

        // A copy, because the loop disposes hand after each union and parts[0] is disposed with
        // the list.
        var hand = new SKPath(parts[0]);
        foreach (var p in parts.Skip(1))
        {
            // A single outline is needed so that the ink stroke runs round the whole hand and not
            // along the edges where fingers and palm overlap.
            var next = hand.Op(p, SKPathOp.Union) ?? throw new InvalidOperationException("hand union failed");
            hand.Dispose();
            hand = next;
        }

        var outline = Png.Stroke(Ink, 8);
        c.DrawPath(hand, Png.Fill(White));
        c.DrawPath(hand, outline);
        // Puts back short lines between the fingers, which the union has removed.
        c.DrawLine(122, 98, 122, 138, outline);
        c.DrawLine(155, 110, 155, 150, outline);
        c.DrawLine(185, 124, 185, 156, outline);

        // Comes last and overlaps the lower outline of the palm, so the cuff covers it.
        var cuff = new SKRect(100, 226, 200, 250);
        c.DrawRoundRect(cuff, 8, 8, Png.Fill(White));
        c.DrawRoundRect(cuff, 8, 8, outline);
        hand.Dispose();
        foreach (var p in parts)
        {
            p.Dispose();
        }
    }

    // ------------------------------------------------------------ UI pieces

    private static void Coin(SKCanvas c)
    {
        // The darkest disc sits 4 px below the next one and shows as the coin's lower edge, so
        // Icon's shadow is not used here.
        c.DrawCircle(64, 66, 58, Png.Fill(new SKColor(0xB8, 0x74, 0x10)));
        c.DrawCircle(64, 62, 58, Png.Fill(new SKColor(0xE0, 0x96, 0x1C)));
        using var face = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(64, 10), new SKPoint(64, 114),
                new[] { new SKColor(0xFF, 0xE8, 0x86), new SKColor(0xF8, 0xB8, 0x30) }, SKShaderTileMode.Clamp),
        };
        c.DrawCircle(64, 62, 50, face);
        c.DrawCircle(64, 62, 41, Png.Stroke(new SKColor(0xE3, 0x9A, 0x20, 200), 4));
        // Centred at 63, a pixel below the face; filling and stroking in one colour rounds the
        // star's points.
        using var star = StarPath(64, 63, 25, 11, 5);
        c.DrawPath(star, Png.Fill(new SKColor(0xE8, 0x92, 0x16)));
        c.DrawPath(star, Png.Stroke(new SKColor(0xE8, 0x92, 0x16), 4));
        using var shine = new SKPathBuilder();
        // Follows a circle of radius 45 about the face's centre, from 200 to 255 degrees, which is
        // the upper left.
        shine.AddArc(new SKRect(19, 17, 109, 107), 200, 55);
        c.DrawPath(shine, Png.Stroke(new SKColor(255, 255, 255, 170), 6));
    }

    private static void RoundButton(SKCanvas c)
    {
        // The grey disc shows 12 px below the white one, as a raised edge. Together they span y =
        // 6 to 250 of the 256 px picture.
        c.DrawCircle(128, 134, 116, Png.Fill(Shade));
        c.DrawCircle(128, 122, 116, Png.Fill(White));
    }

    private static void SelectRing(SKCanvas c)
    {
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 22,
            Color = new SKColor(255, 255, 255, 110),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6),
        };
        // The blurred, half transparent ring is wider than the sharp one drawn over it, so it
        // shows as a halo on both sides.
        c.DrawCircle(128, 128, 110, glow);
        c.DrawCircle(128, 128, 110, Png.Stroke(White, 12));
    }

    private static void Panel(SKCanvas c)
    {
        // Same raised look as the round button, with a 6 px edge.
        c.DrawRoundRect(new SKRect(4, 10, 124, 124), 30, 30, Png.Fill(Shade));
        c.DrawRoundRect(new SKRect(4, 4, 124, 118), 30, 30, Png.Fill(White));
    }

    private static void SpeedLines(SKCanvas c)
    {
        // A constant seed repeats the picture from run to run. The numbers are drawn in the order
        // angle, reach, half width, opacity; adding or reordering draws changes the lines that
        // follow.
        var rng = new XorShift(20240611);
        // The far ends lie 1400 px out, well past the corners at about 551 px from the centre, so
        // the wedges run off the picture on all sides.
        const float cx = 270, cy = 480, far = 1400;
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        for (var i = 0; i < 150; i++)
        {
            var angle = rng.Range(0, MathF.Tau);
            var (dx, dy) = (MathF.Cos(angle), MathF.Sin(angle));
            // Lines start on a tall ellipse, so the calm centre fits the portrait screen.
            var reach = rng.Range(170, 260);
            // For angle 0 and a reach of 200 a line starts at x = 270 + 150 = 420; straight down
            // it would start at y = 480 + 300 = 780.
            var start = new SKPoint(cx + dx * reach * 0.75f, cy + dy * reach * 1.5f);
            var half = rng.Range(2.5f, 9f);
            var end = new SKPoint(cx + dx * far, cy + dy * far);
            // At right angles to the line. With half between 2.5 and 9, the far end is 10 to 36 px
            // wide on either side, and the wedge tapers to a point at its start.
            var side = new SKPoint(-dy * half * 4, dx * half * 4);
            using var wedge = new SKPathBuilder();
            wedge.MoveTo(start);
            wedge.LineTo(end.X + side.X, end.Y + side.Y);
            wedge.LineTo(end.X - side.X, end.Y - side.Y);
            wedge.Close();
            paint.Color = new SKColor(255, 255, 255, (byte)rng.Range(110, 235));
            c.DrawPath(wedge, paint);
        }
    }

    private static void SoftCircle(SKCanvas c)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 31,
                new[] { new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 190), new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 0) },
                new[] { 0f, 0.35f, 0.7f, 1f }, SKShaderTileMode.Clamp),
        };
        // The radius equals that of the gradient, where the opacity has reached 0, so the circle's
        // edge leaves no visible rim.
        c.DrawCircle(32, 32, 31, paint);
    }

    private static void Spark(SKCanvas c)
    {
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 18,
                new[] { new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0) }, SKShaderTileMode.Clamp),
        };
        c.DrawCircle(32, 32, 18, glow);
        using var star = new SKPathBuilder();
        star.MoveTo(32, 1);
        // The control points lie just 3 px from the centre lines, which pulls the sides inward and
        // makes four thin rays.
        star.QuadTo(35, 29, 63, 32);
        star.QuadTo(35, 35, 32, 63);
        star.QuadTo(29, 35, 1, 32);
        star.QuadTo(29, 29, 32, 1);
        star.Close();
        c.DrawPath(star, Png.Fill(White));
    }

    private static void Bubble(SKCanvas c, SKTypeface typeface, string text, SKColor color)
    {
        using var body = new SKPathBuilder();
        body.AddRoundRect(new SKRect(16, 16, 496, 244), 64, 64);
        using var tail = new SKPathBuilder();
        // The top edge at y = 230 lies inside the body, which ends at 244, so the two shapes
        // overlap and can be merged.
        tail.MoveTo(118, 230);
        tail.LineTo(186, 230);
        tail.LineTo(92, 302);
        tail.Close();
        using var bodyPath = body.Detach();
        using var tailPath = tail.Detach();
        // One merged outline keeps the ink stroke from crossing the bubble where the tail joins.
        using var bubble = bodyPath.Op(tailPath, SKPathOp.Union) ?? throw new InvalidOperationException("bubble union failed");
        Png.WithShadow(c, 6, 5, 70, () =>
        {
            c.DrawPath(bubble, Png.Fill(White));
            c.DrawPath(bubble, Png.Stroke(Ink, 10));
        });
        // The text goes on after the shadowed layer is finished, so it casts no shadow of its own.
        using var font = FitFont(typeface, text, 420, 100);
        using var paint = Png.Fill(color);
        var metrics = font.Metrics;
        // Ascent is negative and descent positive in Skia. With -80 and 20 the baseline is 130 +
        // 30 = 160, and the line spans 80 to 180, centred on the body's middle at 130.
        var baseline = 130 - (metrics.Ascent + metrics.Descent) / 2;
        c.DrawText(text, 256, baseline, SKTextAlign.Center, font, paint);
    }

    private static void Title(SKCanvas c, SKTypeface typeface)
    {
        c.Save();
        c.RotateDegrees(-6, 512, 256);
        var streak = Png.Stroke(new SKColor(0xFF, 0xB3, 0x2E), 14);
        // The streaks shorten from 120 to 100 px as they step down and to the right, filling the
        // space left of the second word, which is set off centre for them.
        for (var i = 0; i < 3; i++)
        {
            var y = 330 + i * 38f;
            c.DrawLine(70 + i * 30, y, 190 + i * 20, y, streak);
        }

        // Painted before the second word, whose outline lies on top wherever the two meet.
        DrawTitleWord(c, typeface, "RESCUE", 512, 210, 200);
        DrawTitleWord(c, typeface, "DASH", 560, 420, 220);
        c.Restore();
    }

    private static void DrawTitleWord(SKCanvas c, SKTypeface typeface, string word, float x, float baseline, float size)
    {
        using var font = new SKFont(typeface, size) { Embolden = true, Edging = SKFontEdging.Antialias };
        using var outline = Png.Stroke(Ink, 34);
        // The outline is laid down twice, first 10 px lower, to give the letters a heavy lower
        // edge. It is 34 px wide and centred on the letter's edge, so the fill drawn last leaves
        // 17 px showing outside.
        c.DrawText(word, x, baseline + 10, SKTextAlign.Center, font, outline);
        c.DrawText(word, x, baseline, SKTextAlign.Center, font, outline);
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, baseline - size * 0.75f), new SKPoint(0, baseline),
                new[] { new SKColor(0xFF, 0xE0, 0x4A), new SKColor(0xFF, 0x7A, 0x1A) }, SKShaderTileMode.Clamp),
        };
        c.DrawText(word, x, baseline, SKTextAlign.Center, font, fill);
    }

    /// <summary>
    /// Only ever shrinks: text that measures 600 px at size 100 with a limit of 420 gets size 70,
    /// while shorter text keeps the size asked for. The caller disposes the font.
    /// </summary>
    private static SKFont FitFont(SKTypeface typeface, string text, float maxWidth, float size)
    {
        var font = new SKFont(typeface, size) { Embolden = true, Edging = SKFontEdging.Antialias };
        var width = font.MeasureText(text);
        if (width > maxWidth)
        {
            font.Size = size * maxWidth / width;
        }

        return font;
    }

    /// <summary>
    /// Places points * 2 corners at equal angles, switching between the outer and inner radius and
    /// starting straight up. Five points give 10 corners, 36 degrees apart. The caller owns the
    /// returned path.
    /// </summary>
    private static SKPath StarPath(float cx, float cy, float outer, float inner, int points)
    {
        using var path = new SKPathBuilder();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }

        path.Close();
        return path.Detach();
    }
}
