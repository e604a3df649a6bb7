using System.Numerics;
using Raylib_cs;
using RescueDash.Engine;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace RescueDash.Backends.Graphics;

/// <summary>
/// The UI's sprites, the font's glyphs and a white patch in one texture, so that a frame's UI, its
/// particles and its lines bind one texture instead of one per sprite and draw in few calls. The PNGs of
/// the sprites folder are read and packed on a worker while the game starts (start-up does not wait for
/// them) and the atlas is uploaded on the drawing thread when they are ready; until then, and for an image
/// that cannot be read or does not fit, sprites keep their own textures. Each image keeps its own
/// texture coordinates, mapped into its slot.
/// </summary>
internal sealed unsafe class UIAtlas : IDisposable
{
    // Two texels of wrapped border: bilinear filtering reads one beyond the edge.
    private const int Padding = 2;
    private const int MaxSize = 4096;
    private const int WhiteSize = 4;

    private Dictionary<string, AtlasSlot> _slots = new(StringComparer.Ordinal);
    private Task<Packed>? _packing;
    private Texture2D _texture;
    private AtlasSlot _white = AtlasSlot.None;

    private sealed class Packed
    {
        public nint Pixels;
        public int Width, Height;
        public readonly Dictionary<string, AtlasSlot> Slots = new(StringComparer.Ordinal);
        public AtlasSlot Font = AtlasSlot.None, White = AtlasSlot.None;
        public readonly List<string> LeftOut = new();
    }

    /// <summary>The atlas texture; id 0 until it is uploaded, or when it could not be built.</summary>
    public Texture2D Texture => _texture;

    /// <summary>Where the font's own atlas sits in this one, if it does.</summary>
    public AtlasSlot Font { get; private set; } = AtlasSlot.None;

    /// <summary>Number of sprites in the atlas.</summary>
    public int SpriteCount => _slots.Count;

    /// <summary>
    /// Starts packing the PNGs of <c>sprites/</c> under the assets folder and the font texture (read back
    /// here, on the drawing thread) on a worker.
    /// </summary>
    public void BeginBuild(string assetsRoot, Texture2D fontTexture)
    {
        Image glyphs = fontTexture.Id != 0 ? Raylib.LoadImageFromTexture(fontTexture) : default;
        _packing = Task.Run(() => Pack(assetsRoot, glyphs));
    }

    /// <summary>Uploads the atlas once the worker has packed it; true when it is in use.</summary>
    public bool TryFinish()
    {
        if (_texture.Id != 0) return true;
        if (_packing is not { IsCompleted: true } packing) return false;
        _packing = null;
        if (!packing.IsCompletedSuccessfully)
        {
            Log.Warning($"The UI atlas could not be built ({packing.Exception?.InnerException?.Message}); every sprite keeps its own texture");
            return false;
        }
        Packed packed = packing.Result;
        foreach (string name in packed.LeftOut) Log.Info($"Image {name} does not fit the UI atlas; it keeps its own texture");
        var picture = new Image
        {
            Data = (void*)packed.Pixels,
            Width = packed.Width,
            Height = packed.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        _texture = Raylib.LoadTextureFromImage(picture);
        Raylib.UnloadImage(picture);
        if (_texture.Id == 0)
        {
            Log.Warning("The UI atlas could not be uploaded; every sprite keeps its own texture");
            return false;
        }
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        _slots = packed.Slots;
        _white = packed.White;
        Font = packed.Font;
        Log.Info($"UI atlas: {_texture.Width} x {_texture.Height}, {_slots.Count} sprites{(Font.Placed ? " and the font" : "")}");
        return true;
    }

    /// <summary>The slot of a texture path (null: plain white), if the atlas is in use and holds it.</summary>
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
        if (_packing is not null)
        {
            // The worker's pixels are native memory: wait for it and free them.
            try
            {
                _packing.Wait();
                Raylib.MemFree((void*)_packing.Result.Pixels);
            }
            catch (AggregateException)
            {
                // Nothing was handed over.
            }
            _packing = null;
        }
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
        _slots.Clear();
    }

    // Reads and lays out the images, then copies them into native memory; no GL here.
    private static Packed Pack(string assetsRoot, Image glyphs)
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
        if (glyphs.Data != null)
        {
            font = images.Count;
            names.Add("the font");
            images.Add(glyphs);
        }
        int white = images.Count;
        names.Add("white");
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
        var packed = new Packed { Width = layout.Width, Height = layout.Height };
        // Zeroed: the space between images stays transparent.
        byte* pixels = (byte*)Raylib.MemAlloc((uint)(layout.Width * layout.Height * 4));
        packed.Pixels = (nint)pixels;
        var atlas = new Span<byte>(pixels, layout.Width * layout.Height * 4);
        for (int i = 0; i < images.Count; i++)
        {
            AtlasSlot slot = layout.Slots[i];
            Image image = images[i];
            AtlasPacker.Copy(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), slot, Padding, atlas, layout.Width);
            Raylib.UnloadImage(image);
            if (!slot.Placed) packed.LeftOut.Add(names[i]);
            else if (i == white) packed.White = slot;
            else if (i == font) packed.Font = slot;
            else packed.Slots.Add(names[i], slot);
        }
        return packed;
    }
}
