using SkiaSharp;

// Compares screenshots pixel by pixel: how many pixels differ, and by how much at most, so that a change
// to the drawing can be shown to leave the picture alone. Pairs are given as "before after".
if (args.Length < 2 || args.Length % 2 != 0)
{
    Console.Error.WriteLine("usage: ImageDiff BEFORE.png AFTER.png [BEFORE2.png AFTER2.png ...]");
    return 2;
}
int worst = 0;
for (int i = 0; i < args.Length; i += 2)
{
    using SKBitmap? a = SKBitmap.Decode(args[i]);
    using SKBitmap? b = SKBitmap.Decode(args[i + 1]);
    if (a is null || b is null)
    {
        Console.Error.WriteLine($"{args[i]} or {args[i + 1]} could not be read as an image");
        return 2;
    }
    if (a.Width != b.Width || a.Height != b.Height)
    {
        Console.WriteLine($"{args[i + 1]}: size {b.Width}x{b.Height} differs from {a.Width}x{a.Height}");
        worst = Math.Max(worst, 1);
        continue;
    }
    int differing = 0, most = 0;
    for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
            int d = Math.Max(Math.Max(Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green)), Math.Abs(p.Blue - q.Blue));
            if (d == 0) continue;
            differing++;
            most = Math.Max(most, d);
        }
    Console.WriteLine($"{args[i + 1]}: {differing} of {a.Width * a.Height} pixels differ, by at most {most} of 255");
    if (differing > 0) worst = Math.Max(worst, 1);
}
return worst;
