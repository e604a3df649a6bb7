using System.Numerics;
using BenchmarkDotNet.Attributes;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Game;
using RescueDash.Game.Content;
using RescueDash.Platform.Demolition;

namespace RescueDash.Bench;

/// <summary>
/// Merging a heavy frame's draws into batches, as the window does before it draws a pass: two large
/// rocks broken into 24 fragments each, 60 props in four materials, 12 followers of five capsule and
/// sphere parts, 40 road pieces and a few transparent marks, all seen by one camera. The draw list is
/// built once; a shot merges its opaque and transparent draws (the CPU cost the merged draw calls add).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MeshBatchBench
{
    private GameLoop _loop = null!;
    private CameraPass _pass = null!;
    private readonly MeshBatcher _batcher = new();

    /// <summary>Builds the scene and its draw list.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _loop = GameServices.Install(new GameLoop());
        Screen.Width = 540;
        Screen.Height = 960;
        var camGo = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        camGo.Transform.Position = new Vector3(0f, 6f, -12f);
        camGo.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        Camera camera = camGo.AddComponent<Camera>();
        camera.FarClipPlane = 500f;
        new GameObject("Sun").AddComponent<Light>();

        var rock = new Material("Rock", new Color(0.6f, 0.55f, 0.5f));
        var road = new Material("Road", Color.Gray) { TexturePath = "sprites/road.png", TextureScale = new Vector2(1f, 4f) };
        Material[] props = [new("Crate", Color.Yellow), new("Barrel", Color.Red), new("Cone", new Color(1f, 0.5f, 0f)), new("Sign", Color.White) { TexturePath = "sprites/sign.png" }];
        var skin = new Material("Skin", new Color(0.9f, 0.3f, 0.3f));
        var mark = new Material("Mark", Color.Yellow.WithAlpha(0.6f)) { Transparent = true };

        Mesh rockMesh = Obstacles.RockMesh(Obstacles.RockShapes[0], large: true);
        ConvexPolyhedron solid = DemolitionRigid.SolidOf(rockMesh) ?? throw new InvalidOperationException("The rock has no volume");
        for (int r = 0; r < 2; r++)
        {
            foreach (FractureCell cell in VoronoiFracture.Fracture(solid, 24, 7 + r, solid.Bounds.Max * 0.9f))
                Add(cell.Solid.ToMesh("Fragment", cell.Centroid), rock, cell.Centroid + new Vector3(r * 4f - 2f, 0f, 10f));
        }
        for (int i = 0; i < 60; i++)
            Add(i % 3 == 0 ? Primitives.Cylinder : Primitives.Cube, props[i % props.Length], new Vector3(i % 10 - 5f, 0.5f, 5f + i));
        Mesh[] parts = [Primitives.Sphere, Primitives.Capsule, Primitives.Capsule, Primitives.Capsule, Primitives.Capsule];
        for (int f = 0; f < 12; f++)
            for (int p = 0; p < parts.Length; p++)
                Add(parts[p], skin, new Vector3(f % 4 - 1.5f, 1f + p * 0.3f, 2f + f));
        Mesh piece = Primitives.CreateBox(new Vector3(6f, 0.2f, 4f));
        for (int i = 0; i < 40; i++) Add(piece, road, new Vector3(0f, -0.1f, i * 4f));
        for (int i = 0; i < 8; i++) Add(Primitives.Quad, mark, new Vector3(i - 4f, 0.05f, 8f + i * 3f));

        _loop.Run(2, 1f / 30);
        _pass = DrawList.Build(_loop).PassOf(camera) ?? throw new InvalidOperationException("The camera draws nothing");
        Shot();
    }

    /// <summary>Tears the loop down.</summary>
    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>Merges the opaque then the transparent draws of the pass.</summary>
    [Benchmark]
    public int Shot()
    {
        _batcher.Build(_pass.Opaque, keepOrder: false);
        int calls = _batcher.Count;
        _batcher.Build(_pass.Transparent, keepOrder: true);
        return calls + _batcher.Count;
    }

    private static void Add(Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject(mesh.Name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
