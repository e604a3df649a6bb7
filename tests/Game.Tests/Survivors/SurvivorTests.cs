/*
 * Follows survivors from trapped to freed, running, jumping, dancing or dead, in a run with 0.125
 * s frames. A survivor checks a box around a point one unit above its position, and once no cause
 * collider is left there it runs and joins the formation. Most tests use a zero-size box in the
 * open, which frees the survivor in the first step, and then count frames to pin down the timers.
 * The runner stays at the start throughout, so the formation draws freed survivors to it.
 */
using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Game.Content;
using SurvivorTemplate = RescueDash.Game.Content.Survivors;

namespace RescueDash.Game.Tests.Survivors;

public sealed class SurvivorTests : IDisposable
{
    private readonly RunFixture _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The position is set before any frame is stepped, so the first check already happens at the
    /// final place.
    /// </summary>
    private static SurvivorCharacter Trapped(Vector3 position, Vector3 checkSize)
    {
        SurvivorCharacter survivor = SurvivorTemplate.Build(null, new Vector3(0f, 1f, 0f), checkSize);
        survivor.Transform.Position = position;
        return survivor;
    }

    public static TheoryData<int?, bool> ZeroBoxCases => new()
    {
        // layer of a block over the check point (none: no block) → freed on the first frame
        { null, true },
        { GameLayers.Obstacle, false },
        { GameLayers.Ghost, true },
        { GameLayers.Deadly, true },
    };

    /// <summary>
    /// The block is a unit cube centred on the check point, so it covers that point although the
    /// box has no size. Only the Obstacle row holds the survivor; Ghost and Deadly blocks in the
    /// same place must not count as causes.
    /// </summary>
    [Theory]
    [MemberData(nameof(ZeroBoxCases))]
    public void A_zero_size_box_frees_the_survivor_at_once_unless_a_cause_layer_covers_its_point(int? blockLayer, bool freed)
    {
        var at = new Vector3(0f, 0f, 30f);
        if (blockLayer is { } layer) RunFixture.Block("Over", layer, at + new Vector3(0f, 1f, 0f), Vector3.One);
        SurvivorCharacter survivor = Trapped(at, Vector3.Zero);
        _run.Step();
        Assert.Equal(freed ? SurvivorCharacter.State.Run : SurvivorCharacter.State.Help, survivor.currentState);
        Assert.Equal(freed, _run.Formation.formationUnits.Contains(survivor.formationUnit));
        Assert.Equal(!freed, survivor._helpParticle!.ActiveSelf);
    }

    [Fact]
    public void The_survivor_is_freed_in_the_frame_its_last_cause_collider_leaves_the_box()
    {
        // The check box spans x -1 to 1 and z 29 to 31. The near block reaches in from z 28.95 to
        // 29.45 and the far one from x 0.55 to 1.05, so each alone keeps the survivor trapped
        // though neither covers the centre.
        var at = new Vector3(0f, 0f, 30f);
        GameObject near = RunFixture.Block("Near", GameLayers.Obstacle, at + new Vector3(0f, 1f, -0.8f), new Vector3(1f, 1f, 0.5f));
        GameObject far = RunFixture.Block("Far", GameLayers.Obstacle, at + new Vector3(0.8f, 1f, 0f), new Vector3(0.5f, 1f, 1f));
        SurvivorCharacter survivor = Trapped(at, new Vector3(2f, 2f, 2f));
        _run.Step(3);
        Assert.Equal(SurvivorCharacter.State.Help, survivor.currentState);

        // Finished debris moves to "Ghost": one piece gone still leaves the survivor trapped.
        near.Layer = GameLayers.Ghost;
        _run.Step();
        Assert.Equal(SurvivorCharacter.State.Help, survivor.currentState);

        // Moved by 5, the block starts at x = 5.55, well outside the box. This tests leaving by
        // position, where the first block left by layer.
        far.Transform.Position += new Vector3(5f, 0f, 0f);
        _run.Step();
        Assert.Equal(SurvivorCharacter.State.Run, survivor.currentState);
        Assert.Equal(new[] { survivor.formationUnit }, _run.Formation.formationUnits);
        Assert.False(survivor._helpParticle!.ActiveSelf);
    }

    [Fact]
    public void The_body_collider_comes_on_after_more_than_a_second_of_running_and_stays_on_across_a_jump()
    {
        SurvivorCharacter survivor = Trapped(new Vector3(0f, 0f, 30f), Vector3.Zero);
        Assert.False(survivor._collider!.Enabled);
        // Frame 1 frees it; Run then counts 0.125 s per frame and needs more than 1 s.
        _run.Step(1 + 8);
        // Eight frames of running make exactly 1 s, which is not yet more than a second. The
        // collider is still expected off one frame later and comes on in the eleventh frame
        // overall.
        Assert.False(survivor._collider.Enabled);
        _run.Step();
        Assert.False(survivor._collider.Enabled);
        _run.Step();
        Assert.True(survivor._collider.Enabled);

        survivor.JumpAction();
        // The jump takes 8 of these 12 frames, leaving about 0.5 s of running. That is too short
        // to switch the collider on again, so finding it on shows that the jump never turned it
        // off.
        _run.Step(12);
        Assert.Equal(SurvivorCharacter.State.Run, survivor.currentState);
        Assert.True(survivor._collider.Enabled);
    }

