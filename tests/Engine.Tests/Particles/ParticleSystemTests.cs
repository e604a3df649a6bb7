/*
 * Drives particle systems through a real game loop at 30 frames a second and checks emission,
 * ageing, play states, simulation space and shapes. Most tests get a quiet system from Make,
 * switch on the one feature they need, advance a counted number of frames, then read
 * ParticleCount, the state flags or a particle buffer. The expected numbers follow from frames
 * divided by 30, and several checks stay a few frames clear of an exact boundary because of
 * rounding.
 */
using System.Numerics;
using RescueDash.Engine.Particles;
using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private const float Frame = 1f / 30f;
    private readonly GameLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// Gives a system that emits nothing by itself, with particles that stand still and live for 10
    /// s, so what a test counts comes from its own settings. setUp runs after these defaults and
    /// may override them.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setUp, bool playOnAwake = false)
    {
        // Set up while inactive, as a template would, so play-on-awake sees the final settings.
        var go = new GameObject("Effect");
        go.SetActive(false);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        ps.RateOverTime = 0f;
        ps.StartLifetime = 10f;
        ps.StartSpeed = 0f;
        setUp(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void BurstsFireOncePerCycleAtTheirTimes()
    {
        ParticleSystem ps = Make(p =>
        {
            p.Duration = 1f;
            p.Bursts.Add(new Burst(0f, 30));
            p.Bursts.Add(new Burst(0.5f, 10));
            p.Bursts.Add(new Burst(0.2f, 1, Cycles: 3, Interval: 0.1f));
        });
        // A burst fires in the frame that begins at its time, so the one at 0 comes with the first
        // step and the one at 0.5 s with the sixteenth, not the fifteenth.
        ps.Play();
        _loop.Step(Frame);
        Assert.Equal(30, ps.ParticleCount);
        _loop.Run(14, Frame); // 0.5 s
        // 30 from the first burst plus one each at 0.2, 0.3 and 0.4 s.
        Assert.Equal(33, ps.ParticleCount);
        _loop.Step(Frame);
        Assert.Equal(43, ps.ParticleCount);
        _loop.Run(15, Frame); // into the second cycle
        // After 31 steps the one-second cycle has started again and its first burst adds 30. The
        // 10 s lifetime means none of the earlier particles has gone.
        Assert.Equal(73, ps.ParticleCount);
    }

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(25f, 2f, 50)]
    [InlineData(3f, 1f, 3)]
    public void RateOverTimeEmitsThatManyPerSecond(float rate, float seconds, int expected)
    {
        ParticleSystem ps = Make(p => p.RateOverTime = rate, playOnAwake: true);
        // A rate of 25 is only 0.83 of a particle per frame, so the fraction has to be carried
        // from frame to frame to reach 50 after 60 frames.
        _loop.Run((int)MathF.Round(seconds * 30), Frame);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetime()
    {
        ParticleSystem ps = Make(p => p.StartLifetime = 1f);
        // Emit works on a system that was never played: the particles live and age while IsPlaying
        // stays false.
        ps.Emit(5);
        Assert.True(ps.IsAlive());
        Assert.False(ps.IsPlaying);
        // 27 frames are 0.9 s and 31 are 1.03 s, one reading on each side of the one-second
        // lifetime.
        _loop.Run(27, Frame);
        Assert.Equal(5, ps.ParticleCount);
        _loop.Run(4, Frame);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void StopLetsParticlesFadeAndStopWithClearRemovesThem()
    {
        ParticleSystem ps = Make(p =>
        {
            p.RateOverTime = 30f;
            p.StartLifetime = 0.5f;
        }, playOnAwake: true);
        _loop.Run(10, Frame);
        int alive = ps.ParticleCount;
        Assert.True(alive > 5);
        // A plain Stop ends emission only. The system counts as alive until its last particle
        // dies, which the 21 frames below (0.7 s) allow for with a lifetime of 0.5 s.
        ps.Stop();
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive());
        _loop.Step(Frame);
        Assert.True(ps.ParticleCount <= alive);
        _loop.Run(20, Frame);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);

        ps.Play();
        _loop.Run(10, Frame);
        ps.Stop();
        ps.Clear();
        Assert.False(ps.IsAlive());
        Assert.True(ps.IsStopped);

        ps.Play();
        _loop.Run(10, Frame);
        Assert.True(ps.ParticleCount > 0);
        // Does in one call what Stop followed by Clear did above.
        ps.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void PauseFreezesParticlesAndPlayResumesThem()
    {
        ParticleSystem ps = Make(p =>
        {
            p.RateOverTime = 30f;
            p.StartSpeed = 1f;
            p.Shape = ParticleShapeType.Box;
            // A box of zero size starts each particle at the centre, and the start speed then
            // moves it, so a system that kept simulating while paused would change the positions
            // compared below.
            p.ShapeBoxSize = Vector3.Zero;
        }, playOnAwake: true);
        _loop.Run(5, Frame);
        ps.Pause();
        Assert.True(ps.IsPaused);
        Assert.False(ps.IsPlaying);
        var before = new Particle[100];
        // GetParticles returns how many it wrote; slots beyond that stay at their default, hence
        // Take(n).
        int n = ps.GetParticles(before);
        _loop.Run(10, Frame);
        var after = new Particle[100];
        Assert.Equal(n, ps.GetParticles(after));
        Assert.Equal(before.Take(n).Select(p => p.Position), after.Take(n).Select(p => p.Position));

        ps.Play();
        Assert.True(ps.IsPlaying);
        _loop.Run(5, Frame);
        Assert.True(ps.ParticleCount > n);
        // Five frames before the pause and five after make 0.33 s. A restart would show only 0.17
        // s.
        Assert.True(ps.Time > 0.3f, "resuming continues the cycle instead of restarting it");
    }

    [Fact]
    public void ClearRemovesParticlesButKeepsPlaying()
    {
        ParticleSystem ps = Make(p => p.RateOverTime = 30f, playOnAwake: true);
        _loop.Run(10, Frame);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        _loop.Run(3, Frame);
        Assert.Equal(3, ps.ParticleCount);
    }

    [Fact]
    public void ANonLoopingSystemEndsAfterItsDurationAndItsLastParticle()
    {
        ParticleSystem ps = Make(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.RateOverTime = 30f;
            p.StartLifetime = 0.5f;
        }, playOnAwake: true);
        // Emission ends after 15 frames, but the system still counts as playing while its
        // particles live. The count allows one either way for rounding at the boundary.
        _loop.Run(15, Frame);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        int count = ps.ParticleCount;
        Assert.InRange(count, 14, 16);
        _loop.Run(16, Frame);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void LocalParticlesFollowTheEmitterAndWorldParticlesStay()
    {
        ParticleSystem local = Make(p => p.SimulationSpace = ParticleSimulationSpace.Local);
        ParticleSystem world = Make(p => p.SimulationSpace = ParticleSimulationSpace.World);
        foreach (ParticleSystem ps in new[] { local, world })
        {
            ps.ShapeEnabled = false;
            ps.Transform.Position = new Vector3(1, 0, 0);
            ps.Emit(1);
            // Moving the emitter after the particle is born separates the two spaces: the local
            // particle goes along to x = 5, the world one stays at x = 1.
            ps.Transform.Position = new Vector3(5, 0, 0);
        }
        _loop.Step(Frame);
        // The quads are read from a camera's pass, so the scene needs a main camera before the
        // list is built.
        var cam = new GameObject("Cam") { Tag = Tags.MainCamera };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        ParticleQuad[] quads = DrawList.Build(_loop).GetPass(0).Particles.ToArray();
        // Sorted first, so the test does not depend on the order in which the systems are drawn.
        Assert.Equal(new[] { 1f, 5f }, quads.Select(q => q.Position.X).Order());
        var buffer = new Particle[1];
        local.GetParticles(buffer);
        // The buffer holds positions in the system's own simulation space, unlike the quads, which
        // are in world space.
        Assert.Equal(Vector3.Zero, buffer[0].Position);
        world.GetParticles(buffer);
        Assert.Equal(new Vector3(1, 0, 0), buffer[0].Position);
    }

    [Fact]
    public void GravityModifierPullsParticlesDown()
    {
        ParticleSystem ps = Make(p =>
        {
            p.GravityModifier = 2f;
            p.ShapeEnabled = false;
        });
        ps.Transform.EulerAngles = new Vector3(0, 0, 90);
        ps.Emit(1);
        // One second at twice 9.81 gives a speed of 19.62. The start speed is 0, so gravity is the
        // only source of it.
        _loop.Run(30, Frame);
        var buffer = new Particle[1];
        ps.GetParticles(buffer);
        // Gravity pulls along world −y even when the emitter is turned.
        Vector3 worldVelocity = Vector3.Transform(buffer[0].Velocity, ps.Transform.Rotation);
        Assert.True(Vector3.Distance(new Vector3(0, -2f * 9.81f, 0), worldVelocity) < 0.01f, $"{worldVelocity}");
    }

    [Fact]
    public void MaxParticlesCapsEmission()
    {
        // Emitting past the limit is not an error; the surplus is left out.
        ParticleSystem ps = Make(p => p.MaxParticles = 12);
        ps.Emit(50);
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void SetParticlesWritesLiveParticlesAndDropsDeadOnes()
    {
        ParticleSystem ps = Make(p =>
        {
            p.ShapeEnabled = false;
            p.ColorOverLifetime = Gradient.FadeOut(Color.Red);
            p.SizeOverLifetime = new MinMaxCurve(1f, ValueCurve.Linear(1f, 0f));
            p.StartLifetime = 2f;
            p.StartSize = 2f;
        });
        ps.Emit(3);
        var buffer = new Particle[8];
        int n = ps.GetParticles(buffer);
        Assert.Equal(3, n);
        buffer[0].Position = new Vector3(7, 8, 9);
        // A particle written back with no lifetime left counts as dead, so three go in and two
        // remain.
        buffer[1].RemainingLifetime = 0f;
        ps.SetParticles(buffer, n);
        Assert.Equal(2, ps.ParticleCount);

        // One second is half of the two-second lifetime, so the fade gives alpha 0.5 and the size
        // curve halves 2 to 1.
        _loop.Run(30, Frame);
        n = ps.GetParticles(buffer);
        // Looks through the whole filled part, because the test does not rely on the order after a
        // particle has been dropped.
        Assert.Contains(buffer.Take(n), p => p.Position == new Vector3(7, 8, 9));
        Assert.All(buffer.Take(n), p =>
        {
            Assert.Equal(0.5f, p.Color.A, 2);
            Assert.Equal(1f, p.Size, 2);
            Assert.Equal(1f, p.Color.R, 3);
        });
    }

    [Fact]
    public void PlayOnAwakeStartsOnActivationAndDeactivationClears()
    {
        // Built by hand instead of through Make, so PlayOnAwake keeps its default, which has to be
        // on for this test to pass.
        var go = new GameObject("Fx");
        go.SetActive(false);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.RateOverTime = 30f;
        Assert.False(ps.IsPlaying);
        go.SetActive(true);
        Assert.True(ps.IsPlaying);
        _loop.Run(5, Frame);
        Assert.True(ps.ParticleCount > 0);
        go.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void PlayWithChildrenReachesChildSystems()
    {
        ParticleSystem parent = Make(_ => { });
        var childGo = new GameObject("Child", parent.Transform);
        // The child is inactive while PlayOnAwake is switched off, so it cannot start before the
        // setting is in place.
        childGo.SetActive(false);
        ParticleSystem child = childGo.AddComponent<ParticleSystem>();
        child.PlayOnAwake = false;
        childGo.SetActive(true);
        Assert.False(child.IsPlaying);
        parent.Play();
        Assert.True(child.IsPlaying);
        // The child must be stopped again before Play(false); otherwise it would still be playing
        // and the last check would fail.
        parent.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.True(child.IsStopped);
        parent.Play(false);
        Assert.False(child.IsPlaying);
    }

    [Theory]
    [InlineData(ParticleShapeType.Sphere)]
    [InlineData(ParticleShapeType.Cone)]
    [InlineData(ParticleShapeType.Circle)]
    [InlineData(ParticleShapeType.Box)]
    public void ShapesKeepParticlesWithinTheirVolumeAndDirection(ParticleShapeType shape)
    {
        ParticleSystem ps = Make(p =>
        {
            p.Shape = shape;
            p.ShapeRadius = 2f;
            p.ShapeAngle = 30f;
            p.ShapeBoxSize = new Vector3(1, 2, 3);
            p.StartSpeed = 1f;
        });
        ps.Emit(200);
        // The buffer is exactly as long as the emission. A missing particle would leave a default
        // entry whose zero velocity fails the length check.
        var buffer = new Particle[200];
        ps.GetParticles(buffer);
        foreach (Particle p in buffer)
        {
            Assert.Equal(1f, p.Velocity.Length(), 3);
            switch (shape)
            {
                case ParticleShapeType.Sphere:
                    Assert.True(p.Position.Length() <= 2.001f);
                    break;
                case ParticleShapeType.Cone:
                    Assert.True(p.Position.Z == 0f && p.Position.Length() <= 2.001f);
                    // The cone's half angle is 30 degrees about +z, so a unit velocity has a z
                    // part of at least cos 30, about 0.866.
                    Assert.True(p.Velocity.Z >= MathF.Cos(30f * Mathf.Deg2Rad) - 1e-4f);
                    break;
                case ParticleShapeType.Circle:
                    Assert.True(p.Position.Z == 0f && p.Velocity.Z == 0f && p.Position.Length() <= 2.001f);
                    break;
                default:
                    // The box is centred on the emitter, so each limit is half of the size (1, 2,
                    // 3), and the particles all head along +z.
                    Assert.True(MathF.Abs(p.Position.X) <= 0.5f && MathF.Abs(p.Position.Y) <= 1f && MathF.Abs(p.Position.Z) <= 1.5f);
                    Assert.Equal(Vector3.UnitZ, p.Velocity);
                    break;
            }
        }
    }

    [Fact]
    public void MinMaxCurveModes()
    {
        Assert.Equal(3f, new MinMaxCurve(3f).Evaluate(0.5f, 0.9f));
        // The second argument picks the point between the two limits: a quarter of the way from 2
        // to 4 is 2.5.
        Assert.Equal(2.5f, new MinMaxCurve(2f, 4f).Evaluate(0f, 0.25f));
        Assert.Equal(MinMaxCurveMode.TwoConstants, new MinMaxCurve(2f, 4f).Mode);
        Assert.Equal(1f, new MinMaxCurve(2f, ValueCurve.Linear(0f, 1f)).Evaluate(0.5f, 0f));
        // At time 0 the two curves give 0 and 2; three quarters of the way between them is 1.5,
        // times the multiplier 1.
        Assert.Equal(1.5f, new MinMaxCurve(1f, ValueCurve.Linear(0f, 1f), ValueCurve.Linear(2f, 3f)).Evaluate(0f, 0.75f));
    }
}
