using BenchmarkDotNet.Attributes;
using RescueDash.Backends.Graphics;

namespace RescueDash.Bench;

/// <summary>
/// Building the UI atlas at load, without the GPU: laying out the game's 24 sprites, a font atlas of
/// 2048 × 1024 and the white patch, then copying every image with its wrapped border into the atlas.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AtlasPackBench
{
    private const int Padding = 2;

    private static readonly (int Width, int Height)[] Sizes =
    [
        (512, 320), (512, 320), (512, 320), (256, 256), (128, 128), (32, 20), (256, 256), (256, 256),
        (256, 256), (256, 256), (256, 256), (256, 256), (256, 256), (256, 256), (256, 256), (128, 128),
        (64, 64), (64, 64), (256, 256), (540, 960), (128, 128), (1024, 512), (256, 256), (16, 16),
        (2048, 1024), (4, 4),
    ];

    private byte[][] _images = [];

    /// <summary>Makes the images' pixels.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _images = new byte[Sizes.Length][];
        for (int i = 0; i < Sizes.Length; i++)
        {
            _images[i] = new byte[Sizes[i].Width * Sizes[i].Height * 4];
            new Random(i).NextBytes(_images[i]);
        }
    }

    /// <summary>Only the layout.</summary>
    [Benchmark]
    public AtlasLayout Pack() => AtlasPacker.Pack(Sizes, Padding, 4096);

    /// <summary>The layout and the atlas's pixels.</summary>
    [Benchmark]
    public byte[] PackAndCopy()
    {
        AtlasLayout layout = AtlasPacker.Pack(Sizes, Padding, 4096);
        byte[] atlas = new byte[layout.Width * layout.Height * 4];
        for (int i = 0; i < Sizes.Length; i++) AtlasPacker.Copy(_images[i], layout.Slots[i], Padding, atlas, layout.Width);
        return atlas;
    }
}
