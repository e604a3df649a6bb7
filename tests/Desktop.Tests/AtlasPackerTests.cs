/*
 * Tests AtlasPacker in two stages: Pack, which assigns each image a slot in the atlas, and Copy,
 * which writes an image and its border to that slot. The theory runs each named set through Pack
 * and compares every pair of slots, while the facts pin one small layout and one small copy to
 * figures worked out by hand. Slot positions and sizes leave out the border, so each test adds
 * Padding itself.
 */
using RescueDash.Backends.Graphics;

namespace RescueDash.Desktop.Tests;

public sealed class AtlasPackerTests
{
    private const int Padding = 2;

    // The UI's own sprite sizes, a font atlas and the white patch.
    private static readonly (int, int)[] GameImages =
    [
        (512, 320), (512, 320), (512, 320), (256, 256), (128, 128), (32, 20), (256, 256), (256, 256),
        (256, 256), (256, 256), (256, 256), (256, 256), (256, 256), (256, 256), (256, 256), (128, 128),
        (64, 64), (64, 64), (256, 256), (540, 960), (128, 128), (1024, 512), (256, 256), (16, 16),
        (2048, 1024), (4, 4),
    ];

    /// <summary>
    /// In "tight", each 60-pixel image needs 60 + 2 + 2 = 64 pixels a side, so four of them fill
    /// 128 by 128 exactly and one wasted pixel would leave an image out.
    /// </summary>
    public static TheoryData<string, (int, int)[], int> Sets => new()
    {
        { "game", GameImages, 4096 },
        { "one", [(7, 3)], 4096 },
        { "many small", Enumerable.Range(1, 200).Select(i => (i % 17 + 1, i % 5 + 1)).ToArray(), 4096 },
        { "tight", [(60, 60), (60, 60), (60, 60), (60, 60)], 128 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_image_gets_its_own_area_with_its_border_inside_the_atlas(string name, (int, int)[] sizes, int maxSize)
    {
        AtlasLayout layout = AtlasPacker.Pack(sizes, Padding, maxSize);

        Assert.True(layout.Width <= maxSize && layout.Height <= maxSize, name);
        for (int i = 0; i < sizes.Length; i++)
        {
            AtlasSlot a = layout.Slots[i];
            Assert.True(a.Placed, $"{name}: image {i} left out");
            Assert.Equal(sizes[i], (a.Width, a.Height));
            Assert.True(a.X - Padding >= 0 && a.Y - Padding >= 0, $"{name}: image {i} border outside");
            Assert.True(a.X + a.Width + Padding <= layout.Width && a.Y + a.Height + Padding <= layout.Height, $"{name}: image {i} border outside");
            for (int j = 0; j < i; j++)
            {
                AtlasSlot b = layout.Slots[j];
                // Both rectangles are grown by their borders, and one clear axis is enough.
                // Borders may touch: a 60-wide image at x 2 ends its border at 64, where that of
                // an image at x 66 begins.
                bool apart = a.X + a.Width + Padding <= b.X - Padding || b.X + b.Width + Padding <= a.X - Padding
                    || a.Y + a.Height + Padding <= b.Y - Padding || b.Y + b.Height + Padding <= a.Y - Padding;
                Assert.True(apart, $"{name}: images {j} and {i} overlap with their borders");
            }
        }
    }

    [Fact]
    public void Images_that_cannot_fit_are_left_out_and_smaller_ones_still_fill_the_open_shelf()
    {
        AtlasLayout layout = AtlasPacker.Pack([(100, 100), (0, 5), (60, 60), (20, 20), (60, 60)], Padding, 128);

        // Below the 104-pixel first shelf there is no room for a 64-pixel one; beside it, 24 pixels.
        Assert.Equal([true, false, false, true, false], layout.Slots.Select(s => s.Placed));
        // The first image and its borders take 104 pixels of width, so this one starts at 104 + 2
        // = 106 and its border ends at 128, the atlas edge.
        Assert.Equal(new AtlasSlot(106, 2, 20, 20), layout.Slots[3]);
    }

    [Fact]
    public void The_border_repeats_the_opposite_edges_like_a_wrapping_texture()
    {
        const int w = 3, h = 2, atlasWidth = 9;
        // Pixel (x, y) of the image holds x + 10·y in every channel.
        byte[] image = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                image.AsSpan((y * w + x) * 4, 4).Fill((byte)(x + 10 * y));
        byte[] atlas = new byte[atlasWidth * 8 * 4];
        var slot = new AtlasSlot(3, 2, w, h);

        AtlasPacker.Copy(image, slot, Padding, atlas, atlasWidth);

        for (int y = -Padding; y < h + Padding; y++)
            for (int x = -Padding; x < w + Padding; x++)
            {
                // Adding w and h before the remainder keeps negative positions in range: x = -1, y
                // = -1 gives column 2, row 1, so the expected value is 12.
                int expected = (x + w) % w + 10 * ((y + h) % h);
                Assert.Equal(expected, atlas[((slot.Y + y) * atlasWidth + slot.X + x) * 4 + 3]);
            }
        // Nothing outside the border is written.
        Assert.Equal(0, atlas[(0 * atlasWidth + 0) * 4]);
        // The bordered image covers columns 1 to 7 and rows 0 to 5 of this 9 by 8 atlas, so both
        // corners checked here lie outside it.
        Assert.Equal(0, atlas[(7 * atlasWidth + 8) * 4]);
    }
}
