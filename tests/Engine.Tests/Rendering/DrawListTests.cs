/*
 * Checks what DrawList.Build collects from the scene for drawing: one pass per camera with its
 * opaque and transparent meshes, lines and particles, plus the light settings they share. Tests
 * set up objects, build a list and look up the draws of one renderer. A list shows the scene as it
 * was when built, so after a change a test builds a new one. The camera stands at z = -10 and
 * looks along +z, so the view depth of an object is its z plus 10.
 */
using System.Numerics;
using RescueDash.Engine.Particles;
using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    private readonly GameLoop _loop = new();
    private readonly Camera _camera;

    /// <summary>
    /// The picture size is static state and affects both the culling at the sides and the choice of
    /// mesh level, so it is set before each test.
    /// </summary>
    public DrawListTests()
    {
        Screen.Width = 540;
        Screen.Height = 960;
        var go = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        go.Transform.Position = new Vector3(0, 0, -10);
        _camera = go.AddComponent<Camera>();
    }

    public void Dispose() => _loop.Dispose();

    private static MeshRenderer Cube(string name, Vector3 position, params Material[] materials) =>
        Shape(name, position, Primitives.Cube, materials);

    private static MeshRenderer Shape(string name, Vector3 position, Mesh mesh, params Material[] materials)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        // Draws come from materials, so a shape made without one gets a plain grey, opaque
        // material.
        r.SharedMaterials = materials.Length > 0 ? materials : new[] { new Material("Grey", Color.Gray) };
        return r;
    }

    /// <summary>
    /// Builds a new list on every call, so scene changes made since the last call are included. A
    /// missing pass fails the test here with a clear message instead of a null reference later.
    /// </summary>
    private CameraPass MainPass()
    {
        DrawList list = DrawList.Build(_loop);
        return list.PassOf(_camera) ?? throw new Xunit.Sdk.XunitException("the main camera has no pass");
    }

    /// <summary>
    /// Looks through both queues, opaque first, and keeps the order within each. An empty result
    /// means that the renderer was skipped.
    /// </summary>
    private static MeshDraw[] DrawsOf(CameraPass pass, MeshRenderer r) =>
        pass.Opaque.ToArray().Concat(pass.Transparent.ToArray()).Where(d => d.Renderer == r).ToArray();

    [Fact]
    public void ARendererIsDrawnWithItsWorldMatrix()
    {
        MeshRenderer r = Cube("Box", new Vector3(1, 2, 3));
        r.Transform.LocalScale = new Vector3(2, 2, 2);
        MeshDraw draw = Assert.Single(DrawsOf(MainPass(), r));
        Assert.Same(Primitives.Cube, draw.Mesh);
        Assert.Equal(r.Transform.LocalToWorldMatrix, draw.World);
        // The depth is measured from the camera: 3 + 10 = 13.
        Assert.Equal(13f, draw.ViewDepth, 3);
        // Sends the mesh's own origin through the matrix of the draw, which shows that the matrix
        // really places the box at (1, 2, 3).
        Vector3 screen = _camera.WorldToScreenPoint(Vector3.Transform(Vector3.Zero, draw.World));
        Assert.True(screen.X > 270 && screen.Y > 480, "up and to the right of the picture centre");
    }

    [Fact]
    public void DisabledInactiveCulledAndOffScreenRenderersAreSkipped()
    {
        MeshRenderer shown = Cube("Shown", Vector3.Zero);
        MeshRenderer disabled = Cube("Disabled", Vector3.Zero);
        disabled.Enabled = false;
        MeshRenderer inactive = Cube("Inactive", Vector3.Zero);
        var parent = new GameObject("Parent");
        // Switched off through its parent while its own object stays active.
        inactive.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        MeshRenderer other = Cube("OtherLayer", Vector3.Zero);
        other.GameObject.Layer = 8;
        MeshRenderer behind = Cube("Behind", new Vector3(0, 0, -20));
        MeshRenderer beyond = Cube("Beyond", new Vector3(0, 0, 2000));
        // At depth 10 the narrow picture reaches only about 10 × tan 30° × 540 / 960 ≈ 3.2 units
        // to the side, so x = 50 is far outside.
        MeshRenderer aside = Cube("Aside", new Vector3(50, 0, 0));
        _camera.CullingMask = ~(1 << 8);

        CameraPass pass = MainPass();
        Assert.Single(DrawsOf(pass, shown));
        foreach (MeshRenderer r in new[] { disabled, inactive, other, behind, beyond, aside })
            Assert.True(DrawsOf(pass, r).Length == 0, $"{r.Name} should not be drawn");

        // Undoing the three switches must bring the cubes back, which shows that nothing else kept
        // them out.
        disabled.Enabled = true;
        parent.SetActive(true);
        _camera.CullingMask = LayerMask.Everything;
        pass = MainPass();
        foreach (MeshRenderer r in new[] { disabled, inactive, other })
            Assert.Single(DrawsOf(pass, r));
    }

    // A limb of 5 cm radius, seen by a 60 degree camera: its round part spans about 42 pixels at 1 m in a
    // 960-pixel picture, so 10 segments take over from 16 beyond about 6.5 m and 6 beyond about 15 m.
    [Theory]
    [InlineData(3f, 960, 1f, 0)]
    [InlineData(10f, 960, 1f, 1)]
    [InlineData(30f, 960, 1f, 2)]
    [InlineData(10f, 1920, 1f, 0)]
    [InlineData(20f, 1920, 1f, 1)]
    [InlineData(30f, 960, 3f, 1)]
    public void SmallLookingMeshesAreDrawnWithTheirCoarserLevels(float depth, int pictureHeight, float scale, int expectedLevel)
    {
        // Only the size in pixels counts: 20 m in a picture of 1920 looks like 10 m in one of 960,
        // so both expect level 1. The width keeps the 9:16 shape, for example 1920 × 9 / 16 =
        // 1080.
        Screen.Width = pictureHeight * 9 / 16;
        Screen.Height = pictureHeight;
        Mesh limb = Primitives.CreateCapsuleWithLevels(0.05f, 0.35f);
        var levels = new List<Mesh>();
        // Follows the links from the finest mesh to the coarsest, so the index in the list is the
        // level number.
        for (Mesh? m = limb; m is not null; m = m.Coarser) levels.Add(m);
        // Subtracting 10 makes up for the camera's position, so the view depth equals the depth of
        // the case.
        MeshRenderer r = Shape("Limb", new Vector3(0f, 0f, depth - 10f), limb);
        // Scale counts like nearness: three times the size at 30 m looks like 10 m and gives level
        // 1.
        r.Transform.LocalScale = new Vector3(scale, scale, scale);

        // Turning the limb changes the shape of its bounds on screen but not its thickness, so the
        // level must stay the same at each angle.
        foreach (float turn in new[] { 0f, 50f, 90f })
        {
            r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * Mathf.Deg2Rad);
            MeshDraw draw = Assert.Single(DrawsOf(MainPass(), r));
            Assert.True(ReferenceEquals(levels[expectedLevel], draw.Mesh), $"turned {turn} degrees: level {levels.IndexOf(draw.Mesh)} drawn");
        }
    }

    [Fact]
    public void MaterialsDrawSubMeshesInOrderAndExtraOnesRepeatTheLast()
    {
        var baseMat = new Material("Base", Color.White);
        var highlight = new Material("Highlight", Color.Yellow);
        MeshRenderer r = Cube("Box", Vector3.Zero, baseMat, highlight);
        MeshDraw[] draws = DrawsOf(MainPass(), r);
        Assert.Equal(new[] { baseMat, highlight }, draws.Select(d => d.Material));
        // The cube has a single sub-mesh, so the second material has none of its own and draws
        // sub-mesh 0 again, on top of the first.
        Assert.All(draws, d => Assert.Equal(0, d.SubMesh));

        var two = new Mesh("Two") { Vertices = Primitives.Cube.Vertices, Normals = Primitives.Cube.Normals };
        // The first six indices, two triangles, become sub-mesh 0 and the rest sub-mesh 1. The
        // renderer keeps its two materials, so now each has a sub-mesh to itself.
        two.SetTriangles(Primitives.Cube.Triangles[..6], 0);
        two.SetTriangles(Primitives.Cube.Triangles[6..], 1);
        r.GetComponent<MeshFilter>()!.Mesh = two;
        draws = DrawsOf(MainPass(), r);
        Assert.Equal(new[] { 0, 1 }, draws.Select(d => d.SubMesh));
    }

    [Fact]
    public void TransparentDrawsComeAfterOpaqueOnesFarthestFirst()
    {
        Material Glass(string n) => new(n, Color.White.WithAlpha(0.5f)) { Transparent = true };
        // Created in the order near, far, mid, so neither the order of creation nor its reverse
        // could pass for sorting by depth.
        MeshRenderer near = Cube("Near", new Vector3(0, 0, 0), Glass("a"));
        MeshRenderer far = Cube("Far", new Vector3(0, 0, 20), Glass("b"));
        MeshRenderer mid = Cube("Mid", new Vector3(0, 0, 10), Glass("c"));
        // Its depth of 15 lies between those of the glass cubes, yet it belongs to the opaque
        // queue and must not appear among them.
        MeshRenderer solid = Cube("Solid", new Vector3(0, 0, 5));
        CameraPass pass = MainPass();
        Assert.Equal(new[] { far, mid, near }, pass.Transparent.ToArray().Select(d => d.Renderer));
        Assert.Equal(solid, Assert.Single(pass.Opaque.ToArray()).Renderer);
    }

    [Fact]
    public void OverlayStackFollowsItsBaseCameraAndOnlyClearsDepth()
    {
        var overlayGo = new GameObject("UI Camera");
        Camera overlay = overlayGo.AddComponent<Camera>();
        overlay.IsOverlay = true;
        overlay.CullingMask = LayerMask.FromLayer(Layers.UI);
        _camera.Stack.Add(overlay);
        var second = new GameObject("Second").AddComponent<Camera>();
        // The lower depth puts this camera's pass first, although it was created last.
        second.Depth = -1f;
        MeshRenderer ui = Cube("UIThing", new Vector3(0, 0, 5));
        ui.GameObject.Layer = Layers.UI;

        DrawList list = DrawList.Build(_loop);
        // The overlay comes straight after the camera whose stack holds it.
        Assert.Equal(new[] { second, _camera, overlay }, list.Passes.Select(p => p.Camera));
        CameraPass op = list.GetPass(2);
        Assert.True(op.IsOverlay);
        // No clear flags were set on the overlay: being one is enough to keep the picture below it
        // and clear depth only.
        Assert.Equal(CameraClearFlags.Depth, op.ClearFlags);
        Assert.Single(DrawsOf(op, ui));

        overlay.Enabled = false;
        // A disabled overlay gets no pass even though it is still in the stack.
        Assert.Equal(2, DrawList.Build(_loop).PassCount);
    }

    [Fact]
    public void PassCarriesTheSkyLightAndMatrices()
    {
        RenderSettings.Skybox = Material.CreateSky("Sky", Color.Blue, Color.White, Color.Gray);
        RenderSettings.AmbientLight = new Color(0.2f, 0.2f, 0.2f);
        var sun = new GameObject("Sun");
        // Turned 90° about x, the light's forward axis points straight down, which gives the
        // direction (0, -1, 0) expected below.
        sun.Transform.EulerAngles = new Vector3(90, 0, 0);
        sun.AddComponent<Light>().Intensity = 0.5f;

        DrawList list = DrawList.Build(_loop);
        CameraPass pass = list.PassOf(_camera)!;
        Assert.Equal(CameraClearFlags.Skybox, pass.ClearFlags);
        Assert.Equal(Color.Blue, pass.Sky.Top);
        // At height 0 the sky shows the second of the three colours given to CreateSky.
        Assert.Equal(Color.White, pass.Sky.Evaluate(0f));
        Assert.Equal(_camera.ViewMatrix, pass.View);
        Assert.Equal(_camera.ProjectionMatrix, pass.Projection);
        Assert.True(list.HasLight);
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), list.LightDirection) < 1e-4f, $"{list.LightDirection}");
        // Intensity is already multiplied into the colour: white at 0.5 gives 0.5.
        Assert.Equal(0.5f, list.LightColor.R, 4);
        Assert.Equal(0.2f, list.Ambient.R, 4);
    }

    [Fact]
    public void LinesAreCollectedInWorldSpace()
    {
        var go = new GameObject("Line");
        go.Transform.Position = new Vector3(0, 1, 0);
        LineRenderer line = go.AddComponent<LineRenderer>();
        // The points are now relative to the object, so its height of 1 has to be added to each of
        // them in the list.
        line.UseWorldSpace = false;
        line.SetPositions(new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 0, 0) });
        line.StartWidth = 0.2f;
        line.EndWidth = 0f;

        DrawList list = DrawList.Build(_loop);
        LineDraw draw = Assert.Single(list.PassOf(_camera)!.Lines.ToArray());
        // The points of lines sit in one buffer owned by the list; a draw holds only the start and
        // length of its own range.
        LinePoint[] points = list.LinePoints.Slice(draw.FirstPoint, draw.PointCount).ToArray();
        Assert.Equal(new[] { new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(2, 1, 0) }, points.Select(p => p.Position));
        // Width runs evenly from start to end, so the middle point gets (0.2 + 0) / 2 = 0.1.
        // Rounding hides small float errors.
        Assert.Equal(new[] { 0.2f, 0.1f, 0f }, points.Select(p => MathF.Round(p.Width, 4)));

        // A single point has no length to draw, so no draw must be made for it.
        line.PositionCount = 1;
        Assert.Empty(DrawList.Build(_loop).PassOf(_camera)!.Lines.ToArray());
    }

    [Fact]
    public void TrailRecordsTheObjectsPathAndForgetsOldPoints()
    {
        var go = new GameObject("Blade");
        TrailRenderer trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.2f;
        trail.MinVertexDistance = 0.05f;
        for (int i = 0; i < 3; i++)
        {
            // Each move of one unit is well above the minimum distance of 0.05, so every frame
            // adds a point.
            go.Transform.Position = new Vector3(i, 0, 0);
            _loop.Step(0.05f);
        }
        Assert.Equal(3, trail.PositionCount);
        _loop.Step(0.05f);
        // The object stood still in this frame, so no point is added, and the oldest is not yet
        // old enough to drop out.
        Assert.Equal(3, trail.PositionCount);
        _loop.Run(4, 0.05f);
        // More than 0.2 s have passed since the last move, so the older path is gone; one point
        // stays at the object's position.
        Assert.Equal(1, trail.PositionCount);
        Assert.Equal(new Vector3(2, 0, 0), trail.GetPosition(0));
    }

    [Fact]
    public void ParticlesBecomeQuadsFarthestFirst()
    {
        var go = new GameObject("Sparks");
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape = ParticleShapeType.Box;
        ps.ShapeBoxSize = new Vector3(0, 0, 10);
        ps.StartSpeed = 0f;
        ps.StartSize = 0.5f;
        ps.TexturePath = "sprites/particle_star.png";
        // With play on awake off and no step run, the quads are those from this call, still at the
        // size and place they started with.
        ps.Emit(20);

        ParticleQuad[] quads = MainPass().Particles.ToArray();
        Assert.Equal(20, quads.Length);
        Assert.All(quads, q => Assert.Equal("sprites/particle_star.png", q.TexturePath));
        Assert.All(quads, q => Assert.Equal(0.5f, q.Size));
        // Comparing neighbours is enough to prove the whole order; equal depths are allowed.
        for (int i = 1; i < quads.Length; i++) Assert.True(quads[i - 1].ViewDepth >= quads[i].ViewDepth);
    }
}
