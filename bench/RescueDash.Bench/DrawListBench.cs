using System.Numerics;
using BenchmarkDotNet.Attributes;
using RescueDash.Engine;
using RescueDash.Engine.Particles;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace RescueDash.Bench;

/// <summary>
/// Building the world draw list for 500 mesh renderers (opaque, transparent and two-material ones, a
/// few off screen), a line, a trail and a particle effect with an overlay camera, alone and together
/// with the UI draw list of 200 UI elements, as the window does every frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DrawListBench
{
    private GameLoop _loop = null!;
    private Transform[] _moving = Array.Empty<Transform>();
    private float _t;

    /// <summary>Builds the scene and warms it up.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop();
        Screen.Width = 540;
        Screen.Height = 960;
        var camGo = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        camGo.Transform.Position = new Vector3(0f, 4f, -10f);
        camGo.Transform.EulerAngles = new Vector3(15f, 0f, 0f);
        Camera main = camGo.AddComponent<Camera>();
        Camera overlay = new GameObject("Overlay Camera").AddComponent<Camera>();
        overlay.IsOverlay = true;
        overlay.CullingMask = LayerMask.FromLayer(Layers.UI);
        main.Stack.Add(overlay);
        RenderSettings.Skybox = Material.CreateSky("Sky", Color.Blue, Color.White, Color.Gray);
        new GameObject("Sun").AddComponent<Light>();

        var opaque = new Material("Body", Color.Gray);
        var glass = new Material("Glass", Color.White.WithAlpha(0.5f)) { Transparent = true };
        var highlight = new Material("Highlight", Color.Yellow) { Transparent = true };
        Mesh[] meshes = { Primitives.Cube, Primitives.Sphere, Primitives.Capsule, Primitives.Cylinder };
        var moving = new List<Transform>();
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject($"r{i}");
            go.Transform.Position = new Vector3(i % 20 - 10f, (i / 20) % 5, (i / 100) * 8f + (i % 7));
            go.AddComponent<MeshFilter>().Mesh = meshes[i % meshes.Length];
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.SharedMaterials = (i % 10) switch
            {
                0 => new[] { glass },
                1 => new[] { opaque, highlight },
                _ => new[] { opaque },
            };
            if (i % 25 == 0) go.Layer = Layers.UI;
            if (i % 5 == 0) moving.Add(go.Transform);
        }
        _moving = moving.ToArray();

        LineRenderer line = new GameObject("Trail line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.One, new Vector3(2f, 0f, 3f), new Vector3(3f, 1f, 5f) });
        new GameObject("Blade").AddComponent<TrailRenderer>();
        var fx = new GameObject("Sparks");
        fx.SetActive(false);
        ParticleSystem ps = fx.AddComponent<ParticleSystem>();
        ps.RateOverTime = 200f;
        ps.StartLifetime = 1f;
        ps.MaxParticles = 300;
        fx.SetActive(true);

        GameObject canvas = GameObject.CreateUI("Canvas").GameObject;
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var icon = new Sprite("sprites/coin.png");
        for (int i = 0; i < 200; i++)
        {
            RectTransform ui = GameObject.CreateUI($"ui{i}", canvas.Transform);
            ui.AnchoredPosition = new Vector2(i % 10 * 100f - 450f, i / 10 * 90f - 900f);
            ui.SizeDelta = new Vector2(90f, 80f);
            if (i % 2 == 0) ui.GameObject.AddComponent<Image>().Sprite = icon;
            else ui.GameObject.AddComponent<Text>().Value = "コイン 123";
        }

        _loop.Run(60, 1f / 30);
        DrawList.Build(_loop);
        UIDrawList.Build(_loop);
    }

    /// <summary>Tears the loop down.</summary>
    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>Moves a fifth of the renderers and rebuilds the world draw list.</summary>
    [Benchmark]
    public int BuildWorldDrawList()
    {
        Move();
        return DrawList.Build(_loop).PassCount;
    }

    /// <summary>Moves a fifth of the renderers and rebuilds the world and the UI draw lists.</summary>
    [Benchmark]
    public int BuildWorldAndUIDrawLists()
    {
        Move();
        return DrawList.Build(_loop).PassCount + UIDrawList.Build(_loop).Count;
    }

    private void Move()
    {
        _t += 0.01f;
        for (int i = 0; i < _moving.Length; i++)
        {
            Vector3 p = _moving[i].LocalPosition;
            _moving[i].LocalPosition = new Vector3(p.X, MathF.Sin(_t + i) * 0.5f + (i % 5), p.Z);
        }
    }
}
