using System.Numerics;
using Raylib_cs;
using RescueDash.Engine;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace RescueDash.Desktop.Backends.Graphics;

/// <summary>
/// The UI's sprites, the font's glyphs and a white patch in one texture, so that a frame's UI, its
/// particles and its lines bind one texture instead of one per sprite and draw in few calls. Built once
/// at load from every PNG in the sprites folder; an image that cannot be read or does not fit keeps
/// its own texture. Each image keeps its own texture coordinates, mapped into its slot.
/// </summary>
internal sealed unsafe class UIAtlas : IDisposable
{
    // Two texels of wrapped border: bilinear filtering reads one beyond the edge.
    private const int Padding = 2;
    private const int MaxSize = 4096;
    private const int WhiteSize = 4;

    private readonly Dictionary<string, AtlasSlot> _slots = new(StringComparer.Ordinal);
    private Texture2D _texture;
    private AtlasSlot _white = AtlasSlot.None;

    /// <summary>The atlas texture; id 0 when it could not be built.</summary>
    public Texture2D Texture => _texture;

    /// <summary>Where the font's own atlas sits in this one, if it does.</summary>
    public AtlasSlot Font { get; private set; } = AtlasSlot.None;

    /// <summary>Number of sprites in the atlas.</summary>
    public int SpriteCount => _slots.Count;

    /// <summary>Packs the PNGs of <c>sprites/</c> under the assets folder and the font texture into one texture.</summary>
    public void Build(string assetsRoot, Texture2D fontTexture)
    {
        var names = new List<string>();
        var images = new List<Image>();
        string folder = Path.Combine(assetsRoot, "sprites");
        if (Directory.Exists(folder))
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*.png").Order(StringComparer.Ordinal))
            {
                Image image = Raylib.LoadImage(file);
                if (image.Data == null) continue;
                names.Add("sprites/" + Path.GetFileName(file));
                images.Add(image);
            }
        }
        int font = -1;
        if (fontTexture.Id != 0)
        {
            Image glyphs = Raylib.LoadImageFromTexture(fontTexture);
            if (glyphs.Data != null)
            {
                font = images.Count;
                names.Add("");
                images.Add(glyphs);
            }
        }
        int white = images.Count;
        names.Add("");
        images.Add(Raylib.GenImageColor(WhiteSize, WhiteSize, Color.White));

        var sizes = new (int, int)[images.Count];
        for (int i = 0; i < images.Count; i++)
        {
            Image image = images[i];
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images[i] = image;
            sizes[i] = (image.Width, image.Height);
        }
        AtlasLayout layout = AtlasPacker.Pack(sizes, Padding, MaxSize);
        byte* pixels = (byte*)Raylib.MemAlloc((uint)(layout.Width * layout.Height * 4));
        var atlas = new Span<byte>(pixels, layout.Width * layout.Height * 4);
        for (int i = 0; i < images.Count; i++)
        {
            AtlasSlot slot = layout.Slots[i];
            Image image = images[i];
            AtlasPacker.Copy(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), slot, Padding, atlas, layout.Width);
            Raylib.UnloadImage(image);
            if (!slot.Placed)
            {
                if (i != white) Log.Info($"Image {(i == font ? "of the font" : names[i])} does not fit the UI atlas; it keeps its own texture");
                continue;
            }
            if (i == white) _white = slot;
            else if (i == font) Font = slot;
            else _slots.Add(names[i], slot);
        }
        var picture = new Image
        {
            Data = pixels,
            Width = layout.Width,
            Height = layout.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        _texture = Raylib.LoadTextureFromImage(picture);
        Raylib.UnloadImage(picture);
        if (_texture.Id == 0)
        {
            Log.Warning("The UI atlas could not be uploaded; every sprite keeps its own texture");
            _slots.Clear();
            _white = Font = AtlasSlot.None;
            return;
        }
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    /// <summary>The slot of a texture path (null: plain white), if it is in the atlas.</summary>
    public bool TryGet(string? path, out AtlasSlot slot)
    {
        if (string.IsNullOrEmpty(path))
        {
            slot = _white;
            return slot.Placed;
        }
        return _slots.TryGetValue(path, out slot);
    }

    /// <summary>
    /// An image's texture coordinate (u right, v down, 0..1 over the image) as atlas coordinates. The
    /// white patch maps every coordinate to its middle.
    /// </summary>
    public Vector2 Map(in AtlasSlot slot, float u, float vDown)
    {
        if (slot == _white) return new Vector2((slot.X + slot.Width * 0.5f) / _texture.Width, (slot.Y + slot.Height * 0.5f) / _texture.Height);
        return new Vector2((slot.X + u * slot.Width) / _texture.Width, (slot.Y + vDown * slot.Height) / _texture.Height);
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
        _slots.Clear();
    }
}
