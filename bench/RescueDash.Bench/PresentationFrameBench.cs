using System.Numerics;
using BenchmarkDotNet.Attributes;
using DOV.SimpleEffectSystem;
using RescueDash.Engine;
using RescueDash.Engine.Particles;
using RescueDash.Engine.Rendering;
using RescueDash.Game;
using RescueDash.Game.Content;

namespace RescueDash.Bench;

/// <summary>
/// One frame with 200 particle systems alive: 20 of the game's effects replayed in turn (each every
/// 20 frames, so all stay live) and looping background emitters making up the rest; the frame
/// includes building the draw list, as the host does before drawing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PresentationFrameBench
{
    private const int ParticleSystems = 200, LiveEffects = 20;

    private GameLoop _loop = null!;
    private readonly List<(SimpleEffectManager Manager, string Name, Vector3 Place)> _effects = new();
    private int _frame;

    /// <summary>Builds the effects and emitters and runs them into a steady state.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _loop = GameServices.Install(new GameLoop());
        var camera = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0f, 5f, -15f);
        camera.AddComponent<Camera>();

        var managers = new List<SimpleEffectManager>();
        while (managers.Count * Effects.Names.Length < LiveEffects) managers.Add(Effects.BuildManager());
        for (int i = 0; i < LiveEffects; i++)
        {
            SimpleEffectManager manager = managers[i / Effects.Names.Length];
            _effects.Add((manager, Effects.Names[i % Effects.Names.Length], new Vector3(i % 5 * 2f - 4f, i / 5 * 2f, 5f)));
        }
        _loop.Step(1f / 30);

        int systems = managers.Sum(m => m.GetComponentsInChildren<ParticleSystem>().Length);
        for (int i = systems; i < ParticleSystems; i++)
        {
            var go = new GameObject($"Emitter{i}");
            go.Transform.Position = new Vector3(i % 20 - 10f, 0f, i / 20 * 2f);
            ParticleSystem ps = go.AddComponent<ParticleSystem>();
            ps.RateOverTime = 30f;
            ps.StartLifetime = 1f;
            ps.StartSpeed = 2f;
            ps.SimulationSpace = ParticleSimulationSpace.World;
        }
        for (int i = 0; i < 90; i++) Frame();
    }

    /// <summary>Tears the loop down.</summary>
    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>One steady frame: one effect replayed, the loop stepped, the draw list built.</summary>
    [Benchmark]
    public int Frame()
    {
        (SimpleEffectManager manager, string name, Vector3 place) = _effects[_frame++ % LiveEffects];
        manager.Play(name, place, Quaternion.Identity);
        _loop.Step(1f / 30);
        return DrawList.Build(_loop).Frame;
    }
}
