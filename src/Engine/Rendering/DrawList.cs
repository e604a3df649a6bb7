using System.Numerics;
using System.Runtime.InteropServices;
using RescueDash.Engine.Particles;

namespace RescueDash.Engine.Rendering;

/// <summary>
/// Everything the world looks like this frame, as the host rasterises it: one <see cref="CameraPass"/>
/// per enabled base camera (lowest depth first), each followed by the passes of its overlay stack, plus
/// the sun and ambient light. One instance per loop is refilled by <see cref="Build"/>; in steady state
/// building allocates nothing.
/// </summary>
public sealed class DrawList
{
    private static readonly Comparison<MeshDraw> FarthestMeshFirst = static (a, b) =>
    {
        int c = b.ViewDepth.CompareTo(a.ViewDepth);
        return c != 0 ? c : a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
    };

    private static readonly Comparison<ParticleQuad> FarthestParticleFirst = static (a, b) => b.ViewDepth.CompareTo(a.ViewDepth);
    private static readonly Comparison<Camera> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    private readonly List<CameraPass> _passes = new(4);
    private readonly List<CameraPass> _pool = new(4);
    private readonly List<LinePoint> _linePoints = new(128);
    private readonly List<Camera> _cameras = new(4);
    private int _passCount;
    private int _pictureHeight;

    private DrawList() { }

    /// <summary>The passes in drawing order.</summary>
    public IReadOnlyList<CameraPass> Passes => _passes;

    /// <summary>Number of passes (use with <see cref="GetPass"/> to walk them without an enumerator).</summary>
    public int PassCount => _passCount;

    /// <summary>The points of every line of every pass.</summary>
    public ReadOnlySpan<LinePoint> LinePoints => CollectionsMarshal.AsSpan(_linePoints);

    /// <summary>True when a directional light shines this frame.</summary>
    public bool HasLight { get; private set; }

    /// <summary>The direction the light travels (unit length, world space).</summary>
    public Vector3 LightDirection { get; private set; } = new(0f, -1f, 0f);

    /// <summary>Light colour times intensity.</summary>
    public Color LightColor { get; private set; } = Color.Black;

    /// <summary>Ambient light.</summary>
    public Color Ambient { get; private set; }

    /// <summary>The frame the list was built for.</summary>
    public int Frame { get; private set; }

    /// <summary>One pass.</summary>
    public CameraPass GetPass(int index) => _passes[index];

    /// <summary>The first pass of a camera, or null when it draws nothing this frame.</summary>
    public CameraPass? PassOf(Camera camera)
    {
        for (int i = 0; i < _passCount; i++)
            if (_passes[i].Camera == camera) return _passes[i];
        return null;
    }

    /// <summary>Refills and returns the loop's draw list from the current state of its scenes.</summary>
    public static DrawList Build(GameLoop loop)
    {
        DrawList list = loop.GetService(static () => new DrawList());
        list.Fill(loop);
        return list;
    }

    private void Fill(GameLoop loop)
    {
        RenderRegistry registry = RenderRegistry.Of(loop);
        Frame = loop.Time.FrameCount;
        _pictureHeight = loop.Service<ScreenState>().Height;
        Ambient = registry.Ambient;
        Light? sun = registry.ActiveSun();
        HasLight = sun is not null;
        if (sun is not null)
        {
            LightDirection = sun.Transform.Forward.Normalized();
            LightColor = sun.Color * sun.Intensity;
        }

        for (int i = 0; i < _passes.Count; i++)
        {
            _passes[i].Release();
            _pool.Add(_passes[i]);
        }
        _passes.Clear();
        _linePoints.Clear();
        _passCount = 0;

        _cameras.Clear();
        IReadOnlyList<Camera> all = Camera.All;
        for (int i = 0; i < all.Count; i++)
            if (!all[i].IsOverlay && all[i].IsActiveAndEnabled) _cameras.Add(all[i]);
        _cameras.Sort(ByDepth);

        for (int i = 0; i < _cameras.Count; i++)
        {
            Camera cam = _cameras[i];
            AddPass(registry, cam, false);
            List<Camera> stack = cam.Stack;
            for (int s = 0; s < stack.Count; s++)
                if (stack[s].IsAlive() && stack[s].IsActiveAndEnabled && stack[s] != cam) AddPass(registry, stack[s], true);
        }
        _cameras.Clear();
    }

