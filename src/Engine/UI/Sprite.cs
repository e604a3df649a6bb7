using System.Buffers.Binary;
using System.Numerics;

namespace RescueDash.Engine.UI;

/// <summary>
/// A picture for UI images: a PNG file (path relative to the assets folder, e.g. "sprites/coin.png"),
/// optionally a sub-rectangle of it (a sheet) and a nine-slice border. Regions and borders are in
/// texture pixels; a region is measured from the image's top-left corner, as image editors show it.
/// </summary>
public sealed class Sprite
{
    /// <summary>A sprite showing a whole image whose size is not known (enough for simple and filled images).</summary>
    public Sprite(string texturePath)
    {
        TexturePath = texturePath;
        Name = Path.GetFileNameWithoutExtension(texturePath);
    }

    /// <summary>A sprite of a known image size, optionally a region of it, with an optional nine-slice border.</summary>
    /// <param name="texturePath">PNG file relative to the assets folder.</param>
    /// <param name="textureWidth">Width of the whole image in pixels.</param>
    /// <param name="textureHeight">Height of the whole image in pixels.</param>
    /// <param name="region">The sprite's rectangle in the image (x from the left, y from the top), or null for the whole image.</param>
    /// <param name="border">Nine-slice border in pixels: left, bottom, right, top.</param>
    public Sprite(string texturePath, int textureWidth, int textureHeight, Rect? region = null, Vector4 border = default)
        : this(texturePath)
    {
        if (textureWidth <= 0 || textureHeight <= 0)
            throw new ArgumentOutOfRangeException(nameof(textureWidth), "A sprite's image has a positive size");
        TextureSize = new Vector2(textureWidth, textureHeight);
        Region = region ?? new Rect(0f, 0f, textureWidth, textureHeight);
        Border = Vector4.Max(border, Vector4.Zero);
    }

    /// <summary>A sprite whose image size is read from the PNG file's header; an unreadable file gives a log line and a sprite without regions or borders.</summary>
    public static Sprite FromPngFile(string assetsFolder, string texturePath, Rect? region = null, Vector4 border = default)
    {
        string file = Path.Combine(assetsFolder, texturePath);
        if (TryReadPngSize(file, out int w, out int h)) return new Sprite(texturePath, w, h, region, border);
        Log.Warning($"Sprite {texturePath}: cannot read the image size; it is shown without regions or borders");
        return new Sprite(texturePath);
    }

    /// <summary>Reads width and height from a PNG file's header chunk.</summary>
    public static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> header = stackalloc byte[24];
            using FileStream fs = File.OpenRead(file);
            if (fs.ReadAtLeast(header, 24, throwOnEndOfStream: false) < 24) return false;
            // Signature, then the IHDR chunk: length, type, width, height (big-endian).
            if (header[0] != 0x89 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G') return false;
            if (header[12] != (byte)'I' || header[13] != (byte)'H' || header[14] != (byte)'D' || header[15] != (byte)'R') return false;
            width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
            return width > 0 && height > 0;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The sprite's name (the file name without extension unless set).</summary>
    public string Name { get; set; }

    /// <summary>The PNG file, relative to the assets folder.</summary>
    public string TexturePath { get; }

    /// <summary>Size of the whole image in pixels, or zero when not known.</summary>
    public Vector2 TextureSize { get; }

    /// <summary>The sprite's rectangle in the image (x from the left, y from the top); empty when the size is not known.</summary>
    public Rect Region { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>True when the image size is known (regions and borders work).</summary>
    public bool HasKnownSize => TextureSize.X > 0f;

    /// <summary>Texture coordinates of the sprite's rectangle: 0..1 over the whole image, origin bottom-left, y up.</summary>
    public Rect UvRect
    {
        get
        {
            if (!HasKnownSize) return new Rect(0f, 0f, 1f, 1f);
            Vector2 t = TextureSize;
            Rect r = Region;
            return new Rect(r.X / t.X, (t.Y - r.Y - r.Height) / t.Y, r.Width / t.X, r.Height / t.Y);
        }
    }
}
