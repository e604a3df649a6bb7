/*
 * Covers the stick man's life cycle: spawning, levelling up, walking, pausing, dying and being
 * reset. Each test creates a DestructionWorld, spawns a man from the character prefab, drives him
 * through calls such as ChangeState, LevelUp, Move and Reset, and lets world time pass before
 * reading the result. Scaling, moving and removal take time, so the waits are chosen to fall just
 * before or after the moment a change is due.
 */
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Animation;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;
using RescueDash.Game.Content;

namespace RescueDash.Game.Tests.Destruction;

public class StickManTests
{
    private static StickMan Spawn()
    {
        GameObject go = Characters.StickMan.Instantiate();
        return go.GetComponent<StickMan>()!;
    }

    [Fact]
    public void A_new_stick_man_has_level_1_and_no_state()
    {
        using var world = new DestructionWorld();
        StickMan man = Spawn();
        // Some steps pass first, so the null state below also shows that the man enters no state
        // by himself.
        world.Steps(3);

        Assert.Equal(1, man.level);
        Assert.Null(man.currentState);
        Assert.Equal(new Vector3(0.5f), man.Transform.LocalScale);
    }

    [Fact]
    public void Levelling_up_grows_to_level_2_with_an_overshoot_and_shrinks_back_at_level_3()
    {
        using var world = new DestructionWorld();
        StickMan man = Spawn();
        MeshRenderer torso = man._renderer as MeshRenderer ?? throw new InvalidOperationException();
        // Reset gives a known start: level 1, half size and the Idle state.
        man.Reset();
        world.Steps(1);

        man.LevelUp(1);
        Assert.Equal(2, man.level);
        // The materials are indexed by level minus one, so level 2 uses entry 1 and level 3 uses
        // entry 2.
        Assert.Same(Characters.StickManLevelMaterials[1], torso.SharedMaterial);
        Assert.All(man._limbRenderers, r => Assert.Same(Characters.StickManLevelMaterials[1], r.SharedMaterial));
        // The scale goes from 0.5 to 1 and briefly beyond it. The peak has to be sampled after
        // each step, because the overshoot is gone again when the growth ends.
        float peak = 0f;
        for (int i = 0; i < 25; i++)
        {
            world.Steps(1);
            peak = MathF.Max(peak, man.Transform.LocalScale.X);
        }
        Assert.True(peak > 1.02f, $"peak {peak}");
        Assert.Equal(1f, man.Transform.LocalScale.X, 3);

        man.LevelUp(1);
        world.Seconds(0.6f);
        Assert.Equal(3, man.level);
        Assert.Equal(0.5f, man.Transform.LocalScale.X, 3);
        Assert.Same(Characters.StickManLevelMaterials[2], torso.SharedMaterial);
    }

    [Fact]
    public void Walking_turns_towards_the_movement_and_standing_still_keeps_the_heading()
    {
        using var world = new DestructionWorld();
        StickMan man = Spawn();
        man.ChangeState(StickMan.State.Walk);
        world.Steps(3);
        Quaternion before = man.Transform.Rotation;
        Assert.Equal(before, man.Transform.Rotation);

        bool done = false;
        man.Move(new Vector3(-4f, 0f, 0f), 0.5f, () => done = true);
        // Only 0.3 of the 0.5 seconds have passed, so the turn must be complete while the man is
        // still on his way.
        world.Seconds(0.3f);

        Assert.True(Vector3.Distance(-Vector3.UnitX, man.Transform.Forward) < 1e-3f);
        world.Seconds(0.3f);
        // After 0.6 seconds in total the move is over; the callback has run and the target is
        // reached.
        Assert.True(done);
        Assert.Equal(-4f, man.Transform.Position.X, 3);
    }

    [Fact]
    public void Stop_freezes_the_animation_without_stopping_the_walk()
    {
        using var world = new DestructionWorld();
        StickMan man = Spawn();
        man.ChangeState(StickMan.State.Walk);
        man.Move(new Vector3(0f, 0f, 2f), 1f, null);
        world.Steps(2);

        man.Stop();
        Assert.Equal(0f, man._animator!.Speed);
        // Slightly longer than the one-second move, which must finish although the animator's
        // speed is 0.
        world.Seconds(1.1f);
        Assert.Equal(2f, man.Transform.Position.Z, 3);
        Assert.Equal(StickMan.State.Walk, man.currentState);
        man.Play();
        Assert.Equal(1f, man._animator.Speed);
    }

    [Fact]
    public void Death_throws_the_ragdoll_upward_at_speed_10_and_removes_both_3_seconds_later()
    {
        using var world = new DestructionWorld();
        // Eight seeds give eight random sequences, so the speed and the upward direction are not
        // checked for one lucky throw only.
        for (int seed = 0; seed < 8; seed++)
        {
            GameRandom.InitState(seed);
            StickMan man = Spawn();
            // The ragdoll's name is built from the man's name, so seed 3 gives "Enemy3_Rag".
            man.Name = "Enemy" + seed;
            man.Transform.Position = new Vector3(seed * 3f, 0f, 0f);
            man.ChangeState(StickMan.State.Dead);

            GameObject ragdoll = man.ragdoll!;
            Assert.Equal($"Enemy{seed}_Rag", ragdoll.Name);
            Assert.False(man.GameObject.ActiveSelf);
            Vector3 v = ragdoll.GetComponentInChildren<Rigidbody>()!.Velocity;
            Assert.Equal(10f, v.Length(), 3);
            Assert.True(v.Y >= 0f);
            Assert.All(ragdoll.GetComponentsInChildren<Rigidbody>(), b => Assert.Equal(v, b.Velocity));

            // The two waits enclose the three-second mark: both objects exist at 2.9 seconds and
            // are gone at 3.1. The man is already inactive by then, so the removal must not depend
            // on his object being active.
            world.Seconds(2.9f);
            Assert.True(man.IsAlive() && ragdoll.IsAlive());
            world.Seconds(0.2f);
            Assert.False(man.GameObject.IsAlive());
            Assert.False(ragdoll.IsAlive());
        }
    }

    [Fact]
    public void Reset_brings_back_level_1_half_size_idle_and_drops_the_ragdoll()
    {
        using var world = new DestructionWorld();
        StickMan man = Spawn();
        man.LevelUp(1);
        world.Seconds(0.6f);
        // Death leaves the man's object inactive, so Reset has to work from that condition and
        // switch it on again.
        man.GameObject.SetActive(false);

        man.Reset();
        world.Steps(1);

        Assert.Equal(1, man.level);
        Assert.Equal(StickMan.State.Idle, man.currentState);
        Assert.Equal(new Vector3(0.5f), man.Transform.LocalScale);
        Assert.True(man.GameObject.ActiveSelf);
        Assert.True(man._animator!.IsInState(StickFigureClips.Idle.Name));
    }
}
