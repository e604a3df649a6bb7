/*
 * Measures heap bytes over 100 frames of steady play and expects none. Each test builds a small
 * scene, passes the per-frame action to BytesOver, then checks that the action really had its
 * effect, so a scenario that quietly did nothing cannot pass. BytesOver and the scene share one
 * GameLoop, which moves everything on. Two private behaviours count updates and contact
 * call-backs, and the last test checks that contact records are still kept apart although a
 * lasting contact reuses its own.
 */
using System.Numerics;
using RescueDash.Engine.Particles;
using RescueDash.Engine.Physics;
using static RescueDash.Engine.Tests.Physics.PhysicsFixture;

namespace RescueDash.Engine.Tests.Core;

/// <summary>
/// Things the game does on every frame of steady play must not allocate: each scenario is warmed
/// up (first calls fill caches and pools), then 100 frames are counted byte for byte.
/// </summary>
public sealed class SteadyFrameAllocationTests : IDisposable
{
    private const int Frames = 100;
    private readonly GameLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    private sealed class Ticker : Behaviour
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// Keeps the record handed over on enter apart from the one handed over on the latest stay, so
    /// a test can compare the two by reference.
    /// </summary>
    private sealed class StayCounter : Behaviour
    {
        public int Stays;
        public Collision? Entered;
        public Collision? Last;

        protected internal override void OnCollisionEnter(Collision collision) => Entered = collision;

        protected internal override void OnCollisionStay(Collision collision)
        {
            Stays++;
            Last = collision;
        }
    }

    /// <summary>
    /// Runs ten uncounted rounds first, then takes the difference of the thread's allocation
    /// counter around the counted rounds. The counter covers the calling thread alone. The action's
    /// delegate and closure are created by the caller before the first reading, so they do not
    /// count, but anything the action itself creates does.
    /// </summary>
    private long BytesOver(int frames, Action perFrame)
    {
        for (int i = 0; i < 10; i++)
        {
            perFrame();
            _loop.Step(1f / 30f);
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            perFrame();
            _loop.Step(1f / 30f);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void SwitchingAHierarchyOnAndOffEveryFrameAllocatesNothing()
    {
        var root = new GameObject("Visual");
        var child = new GameObject("Part", root.Transform);
        Ticker rootTicker = root.AddComponent<Ticker>();
        Ticker childTicker = child.AddComponent<Ticker>();
        int frame = 0;

        // The warm-up also advances frame, so it runs from 0 to 109: even values switch the root
        // on, odd ones off, and the counted rounds hold 50 frames of each.
        long bytes = BytesOver(Frames, () => root.SetActive(frame++ % 2 == 0));

        Assert.Equal(0, bytes);
        // The switch still reaches the child: both ran on the frames they were on, every other one.
        Assert.True(rootTicker.Updates >= Frames / 2, $"{rootTicker.Updates} updates");
        Assert.Equal(rootTicker.Updates, childTicker.Updates);
    }

    [Fact]
    public void FindingAnObjectEveryFrameAllocatesNothing()
    {
        var holder = new GameObject("Holder");
        new GameObject("Other", holder.Transform).AddComponent<Ticker>();
        Ticker? found = null;

        long bytes = BytesOver(Frames, () => found = Component.FindObjectOfType<Ticker>());

        Assert.Equal(0, bytes);
        Assert.NotNull(found);
    }

    [Fact]
    public void ReplayingAnEffectWithChildSystemsAllocatesNothing()
    {
        var effect = new GameObject("Effect");
        ParticleSystem main = effect.AddComponent<ParticleSystem>();
        ParticleSystem sparks = new GameObject("Sparks", effect.Transform).AddComponent<ParticleSystem>();
        foreach (ParticleSystem ps in new[] { main, sparks })
        {
            ps.RateOverTime = 30f;
            ps.StartLifetime = 0.5f;
        }

        long bytes = BytesOver(Frames, () =>
        {
            // Stopping first makes each frame a real restart; Play on a system that is still
            // emitting would not exercise that path.
            if (main.IsEmitting) main.Stop();
            main.Play();
        });

        Assert.Equal(0, bytes);
        Assert.True(sparks.IsEmitting, "play reaches the child system");
        Assert.True(main.IsAlive());
    }

    [Fact]
    public void ARestingContactReportsEveryStepWithoutAllocating()
    {
        Ground();
        Rigidbody box = Box("Box", new Vector3(0f, 0.6f, 0f));
        StayCounter counter = box.GameObject.AddComponent<StayCounter>();
        // The box starts with its underside 0.1 above the ground, so it has to land and settle
        // before counting. Otherwise the enter call-back could fall inside the measured frames.
        _loop.Steps(60);
        int staysBefore = counter.Stays;

        long bytes = BytesOver(Frames, static () => { });

        Assert.Equal(0, bytes);
        // A frame of 1/30 s is longer than a fixed step of 0.02 s, so 100 frames hold at least 100
        // steps and a contact reported on every step reaches that number.
        Assert.True(counter.Stays - staysBefore >= Frames, $"{counter.Stays - staysBefore} stay call-backs");
        // The contact keeps one record from enter on; it holds the latest step's figures.
        Assert.Same(counter.Entered, counter.Last);
        Assert.True(counter.Last!.Normal.Y > 0.9f);
    }

    [Fact]
    public void ANewContactGetsARecordOfItsOwn()
    {
        Ground();
        Rigidbody box = Box("Box", new Vector3(0f, 0.6f, 0f));
        StayCounter counter = box.GameObject.AddComponent<StayCounter>();
        _loop.Steps(30);
        Collision first = counter.Entered!;

        // Lifting the box to y = 3 ends the first contact. Its underside then has 2.5 to fall,
        // which takes about 0.7 s, and 100 steps give it 2 s to land and enter again.
        box.Transform.Position = new Vector3(0f, 3f, 0f);
        _loop.Steps(100);

        Assert.NotNull(counter.Entered);
        Assert.NotSame(first, counter.Entered);
        Assert.Equal("Ground", counter.Entered!.Collider.Name);
    }
}
