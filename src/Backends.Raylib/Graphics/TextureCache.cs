using Raylib_cs;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RenderTexture = RescueDash.Engine.Rendering.RenderTexture;

namespace RescueDash.Backends.Graphics;

/// <summary>
/// Textures loaded once by path (relative to the assets folder, or absolute), and the frames shown by
/// render textures (video), which are kept for a few frames and freed when their texture is released.
/// A file that cannot be loaded is reported once and drawn as plain white.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int FramesKeptPerTarget = 4;

    private readonly string _root;
    private readonly Dictionary<string, Texture2D> _byPath = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly Dictionary<RenderTexture, List<(string Path, Texture2D Texture)>> _frames = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderTexture> _released = new();

    public TextureCache(string assetsRoot)
    {
        _root = assetsRoot;
        White = new Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    /// <summary>The library's 1 × 1 white texture (untextured drawing).</summary>
    public Texture2D White { get; }

    /// <summary>The texture of a path, or white for null or an unreadable file.</summary>
    public Texture2D Get(string? path)
    {
        if (string.IsNullOrEmpty(path)) return White;
        if (_byPath.TryGetValue(path, out Texture2D t)) return t;
        if (_missing.Contains(path)) return White;
        Texture2D loaded = Load(path);
        if (loaded.Id == 0)
        {
            _missing.Add(path);
            return White;
        }
        _byPath.Add(path, loaded);
        return loaded;
    }

    /// <summary>The picture a render texture shows now, or white when it shows nothing.</summary>
    public Texture2D Get(RenderTexture target)
    {
        if (target.IsReleased)
        {
            Release(target);
            return White;
        }
        string? path = target.CurrentImagePath;
        if (string.IsNullOrEmpty(path)) return White;
        if (!_frames.TryGetValue(target, out List<(string Path, Texture2D Texture)>? kept))
        {
            kept = new List<(string, Texture2D)>(FramesKeptPerTarget + 1);
            _frames.Add(target, kept);
        }
        for (int i = 0; i < kept.Count; i++)
            if (kept[i].Path == path) return kept[i].Texture;
        if (_missing.Contains(path)) return White;
        Texture2D loaded = Load(path);
        if (loaded.Id == 0)
        {
            _missing.Add(path);
            return White;
        }
        kept.Add((path, loaded));
        if (kept.Count > FramesKeptPerTarget)
        {
            Raylib.UnloadTexture(kept[0].Texture);
            kept.RemoveAt(0);
        }
        return loaded;
    }

    /// <summary>Frees the frames of every render texture that was released.</summary>
    public void Sweep()
    {
        foreach (RenderTexture rt in _frames.Keys)
            if (rt.IsReleased) _released.Add(rt);
        foreach (RenderTexture rt in _released) Release(rt);
        _released.Clear();
    }

    public void Dispose()
    {
        foreach (Texture2D t in _byPath.Values) Raylib.UnloadTexture(t);
        _byPath.Clear();
        foreach (List<(string Path, Texture2D Texture)> kept in _frames.Values)
            foreach ((string _, Texture2D t) in kept) Raylib.UnloadTexture(t);
        _frames.Clear();
    }

    private void Release(RenderTexture target)
    {
        if (!_frames.Remove(target, out List<(string Path, Texture2D Texture)>? kept)) return;
        foreach ((string _, Texture2D t) in kept) Raylib.UnloadTexture(t);
    }

    private Texture2D Load(string path)
    {
        string full = Path.Combine(_root, path);
        if (!File.Exists(full))
        {
            Log.Warning($"Texture {path} was not found; drawing it plain white");
            return default;
        }
        Texture2D t = Raylib.LoadTexture(full);
        if (t.Id == 0)
        {
            Log.Warning($"Texture {path} could not be read; drawing it plain white");
            return default;
        }
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }
}
