namespace RescueDash.Backends.Graphics;

/// <summary>
/// Packs images into one atlas on shelves, tallest first, each with a border of
/// <c>padding</c> pixels on every side, and copies pixels into it. The border repeats the opposite
/// edges of the image, as a texture that wraps would, so bilinear filtering at an image's edge reads
/// what it read from the image's own texture and nothing of its neighbours.
/// </summary>
public static class AtlasPacker
{
    private const int MinWidth = 256;

    /// <summary>
    /// Lays out images of the given sizes in an atlas at most <paramref name="maxSize"/> pixels wide and
    /// high: the narrowest power-of-two width that holds them, rows as high as needed. Images that do not
    /// fit (or have no pixels) are left out.
    /// </summary>
    public static AtlasLayout Pack(IReadOnlyList<(int Width, int Height)> sizes, int padding, int maxSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSize, 1);
        long area = 0;
        int widest = 0;
        foreach ((int w, int h) in sizes)
        {
            if (!Fits(w, h, padding, maxSize)) continue;
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        int width = Math.Min(maxSize, MinWidth);
        while (width < maxSize && (width < widest || (long)width * width < area)) width *= 2;
        width = Math.Min(width, maxSize);
        while (true)
        {
            AtlasLayout layout = Shelves(sizes, padding, width, maxSize, out bool allPlaced);
            if (allPlaced || width >= maxSize) return layout;
            width = Math.Min(maxSize, width * 2);
        }
    }

    /// <summary>
    /// Copies an RGBA image (4 bytes a pixel, rows top down) into an RGBA atlas at its slot and fills the
    /// border around it with the image's wrapped edges.
    /// </summary>
    public static void Copy(ReadOnlySpan<byte> image, AtlasSlot slot, int padding, Span<byte> atlas, int atlasWidth)
    {
        if (!slot.Placed) return;
        int w = slot.Width, h = slot.Height;
        if (image.Length < w * h * 4) throw new ArgumentException("The image is smaller than its slot", nameof(image));
        for (int y = -padding; y < h + padding; y++)
        {
            ReadOnlySpan<byte> source = image.Slice(Wrap(y, h) * w * 4, w * 4);
            Span<byte> row = atlas.Slice(((slot.Y + y) * atlasWidth + slot.X - padding) * 4, (w + 2 * padding) * 4);
            source.CopyTo(row.Slice(padding * 4));
            for (int x = 0; x < padding; x++)
            {
                source.Slice(Wrap(x - padding, w) * 4, 4).CopyTo(row.Slice(x * 4, 4));
                source.Slice(Wrap(w + x, w) * 4, 4).CopyTo(row.Slice((padding + w + x) * 4, 4));
            }
        }
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private static bool Fits(int w, int h, int padding, int maxSize) =>
        w > 0 && h > 0 && w + 2 * padding <= maxSize && h + 2 * padding <= maxSize;

    private static AtlasLayout Shelves(IReadOnlyList<(int Width, int Height)> sizes, int padding, int width, int maxSize, out bool allPlaced)
    {
        var order = new int[sizes.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        // Tallest first, then widest, then the given order, so the same images always pack alike.
        Array.Sort(order, (a, b) =>
        {
            int c = sizes[b].Height.CompareTo(sizes[a].Height);
            if (c == 0) c = sizes[b].Width.CompareTo(sizes[a].Width);
            return c != 0 ? c : a.CompareTo(b);
        });
        var slots = new AtlasSlot[sizes.Count];
        Array.Fill(slots, AtlasSlot.None);
        allPlaced = true;
        int x = 0, shelfY = 0, shelfHeight = 0;
        foreach (int i in order)
        {
            (int w, int h) = sizes[i];
            if (!Fits(w, h, padding, maxSize)) continue;
            int pw = w + 2 * padding, ph = h + 2 * padding;
            if (pw > width)
            {
                allPlaced = false;
                continue;
            }
            bool newShelf = x + pw > width;
            int px = newShelf ? 0 : x, py = newShelf ? shelfY + shelfHeight : shelfY;
            if (py + ph > maxSize)
            {
                // Smaller images may still fit on the open shelf.
                allPlaced = false;
                continue;
            }
            if (newShelf)
            {
                shelfY = py;
                shelfHeight = 0;
            }
            slots[i] = new AtlasSlot(px + padding, py + padding, w, h);
            x = px + pw;
            shelfHeight = Math.Max(shelfHeight, ph);
        }
        return new AtlasLayout(width, Math.Max(1, shelfY + shelfHeight), slots);
    }
}