    private void AddPass(RenderRegistry registry, Camera camera, bool overlay)
    {
        CameraPass pass;
        if (_pool.Count > 0)
        {
            pass = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
        }
        else
        {
            pass = new CameraPass();
        }
        pass.Reset(camera, overlay);
        _passes.Add(pass);
        _passCount++;

        var frustum = new Frustum(pass, _pictureHeight);
        LayerMask mask = camera.CullingMask;
        Matrix4x4 view = pass.View;

        List<MeshRenderer> meshes = registry.MeshRenderers;
        for (int i = 0; i < meshes.Count; i++)
        {
            MeshRenderer r = meshes[i];
            if (!mask.Contains(r.GameObject.Layer)) continue;
            Mesh? mesh = r.Mesh;
            Material[] materials = r.SharedMaterials;
            if (mesh is null || materials.Length == 0 || mesh.Vertices.Length == 0) continue;
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            Bounds b = BoundsMath.Transform(mesh.Bounds, world);
            Vector3 c = Vector3.Transform(b.Center, view);
            if (!frustum.Overlaps(c, b.Extents.Length())) continue;
            if (mesh.Coarser is not null) mesh = frustum.Detail(mesh, world, c.Z);
            int subCount = mesh.SubMeshCount;
            for (int m = 0; m < materials.Length; m++)
            {
                Material? mat = materials[m];
                if (mat is null) continue;
                int sub = Math.Min(m, subCount - 1);
                if (mesh.GetTriangles(sub).Length == 0) continue;
                var draw = new MeshDraw(r, mesh, sub, mat, world, c.Z);
                if (mat.Transparent) pass.TransparentList.Add(draw);
                else pass.OpaqueList.Add(draw);
            }
        }
        if (pass.TransparentList.Count > 1) pass.TransparentList.Sort(FarthestMeshFirst);

        List<LineRenderer> lines = registry.LineRenderers;
        for (int i = 0; i < lines.Count; i++)
        {
            LineRenderer l = lines[i];
            if (!mask.Contains(l.GameObject.Layer)) continue;
            int first = _linePoints.Count;
            l.CollectPoints(_linePoints);
            int count = _linePoints.Count - first;
            if (count >= 2) pass.LineList.Add(new LineDraw(l, l.SharedMaterial, first, count));
            else _linePoints.RemoveRange(first, count);
        }

        List<ParticleSystem> systems = registry.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem ps = systems[i];
            if (ps.ParticleCount == 0 || !mask.Contains(ps.GameObject.Layer)) continue;
            ps.CollectQuads(pass.ParticleList, view);
        }
        if (pass.ParticleList.Count > 1) pass.ParticleList.Sort(FarthestParticleFirst);
    }

    /// <summary>
    /// The camera's view volume as four side planes plus near and far, in view space, and how many
    /// picture pixels a unit spans at unit depth.
    /// </summary>
    private readonly struct Frustum
    {
        private readonly float _near, _far, _cosV, _sinV, _cosH, _sinH, _pixelsPerUnit;

        public Frustum(CameraPass pass, int pictureHeight)
        {
            float halfV = pass.FieldOfView * Mathf.Deg2Rad * 0.5f;
            float halfH = MathF.Atan(MathF.Tan(halfV) * pass.Aspect);
            _near = pass.Near;
            _far = pass.Far;
            _cosV = MathF.Cos(halfV);
            _sinV = MathF.Sin(halfV);
            _cosH = MathF.Cos(halfH);
            _sinH = MathF.Sin(halfH);
            _pixelsPerUnit = pictureHeight * 0.5f / MathF.Tan(halfV);
        }

        /// <summary>
        /// The mesh to draw for <paramref name="mesh"/> at <paramref name="depth"/>: the coarsest stand-in
        /// whose finer version's bounding sphere is below its pixel radius. The radius comes from the
        /// local bounds and the largest scale, so it does not change as the object turns.
        /// </summary>
        public Mesh Detail(Mesh mesh, in Matrix4x4 world, float depth)
        {
            // A sphere reaching the eye's plane is as large as it gets.
            float radius = mesh.Bounds.Extents.Length() * MaxScale(world);
            if (depth <= radius) return mesh;
            float pixels = radius * _pixelsPerUnit / depth;
            while (mesh.Coarser is { } coarser && pixels < mesh.CoarserBelowPixels) mesh = coarser;
            return mesh;
        }

        private static float MaxScale(in Matrix4x4 m)
        {
            float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
            float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
            float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
            return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
        }

        public bool Overlaps(Vector3 c, float radius)
        {
            if (c.Z + radius < _near || c.Z - radius > _far) return false;
            // Signed distances outside the side planes; each plane passes through the eye.
            if (MathF.Abs(c.X) * _cosH - c.Z * _sinH > radius) return false;
            if (MathF.Abs(c.Y) * _cosV - c.Z * _sinV > radius) return false;
            return true;
        }
    }
}
