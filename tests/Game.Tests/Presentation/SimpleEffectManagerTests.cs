/*
 * Plays the game's named effects through a SimpleEffectManager and checks what a player would see:
 * particle counts, playing state, parent, position and logged errors. Each name maps to a single
 * shared SimpleEffect in simpleEffects, so a test acts through the manager, steps the world where
 * frames matter, and then reads that same instance. The constructor builds the manager and runs
 * one frame before the test body. xUnit creates a new instance of the class per test case, so
 * plays, listeners and the world do not carry over.
 */
using System.Numerics;
using DOV.SimpleEffectSystem;
using RescueDash.Engine;
using RescueDash.Engine.Particles;
using RescueDash.Game.Content;

namespace RescueDash.Game.Tests.Presentation;

public sealed class SimpleEffectManagerTests : IDisposable
{
    private readonly PresentationWorld _world = new();
    private readonly SimpleEffectManager _effects;

    public SimpleEffectManagerTests()
    {
        _effects = Effects.BuildManager();
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private SimpleEffect Effect(string name) => _effects.simpleEffects[name];

    /// <summary>
    /// Adds up the live particles of the ParticleSystems found under the effect, so an effect made
    /// of several systems counts as showing as soon as one of them has emitted.
    /// </summary>
    private static int Particles(SimpleEffect effect) =>
        effect.GetComponentsInChildren<ParticleSystem>().Sum(ps => ps.ParticleCount);

    [Fact]
    public void Every_effect_of_the_game_is_registered_and_shows_particles_when_played()
    {
        // Both sides are sorted because a dictionary promises no order. Comparing whole sequences
        // catches a missing effect as well as an extra one.
        Assert.Equal(Effects.Names.OrderBy(n => n), _effects.simpleEffects.Keys.OrderBy(n => n));
        foreach (string name in Effects.Names)
        {
            // Reading zero before the play proves that the particles counted after the step come
            // from this play and not from an effect that started by itself.
            Assert.Equal(0, Particles(Effect(name)));
            _effects.Play(name, new Vector3(0f, 0f, 10f));
        }
        _world.Step();

        foreach (string name in Effects.Names) Assert.True(Particles(Effect(name)) > 0, $"{name} shows nothing");
    }

    [Fact]
    public void Two_plays_in_one_frame_leave_the_single_effect_at_the_second_place()
    {
        _effects.Play(Effects.PunchHit, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        Quaternion turned = Quaternions.Euler(0f, 90f, 0f);
        // No step lies between the two plays, so the later one has to replace both the position
        // and the rotation of the earlier one.
        _effects.Play(Effects.PunchHit, new Vector3(5f, 2f, 0f), turned);
        _world.Step();

        SimpleEffect hit = Effect(Effects.PunchHit);
        Assert.Equal(new Vector3(5f, 2f, 0f), hit.Transform.Position);
        // The dot product of two unit quaternions nears 1 as the rotations agree; 0.9999 leaves
        // room for about 1.6 degrees of rounding.
        Assert.True(Quaternion.Dot(turned, hit.Transform.Rotation) > 0.9999f);
        Assert.True(hit.particleSystems[0].IsPlaying);
        Assert.Single(_effects.GetComponentsInChildren<SimpleEffect>(), e => e.Name == Effects.PunchHit);
    }

    [Fact]
    public void A_replay_fires_the_bursts_again()
    {
        _effects.Play(Effects.PunchHit, Vector3.Zero);
        _world.Step(3);
        // The count is taken just before the replay. Exceeding it takes new particles on top of
        // those still alive, so a replay that was ignored while the effect runs would be caught.
        int once = Particles(Effect(Effects.PunchHit));
        _effects.Play(Effects.PunchHit, Vector3.One);
        _world.Step();

        Assert.True(Particles(Effect(Effects.PunchHit)) > once);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Punch_hit")]
    public void A_bad_name_is_logged_and_nothing_plays(string name)
    {
        using LogCapture log = Log.Capture();

        _effects.Play(name, Vector3.Zero);
        _effects.Kill(name);
        _effects.Emit(name, Vector3.Zero, 3);
        _world.Step();

        // Play, Kill and Emit each log one error that begins with the requested name, hence three
        // equal entries. A further error during the step would fail the comparison too.
        Assert.Equal(Enumerable.Repeat(name + "のエフェクトは存在しない", 3), log.Errors);
        Assert.All(_effects.simpleEffects.Values, e => Assert.Equal(0, Particles(e)));
    }

    [Fact]
    public void Kill_clears_at_once_while_stop_lets_particles_fade()
    {
        _effects.Play(Effects.PaperFireworks, new Vector3(0f, 15f, 0f));
        _effects.Play(Effects.TwincleBurstCapsule, Vector3.Zero);
        // Both effects need visible particles first, or the zero after Kill would prove nothing.
        _world.Step(2);

        _effects.Kill(Effects.PaperFireworks);
        _effects.Stop(Effects.TwincleBurstCapsule);

        // No frame runs between Kill and this check, so the clearing has to happen inside the
        // call. Stop only ends the emission: its particles are still there now and are gone after
        // sixty more steps.
        Assert.Equal(0, Particles(Effect(Effects.PaperFireworks)));
        Assert.True(Particles(Effect(Effects.TwincleBurstCapsule)) > 0);
        _world.Step(60);
        Assert.Equal(0, Particles(Effect(Effects.TwincleBurstCapsule)));
    }

    [Fact]
    public void An_attached_effect_comes_home_on_stop_and_reports_it_once()
    {
        SimpleEffect jump = Effect(Effects.JumpCircle);
        int stops = 0, plays = 0;
        jump.onStop.AddListener(() => stops++);
        jump.onPlay.AddListener(() => plays++);

        // Stopping an effect that is not playing must not raise onStop, which is why the final
        // count is 1 although Stop is called twice.
        _effects.Stop(Effects.JumpCircle);
        Assert.Equal(0, stops);

        var runner = new GameObject("Runner");
        runner.Transform.Position = new Vector3(3f, 0f, 7f);
        _effects.Play(Effects.JumpCircle, runner.Transform, new Vector3(0f, 0.1f, 0f));
        Assert.Same(runner.Transform, jump.Transform.Parent);
        // The offset is added to the target's position: (3, 0, 7) + (0, 0.1, 0) = (3, 0.1, 7).
        Assert.Equal(new Vector3(3f, 0.1f, 7f), jump.Transform.Position);

        // A play by position moves it but keeps it attached.
        _effects.Play(Effects.JumpCircle, new Vector3(9f, 0f, 0f));
        Assert.Same(runner.Transform, jump.followTarget);

        _effects.Stop(Effects.JumpCircle);
        // Stop hands the effect back to the manager's transform and resets its position. Left
        // under the runner, the only instance of this name would depend on the runner's lifetime.
        Assert.Same(_effects.Transform, jump.Transform.Parent);
        Assert.Equal(Vector3.Zero, jump.Transform.Position);
        Assert.Equal(1, stops);
        Assert.Equal(2, plays);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("destroyed with its parent")]
    [InlineData("destroyed at once")]
    [InlineData("deactivated")]
    public void An_effect_outlives_the_object_it_was_attached_to(string fate)
    {
        // The runner hangs under a holder so that its end can also come from above, by destroying
        // or deactivating the parent.
        var holder = new GameObject("Holder");
        var runner = new GameObject("Runner", holder.Transform);
        _effects.Play(Effects.JumpCircle, runner.Transform, Vector3.Zero);
        _world.Step();

        switch (fate)
        {
            case "destroyed": EngineObject.Destroy(runner); break;
            case "destroyed with its parent": EngineObject.Destroy(holder); break;
            case "destroyed at once": EngineObject.DestroyImmediate(runner); break;
            default: holder.SetActive(false); break;
        }
        _world.Step();

        SimpleEffect jump = Effect(Effects.JumpCircle);
        // The effect was a child of the runner and would normally share its fate, so it has to be
        // moved back to the manager in time. Since the name has one instance, losing it would
        // leave nothing to play.
        Assert.True(jump.IsAlive());
        Assert.Same(_effects.Transform, jump.Transform.Parent);
        Assert.Null(jump.followTarget);

        // The name still plays, wherever it is asked for.
        _effects.Play(Effects.JumpCircle, new Vector3(2f, 0f, 4f), Quaternion.Identity);
        _world.Step();
        Assert.True(jump.particleSystems[0].IsPlaying);
        Assert.True(Particles(jump) > 0);
        Assert.Equal(new Vector3(2f, 0f, 4f), jump.Transform.Position);
    }

    [Fact]
    public void Screen_plays_need_the_managers_camera()
    {
        using LogCapture log = Log.Capture();
        _effects.Play(Effects.SlashHit, new Vector2(100f, 100f));
        _effects.Emit(Effects.SlashHit, new Vector2(100f, 100f), 5);
        _world.Step();

        // Unlike an unknown name, a screen play that cannot be placed is dropped silently: no
        // message and no particles.
        Assert.Empty(log.Messages);
        Assert.Equal(0, Particles(Effect(Effects.SlashHit)));
    }

    [Fact]
    public void Pause_holds_and_resume_goes_on()
    {
        _effects.Play(Effects.ThankYou, Vector3.Zero);
        _world.Step();
        _effects.Pause();
        ParticleSystem sparkles = Effect(Effects.ThankYou).particleSystems[0];
        // Pause and Resume take no name and act within the call, so the state is read without a
        // step in between.
        Assert.True(sparkles.IsPaused);
        _effects.Resume();
        Assert.True(sparkles.IsPlaying);
        _effects.Reset();
        Assert.Equal(0, Particles(Effect(Effects.ThankYou)));
    }

    [Fact]
    public void A_second_effect_of_the_same_name_is_reported_and_left_out()
    {
        var root = new GameObject("Effects");
        SimpleEffectManager manager = root.AddComponent<SimpleEffectManager>();
        var first = new GameObject("Dup", root.Transform).AddComponent<SimpleEffect>();
        new GameObject("Dup", root.Transform).AddComponent<SimpleEffect>();
        using LogCapture log = Log.Capture();

        _world.Step();

        // The first child with the name keeps the entry, and the duplicate is only named in an
        // error. Both children are added before the step because the manager collects its effects
        // during that frame.
        Assert.Same(first, manager.simpleEffects["Dup"]);
        Assert.Contains(log.Errors, e => e.Contains("Dup", StringComparison.Ordinal));
    }
}