    [Fact]
    public void A_jump_peaks_at_1_5625_after_half_a_second_ends_after_one_second_and_is_not_restarted_midway()
    {
        SurvivorCharacter survivor = Trapped(new Vector3(0f, 0f, 30f), Vector3.Zero);
        _run.Step();
        using LogCapture log = Log.Capture();
        survivor.JumpAction();
        Assert.Contains("じゃんぷ！", log.Messages);
        Assert.Equal(SurvivorCharacter.State.Jump, survivor.currentState);

        _run.Step(3);
        // This second press comes 3 frames in. Had it restarted the jump, the next frame would not
        // be the peak at 4 × 0.125 = 0.5 s, and the jump would outlast its 8 frames.
        survivor.JumpAction();
        _run.Step();
        Assert.Equal(1.5625f, survivor.formationUnit.offset.Y, 4);

        _run.Step(3);
        Assert.Equal(SurvivorCharacter.State.Jump, survivor.currentState);
        _run.Step();
        Assert.Equal(SurvivorCharacter.State.Run, survivor.currentState);
        Assert.Equal(0f, survivor.formationUnit.offset.Y, 4);
    }

    public static TheoryData<bool> DeathCases => new() { false, true };

    [Theory]
    [MemberData(nameof(DeathCases))]
    public void A_deadly_hit_leaves_a_named_ragdoll_and_removes_the_survivor_three_seconds_later(bool whileTrapped)
    {
        var at = new Vector3(0f, 0f, 30f);
        if (whileTrapped) RunFixture.Block("Over", GameLayers.Obstacle, at + new Vector3(0f, 1f, 0f), Vector3.One);
        SurvivorCharacter survivor = Trapped(at, Vector3.Zero);
        survivor.GameObject.Name = "Sam";
        // Twelve frames take a free survivor past the eleventh, when its body collider comes on;
        // without that the laser could not hit it.
        _run.Step(12);
        Assert.Equal(whileTrapped ? SurvivorCharacter.State.Help : SurvivorCharacter.State.Run, survivor.currentState);

        using LogCapture log = Log.Capture();
        if (whileTrapped)
        {
            // Its body collider is still off, so only a direct hit reaches a trapped survivor.
            survivor.ChangeState(SurvivorCharacter.State.Dead);
        }
        else
        {
            // A deadly laser across the follower's body.
            var laser = new GameObject("Laser") { Layer = GameLayers.Deadly };
            // The survivor has left its starting point to join the formation, so the laser is
            // placed from its current position.
            laser.Transform.Position = survivor.Transform.Position + new Vector3(0f, 1f, 0f);
            laser.AddComponent(new BoxCollider { Size = new Vector3(3f, 0.3f, 0.3f), IsTrigger = true });
            _run.Step(2);
            Assert.Contains("Laserに殺された！", log.Messages);
        }
        _run.Step();

        Assert.Equal(SurvivorCharacter.State.Dead, survivor.currentState);
        Assert.False(survivor.GameObject.ActiveSelf);
        Assert.False(survivor._collider!.Enabled);
        Assert.Empty(_run.Formation.formationUnits);
        Assert.NotNull(survivor.ragdoll);
        Assert.Equal("Sam_Rag", survivor.ragdoll!.Name);
        Assert.Empty(log.Errors);

        // At most 3 frames have passed since the death, so 20 more make 23 × 0.125 = 2.875 s,
        // still short of three seconds. The 6 frames after that bring even the later start, 1
        // frame, to 27 × 0.125 = 3.375 s.
        _run.Seconds(2.5f);
        Assert.True(survivor.IsAlive());
        _run.Seconds(0.75f);
        Assert.False(survivor.IsAlive());
        Assert.False(survivor.ragdoll.IsAlive());
    }

    [Fact]
    public void The_runners_dance_makes_every_follower_dance()
    {
        SurvivorCharacter a = Trapped(new Vector3(0f, 0f, 30f), Vector3.Zero);
        SurvivorCharacter b = Trapped(new Vector3(2f, 0f, 30f), Vector3.Zero);
        _run.Step();
        // No frame is stepped after this call, so the followers must change state within it.
        _run.Player.ReatchGoal();
        Assert.Equal(SurvivorCharacter.State.Dance, a.currentState);
        Assert.Equal(SurvivorCharacter.State.Dance, b.currentState);
    }
}
