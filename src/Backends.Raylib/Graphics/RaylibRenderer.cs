using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RescueDash.Hosting;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;
using Mesh = Raylib_cs.Mesh;
using EngineColor = RescueDash.Engine.Color;
using Material = RescueDash.Engine.Rendering.Material;

namespace RescueDash.Backends.Graphics;

/// <summary>
/// Draws the game into the window: the engine's world draw list (sky or clear colour, lit and unlit
/// meshes, transparent meshes back to front, lines, particles) per camera pass, then the UI draw list,
/// all inside a 9:16 picture letterboxed in the window. Keeps <see cref="Screen"/> at the picture size.
/// </summary>
public sealed unsafe class RaylibRenderer : IFrameRenderer
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int SkyBands = 24;

    // The far end of the depth range in picture pixels' clip space, where the cleared depth lies.
    private const float SkyDepth = -1f;

    private MeshCache? _meshes;
    private BatchMeshes? _batchMeshes;
    private readonly MeshBatcher _batcher = new();
    private readonly UIDrawOrder _uiOrder = new();
    private int _batchSlot;
    private uint _boundTexture;
    private int _drawCalls, _triangles, _textureSwitches, _meshDrawCalls;
    private bool _immediateRun;
    private TextureCache? _textures;
    private readonly FontRenderer _font = new();
    private readonly UIAtlas _atlas = new();
    private Shader _shader;
    private Raylib_cs.Material _material;
    private bool _initialized;
    private bool _atlasInUse;
    private bool _pictureShown;
    private int _locLightDirection, _locLightColor, _locAmbient, _locEmission, _locLit, _locTexScale;
    private PictureLayout _picture = PictureLayout.Fit(540, 960);
    private GameLoop? _lastLoop;
    private int _lastWidth, _lastHeight;
    private string? _capturePath;
    private int _frame;

    /// <summary>Loads the lit shader, the font and the window icon; call once after the window opened.</summary>
    public void Initialize(string assetsRoot)
    {
        _meshes = new MeshCache();
        _batchMeshes = new BatchMeshes();
        _textures = new TextureCache(assetsRoot);
        string shaders = Path.Combine(AppContext.BaseDirectory, "Shaders");
        _shader = Raylib.LoadShader(Path.Combine(shaders, "lit.vs"), Path.Combine(shaders, "lit.fs"));
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
            Log.Error($"The lit shader in {shaders} could not be built; meshes are drawn unlit");
        _locLightDirection = Raylib.GetShaderLocation(_shader, "lightDirection");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambientColor");
        _locEmission = Raylib.GetShaderLocation(_shader, "emissionColor");
        _locLit = Raylib.GetShaderLocation(_shader, "lit");
        _locTexScale = Raylib.GetShaderLocation(_shader, "texScale");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _font.Load(assetsRoot);
        _atlas.BeginBuild(assetsRoot, _font.Texture);
        SetIcon(assetsRoot);
        _initialized = true;
    }

    /// <summary>Draws one frame of the loop into a window of the given size.</summary>
    public void Render(GameLoop loop, int windowWidth, int windowHeight)
    {
        if (!_initialized) throw new InvalidOperationException("Initialize the renderer first");
        _lastLoop = loop;
        _lastWidth = windowWidth;
        _lastHeight = windowHeight;
        _picture = PictureLayout.Fit(windowWidth, windowHeight);
        Screen.Width = _picture.Width;
        Screen.Height = _picture.Height;
        _frame++;
        // The first picture is not held up by the atlas's upload (some 20 ms in a software renderer):
        // until a frame has drawn something, and in that frame, the sprites use their own textures.
        if (!_atlasInUse && _pictureShown && _atlas.TryFinish())
        {
            _atlasInUse = true;
            if (_atlas.Font.Placed) _font.UseAtlas(_atlas.Texture, _atlas.Font);
        }
        _batchSlot = 0;
        _boundTexture = 0;
        _immediateRun = false;
        _drawCalls = _triangles = _textureSwitches = _meshDrawCalls = 0;

        long start = Stopwatch.GetTimestamp();
        DrawList world = DrawList.Build(loop);
        UIDrawList ui = UIDrawList.Build(loop);
        long built = Stopwatch.GetTimestamp();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginScissorMode(_picture.X, _picture.Y, _picture.Width, _picture.Height);
        SetPictureViewport(windowHeight);
        if (world.PassCount == 0) Raylib.ClearBackground(new Color(20, 24, 32, 255));
        int chainStart = 0;
        for (int i = 0; i < world.PassCount; i++)
        {
            CameraPass pass = world.GetPass(i);
            if (!pass.IsOverlay) chainStart = i;
            DrawPass(world, pass);
            // Canvases drawn through a camera go over that camera's picture, stack included; those of
            // the last camera are drawn with the overlays, in the one order the pointer sees.
            bool lastOfChain = i + 1 < world.PassCount && !world.GetPass(i + 1).IsOverlay;
            if (lastOfChain) DrawUI(ui, world, chainStart, i);
        }
        DrawUI(ui, world, chainStart, world.PassCount - 1, withOverlays: true);
        Raylib.EndScissorMode();
        if (_capturePath is not null) Capture(_capturePath, windowWidth, windowHeight);
        Flush();
        long submitted = Stopwatch.GetTimestamp();
        // Presenting without the library's end of frame: it would wait for its own frame-rate limit
        // and read the devices, and the host does both itself, measured.
        Raylib.SwapScreenBuffer();
        long presented = Stopwatch.GetTimestamp();
        LastFrame = new RenderTimings(
            Stopwatch.GetElapsedTime(start, built).TotalMilliseconds,
            Stopwatch.GetElapsedTime(built, submitted).TotalMilliseconds,
            Stopwatch.GetElapsedTime(submitted, presented).TotalMilliseconds,
            _drawCalls, _triangles, _textureSwitches, _meshDrawCalls);

        if (_drawCalls > 0) _pictureShown = true;
        _meshes!.Sweep(_frame);
        _textures!.Sweep();
    }

    /// <summary>What the last frame cost to draw.</summary>
    public RenderTimings LastFrame { get; private set; }

    /// <summary>Maps a window pixel (top-left origin, y down) to a game screen pixel (bottom-left origin, y up).</summary>
    public Vector2 WindowToScreen(Vector2 windowPixelTopLeft) => _picture.WindowToScreen(windowPixelTopLeft);

    /// <summary>Draws the last frame again and writes the window's pixels to a PNG file.</summary>
    public void TakeScreenshot(string path)
    {
        if (_lastLoop is null)
        {
            Log.Warning($"No frame was drawn yet; screenshot {path} skipped");
            return;
        }
        // The back buffer is undefined after presenting, so the frame is drawn again and read before it is shown.
        _capturePath = path;
        try
        {
            Render(_lastLoop, _lastWidth, _lastHeight);
        }
        finally
        {
            _capturePath = null;
        }
    }

    /// <summary>Frees GPU meshes, textures, the font and the shader.</summary>
    public void Dispose()
    {
        if (!_initialized) return;
        _meshes?.Dispose();
        _batchMeshes?.Dispose();
        _textures?.Dispose();
        _atlas.Dispose();
        _font.Dispose();
        // The material's maps point at cached textures, so only its own memory is freed here.
        Raylib.MemFree(_material.Maps);
        Raylib.UnloadShader(_shader);
        _initialized = false;
    }

    internal static Color ToColor(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static bool DrawsWith(in UIDrawItem item, DrawList world, int first, int last, bool withOverlays)
    {
        if (item.Camera is null) return withOverlays;
        for (int p = first; p <= last; p++)
            if (world.GetPass(p).Camera == item.Camera) return true;
        return false;
    }

    private void SetPictureViewport(int windowHeight) =>
        Rlgl.Viewport(_picture.X, windowHeight - _picture.Y - _picture.Height, _picture.Width, _picture.Height);

    private void DrawPass(DrawList world, CameraPass pass)
    {
        Flush();
        bool inFront = pass.IsOverlay || pass.ClearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing;
        switch (pass.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToColor(pass.ClearColor.WithAlpha(1f)));
                break;
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(ToColor(pass.Sky.Horizon.WithAlpha(1f)));
                break;
        }

        Matrix4x4 projection = GlMatrices.Perspective(pass.FieldOfView, pass.Aspect, pass.Near, pass.Far);
        if (inFront && world.GetPass(0) != pass) projection = GlMatrices.InFrontSlice(projection);
        SetWorldMatrices(projection, pass.View);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Front faces wind clockwise on screen in the left-handed world, which GL calls back faces.
        Rlgl.SetCullFace(CullFront);

        Vector3 light = world.HasLight ? world.LightDirection : new Vector3(0f, -1f, 0f);
        EngineColor lightColor = world.HasLight ? world.LightColor : EngineColor.Black;
        SetVec3(_locLightDirection, light);
        SetVec3(_locLightColor, new Vector3(lightColor.R, lightColor.G, lightColor.B));
        SetVec3(_locAmbient, new Vector3(world.Ambient.R, world.Ambient.G, world.Ambient.B));

        // Opaque surfaces replace what is behind them, so they are written without blending.
        Rlgl.DisableColorBlend();
        DrawMeshes(pass.Opaque, false);
        Rlgl.DisableDepthMask();
        if (pass.ClearFlags == CameraClearFlags.Skybox)
        {
            // The sky goes behind the opaque world, only where it shows, before anything is blended over it.
            DrawSky(pass);
            SetWorldMatrices(projection, pass.View);
        }
        Rlgl.EnableColorBlend();
        DrawMeshes(pass.Transparent, true);

        Rlgl.DisableBackfaceCulling();
        DrawLines(world, pass);
        DrawParticles(pass);
        Flush();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
    }

    // Draws that look alike go out as one merged mesh; the rest one by one, each with its own matrix.
    private void DrawMeshes(ReadOnlySpan<MeshDraw> draws, bool keepOrder)
    {
        if (draws.Length == 0) return;
        _batcher.Build(draws, keepOrder);
        for (int k = 0; k < _batcher.Count; k++)
        {
            MeshBatch batch = _batcher[k];
            if (!batch.Merged)
            {
                DrawMesh(draws[batch.FirstDraw]);
                continue;
            }
            Mesh merged = _batchMeshes!.Fill(_batchSlot++, _batcher, batch);
            // Colour and texture repeat are in the vertices already.
            SetLook(batch.Material, EngineColor.White, Vector2.One);
            Raylib.DrawMesh(merged, _material, Matrix4x4.Identity);
            Count(batch.Triangles);
        }
    }

    private void DrawMesh(in MeshDraw d)
    {
        if (!_meshes!.TryGet(d.Mesh, d.SubMesh, _frame, out Mesh part)) return;
        Material m = d.Material;
        SetLook(m, m.Color, m.TextureScale);
        Raylib.DrawMesh(part, _material, GlMatrices.ToLibrary(d.World));
        Count(part.TriangleCount);
    }

    private void SetLook(Material m, EngineColor color, Vector2 textureScale)
    {
        Texture2D texture = m.Texture is not null ? _textures!.Get(m.Texture) : _textures!.Get(m.TexturePath);
        Bind(texture.Id);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(color);
        SetInt(_locLit, m.Lit ? 1 : 0);
        SetVec3(_locEmission, new Vector3(m.Emission.R, m.Emission.G, m.Emission.B));
        SetVec2(_locTexScale, textureScale);
    }

    private void Count(int triangles)
    {
        _drawCalls++;
        _meshDrawCalls++;
        _triangles += triangles;
    }

    private void Bind(uint texture)
    {
        _immediateRun = false;
        if (texture == _boundTexture) return;
        _boundTexture = texture;
        _textureSwitches++;
    }

    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        _immediateRun = false;
    }

    // The library gathers immediate-mode quads and issues one draw call per run of one texture.
    private void BindImmediate(uint texture)
    {
        if (texture == _boundTexture && _immediateRun) return;
        if (texture != _boundTexture) _textureSwitches++;
        _boundTexture = texture;
        _immediateRun = true;
        _drawCalls++;
    }

    private static void SetWorldMatrices(Matrix4x4 projection, Matrix4x4 view)
    {
        Rlgl.SetMatrixProjection(GlMatrices.ToLibrary(projection));
        Rlgl.SetMatrixModelView(GlMatrices.ToLibrary(view));
    }

    private void DrawSky(CameraPass pass)
    {
        // Bands across the picture, each coloured by the elevation of the view ray through its edge,
        // so the horizon moves as the camera pitches. They lie at the far end of the depth range and are
        // depth tested, so pixels the world already covers are not shaded twice.
        Rlgl.SetMatrixProjection(GlMatrices.ToLibrary(GlMatrices.PixelsTopDown(_picture.Width, _picture.Height)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        float tan = MathF.Tan(pass.FieldOfView * MathF.PI / 360f);
        float w = _picture.Width, h = _picture.Height;
        BindImmediate(Rlgl.GetTextureIdDefault());
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Color previous = SkyColor(pass, 1f, tan);
        for (int b = 1; b <= SkyBands; b++)
        {
            float ndcBottom = 1f - 2f * b / SkyBands;
            Color bottom = SkyColor(pass, ndcBottom, tan);
            float y0 = h * (b - 1) / SkyBands, y1 = h * b / SkyBands;
            Rlgl.Color4ub(previous.R, previous.G, previous.B, 255);
            Rlgl.Vertex3f(0f, y0, SkyDepth);
            Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
            Rlgl.Vertex3f(0f, y1, SkyDepth);
            Rlgl.Vertex3f(w, y1, SkyDepth);
            Rlgl.Color4ub(previous.R, previous.G, previous.B, 255);
            Rlgl.Vertex3f(w, y0, SkyDepth);
            previous = bottom;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Flush();
        Rlgl.EnableBackfaceCulling();
    }

    private static Color SkyColor(CameraPass pass, float ndcY, float tanHalfFov)
    {
        Vector3 dir = Vector3.Normalize(Vector3.Transform(new Vector3(0f, ndcY * tanHalfFov, 1f), pass.Rotation));
        return ToColor(pass.Sky.Evaluate(dir.Y));
    }

    private void DrawLines(DrawList world, CameraPass pass)
    {
        ReadOnlySpan<LinePoint> points = world.LinePoints;
        Raylib.BeginBlendMode(BlendMode.Alpha);
        foreach (ref readonly LineDraw line in pass.Lines)
        {
            EngineColor tint = line.Material?.Color ?? EngineColor.White;
            uint lineTexture = Resolve(line.Material?.TexturePath, out AtlasSlot slot);
            BindImmediate(lineTexture);
            Rlgl.SetTexture(lineTexture);
            ReadOnlySpan<LinePoint> run = points.Slice(line.FirstPoint, line.PointCount);
            for (int i = 0; i + 1 < run.Length; i++)
            {
                LinePoint a = run[i], b = run[i + 1];
                Vector3 sideA = Side(run, i, pass.Position) * (a.Width * 0.5f);
                Vector3 sideB = Side(run, i + 1, pass.Position) * (b.Width * 0.5f);
                Color ca = ToColor(a.Color * tint), cb = ToColor(b.Color * tint);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Vertex(a.Position - sideA, ca, Uv(slot, 0f, 1f));
                Vertex(a.Position + sideA, ca, Uv(slot, 0f, 0f));
                Vertex(b.Position + sideB, cb, Uv(slot, 1f, 0f));
                Vertex(b.Position - sideB, cb, Uv(slot, 1f, 1f));
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
    }

    private static Vector3 Side(ReadOnlySpan<LinePoint> run, int i, Vector3 eye)
    {
        Vector3 prev = run[Math.Max(0, i - 1)].Position, next = run[Math.Min(run.Length - 1, i + 1)].Position;
        Vector3 tangent = next - prev;
        Vector3 side = Vector3.Cross(tangent, eye - run[i].Position);
        float len = side.Length();
        return len > 1e-6f ? side / len : Vector3.UnitY;
    }

    private void DrawParticles(CameraPass pass)
    {
        if (pass.Particles.Length == 0) return;
        Vector3 right = Vector3.Transform(Vector3.UnitX, pass.Rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, pass.Rotation);
        bool additive = false;
        Raylib.BeginBlendMode(BlendMode.Alpha);
        foreach (ref readonly ParticleQuad q in pass.Particles)
        {
            if (q.Additive != additive)
            {
                additive = q.Additive;
                Raylib.EndBlendMode();
                Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                _immediateRun = false;
            }
            float half = q.Size * 0.5f;
            float rad = q.Rotation * MathF.PI / 180f;
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            Vector3 r = (right * cos + up * sin) * half;
            Vector3 u = (up * cos - right * sin) * half;
            Color c = ToColor(q.Color);
            Rlgl.CheckRenderBatchLimit(4);
            uint particleTexture = Resolve(q.TexturePath, out AtlasSlot slot);
            BindImmediate(particleTexture);
            Rlgl.SetTexture(particleTexture);
            Rlgl.Begin(DrawMode.Quads);
            Vertex(q.Position - r - u, c, Uv(slot, 0f, 1f));
            Vertex(q.Position - r + u, c, Uv(slot, 0f, 0f));
            Vertex(q.Position + r + u, c, Uv(slot, 1f, 0f));
            Vertex(q.Position + r - u, c, Uv(slot, 1f, 1f));
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, Color c, Vector2 uv)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawUI(UIDrawList ui, DrawList world, int firstPass, int lastPass, bool withOverlays = false)
    {
        if (ui.Count == 0) return;
        Flush();
        float h = _picture.Height;
        Rlgl.SetMatrixProjection(GlMatrices.ToLibrary(GlMatrices.PixelsTopDown(_picture.Width, h)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        ReadOnlySpan<UIDrawItem> items = ui.Items;
        _uiOrder.Clear();
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly UIDrawItem item = ref items[i];
            if (DrawsWith(item, world, firstPass, lastPass, withOverlays)) _uiOrder.Add(i, UITexture(item), UIArea(item));
        }
        _uiOrder.Sort();
        for (int k = 0; k < _uiOrder.Count; k++)
        {
            ref readonly UIDrawItem item = ref items[_uiOrder.ItemAt(k)];
            switch (item.Kind)
            {
                case UIDrawKind.Text:
                    BindImmediate(_font.DrawTextureId);
                    _font.Draw(item, h);
                    break;
                case UIDrawKind.RawImage when item.RenderTexture is not null:
                    DrawUIQuad(item, _textures!.Get(item.RenderTexture).Id, AtlasSlot.None, h);
                    break;
                default:
                    DrawUIQuad(item, Resolve(item.Kind == UIDrawKind.RawImage ? null : item.TexturePath, out AtlasSlot slot), slot, h);
                    break;
            }
        }
        Flush();
        Rlgl.EnableBackfaceCulling();
    }

    private uint UITexture(in UIDrawItem item) => item.Kind switch
    {
        UIDrawKind.Text => _font.DrawTextureId,
        UIDrawKind.RawImage when item.RenderTexture is not null => _textures!.Get(item.RenderTexture).Id,
        UIDrawKind.RawImage => Resolve(null, out _),
        _ => Resolve(item.TexturePath, out _),
    };

    // The texture to bind for an image (null: plain white) and, when the image is in the atlas, its slot.
    private uint Resolve(string? path, out AtlasSlot slot)
    {
        if (_atlas.TryGet(path, out slot)) return _atlas.Texture.Id;
        slot = AtlasSlot.None;
        return _textures!.Get(path).Id;
    }

    // An image's coordinate (v down) where it is bound: in its atlas slot, or as it stands in its own texture.
    private Vector2 Uv(in AtlasSlot slot, float u, float vDown) => slot.Placed ? _atlas.Map(slot, u, vDown) : new Vector2(u, vDown);

    // The screen area an item may touch: a quad's corners; for a text, its laid-out lines placed by its
    // alignment as the font places them, plus half a glyph around them for glyph offsets and padding.
    // A best-fit text is either inside its box or, when even the smallest size does not fit, laid out
    // at that size.
    private Engine.Rect UIArea(in UIDrawItem item)
    {
        Engine.Rect box = item.Bounds;
        if (item.Kind != UIDrawKind.Text) return box;
        if (string.IsNullOrEmpty(item.Text)) return default;
        float size = item.BestFit ? MathF.Max(1f, item.MinFontSize) : item.FontSize;
        float spacing = item.LineSpacing > 0f ? item.LineSpacing : 1f;
        Vector2 extent = _font.Measure(item.Text, size, box.Width, item.Wrap, spacing);
        int row = (int)item.Alignment / 3, column = (int)item.Alignment % 3;
        float x = column switch { 0 => box.XMin, 1 => box.Center.X - extent.X * 0.5f, _ => box.XMax - extent.X };
        float y = row switch { 0 => box.YMax - extent.Y, 1 => box.Center.Y - extent.Y * 0.5f, _ => box.YMin };
        float pad = 0.5f * MathF.Max(size, item.BestFit ? item.MaxFontSize : size);
        float xMin = MathF.Min(x, item.BestFit ? box.XMin : x) - pad, xMax = MathF.Max(x + extent.X, item.BestFit ? box.XMax : x) + pad;
        float yMin = MathF.Min(y, item.BestFit ? box.YMin : y) - pad, yMax = MathF.Max(y + extent.Y, item.BestFit ? box.YMax : y) + pad;
        return new Engine.Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    private void DrawUIQuad(in UIDrawItem item, uint texture, in AtlasSlot slot, float h)
    {
        Color c = ToColor(item.Color);
        Rlgl.CheckRenderBatchLimit(4);
        BindImmediate(texture);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        UIVertex(item.BottomLeft, item.UvBottomLeft, slot, h);
        UIVertex(item.TopLeft, item.UvTopLeft, slot, h);
        UIVertex(item.TopRight, item.UvTopRight, slot, h);
        UIVertex(item.BottomRight, item.UvBottomRight, slot, h);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void UIVertex(Vector2 p, Vector2 uv, in AtlasSlot slot, float h)
    {
        // Engine: y up, v up. Picture pixels: y down; images: top row first.
        Vector2 t = Uv(slot, uv.X, 1f - uv.Y);
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(p.X, h - p.Y);
    }

    private void Capture(string path, int windowWidth, int windowHeight)
    {
        Flush();
        byte* pixels = Rlgl.ReadScreenPixels(windowWidth, windowHeight);
        var image = new Image
        {
            Data = pixels,
            Width = windowWidth,
            Height = windowHeight,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        if (!Raylib.ExportImage(image, path)) Log.Error($"The screenshot {path} could not be written");
        Raylib.MemFree(pixels);
    }

    private void SetIcon(string assetsRoot)
    {
        foreach (string name in new[] { "app_icon.png", "icon.png", "icon_punch.png" })
        {
            string path = Path.Combine(assetsRoot, "sprites", name);
            if (!File.Exists(path)) continue;
            Image icon = Raylib.LoadImage(path);
            if (icon.Data == null) continue;
            Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(icon);
            Raylib.UnloadImage(icon);
            return;
        }
        Log.Info("No icon image under sprites/; the window keeps the default icon");
    }

    private void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
    }

    private void SetVec2(int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec2);
    }

    private void SetInt(int loc, int v)
    {
        if (loc >= 0) Raylib.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Int);
    }
}
