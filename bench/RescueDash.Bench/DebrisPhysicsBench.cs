using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;

namespace RescueDash.Bench;

/// <summary>
/// 300 awake debris pieces (small convex boxes) resting and jostling on a static ground: one engine
/// frame with its physics step, next to raw Jitter2 stepping the same bodies (the baseline). Sleeping
/// is off in both worlds so every body stays active.
/// </summary>
[MemoryDiagnoser]
public class DebrisPhysicsBench
{
    private const int Count = 300;
    private const float Step = 0.02f;
    private GameLoop _loop = null!;
    private World _raw = null!;

    private static Vector3 SpawnPoint(int i) => new((i % 15) * 0.6f - 4.5f, 0.3f + (i / 150) * 0.5f, (i / 15 % 10) * 0.6f - 3f);

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop();
        Log.Enabled = false;
        Mesh piece = Primitives.CreateBox(new Vector3(0.4f));

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject($"Debris{i}");
            go.Transform.Position = SpawnPoint(i);
            go.AddComponent<MeshCollider>().SharedMesh = piece;
            go.AddComponent<Rigidbody>().Mass = 0.5f;
        }
        PhysicsWorld.Of(_loop).AllowSleeping = false;

        _raw = new World { AllowDeactivation = false };
        RigidBody floor = _raw.CreateRigidBody();
        floor.AddShape(new BoxShape(40f, 1f, 40f));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        var corners = new List<JVector>();
        foreach (Vector3 v in piece.Vertices.Distinct()) corners.Add(new JVector(v.X, v.Y, v.Z));
        for (int i = 0; i < Count; i++)
        {
            RigidBody b = _raw.CreateRigidBody();
            b.AddShape(new PointCloudShape(corners));
            Vector3 p = SpawnPoint(i);
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.SetMassInertia(0.5f);
        }

        // Let both piles land first, so the measured steps are the steady jostling of resting debris.
        for (int i = 0; i < 100; i++)
        {
            _loop.Step(Step);
            _raw.Step(Step, false);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        _raw.Dispose();
    }

    /// <summary>Raw Jitter2: one step of the same 300 bodies.</summary>
    [Benchmark(Baseline = true)]
    public void RawJitterStep() => _raw.Step(Step, false);

    /// <summary>One engine frame of 0.02 s: one fixed step with transform sync, contacts and write-back.</summary>
    [Benchmark]
    public void EngineFrame() => _loop.Step(Step);
}
