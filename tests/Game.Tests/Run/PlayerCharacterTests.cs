/*
 * Drives the runner's state machine in a started RunWorld and checks what moves it between
 * running, punching, slashing and jumping. The table test calls the states directly, so it can
 * begin from any state, while the punch, slash and blade tests send mouse input through the scene
 * and let frames pass. Expected distances and times are counted in frames of 1/30 s, with the
 * runner covering 2 units a second at full speed and 1 while attacking. Every test gets its own
 * world, built with the class instance and torn down by Dispose.
 */
using System.Numerics;
using DOV;
using DOV.AudioSystem;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;
using RescueDash.Game.Content;
using static DOV.PlayerCharacter;

namespace RescueDash.Game.Tests.Run;

public sealed class PlayerCharacterTests : IDisposable
{
    private readonly RunWorld _run = new();

    public void Dispose() => _run.Dispose();

    private PlayerCharacter Player => _run.Player;

    public enum Input
    {
        JumpButton,
        PressPunch,
        PressSlash,
        Drag,
        Release,
    }

    /// <summary>
    /// Slash is the one state here that a release ends; a punch outlasts the finger and runs out on
    /// its own timer. Idle, Jump, Dead and Dance ignore all that is sent to them in these rows.
    /// </summary>
    [Theory]
    [InlineData(State.Idle, Input.JumpButton, State.Idle)]
    [InlineData(State.Idle, Input.PressPunch, State.Idle)]
    [InlineData(State.Idle, Input.PressSlash, State.Idle)]
    [InlineData(State.Run, Input.JumpButton, State.Jump)]
    [InlineData(State.Run, Input.PressPunch, State.Punch)]
    [InlineData(State.Run, Input.PressSlash, State.Slash)]
    [InlineData(State.Run, Input.Drag, State.Run)]
    [InlineData(State.Run, Input.Release, State.Run)]
    [InlineData(State.Punch, Input.JumpButton, State.Jump)]
    [InlineData(State.Punch, Input.PressPunch, State.Punch)]
    [InlineData(State.Punch, Input.PressSlash, State.Slash)]
    [InlineData(State.Punch, Input.Drag, State.Punch)]
    [InlineData(State.Punch, Input.Release, State.Punch)]
    [InlineData(State.Slash, Input.JumpButton, State.Jump)]
    [InlineData(State.Slash, Input.PressPunch, State.Punch)]
    [InlineData(State.Slash, Input.PressSlash, State.Slash)]
    [InlineData(State.Slash, Input.Drag, State.Slash)]
    [InlineData(State.Slash, Input.Release, State.Run)]
    [InlineData(State.Jump, Input.JumpButton, State.Jump)]
    [InlineData(State.Jump, Input.PressPunch, State.Jump)]
    [InlineData(State.Jump, Input.PressSlash, State.Jump)]
    [InlineData(State.Jump, Input.Release, State.Jump)]
    [InlineData(State.Dead, Input.JumpButton, State.Dead)]
    [InlineData(State.Dead, Input.PressPunch, State.Dead)]
    [InlineData(State.Dead, Input.PressSlash, State.Dead)]
    [InlineData(State.Dance, Input.JumpButton, State.Dance)]
    [InlineData(State.Dance, Input.PressPunch, State.Dance)]
    [InlineData(State.Dance, Input.Release, State.Dance)]
    public void Each_state_answers_touches_and_the_jump_button_as_the_action_table_says(State from, Input input, State expected)
    {
        // The state is set before the counter subscribes, so reaching the starting state is not
        // counted as an action.
        Player.ChangeState(from);
        int actions = 0;
        Player.onAction += () => actions++;
        PlayerState state = Player.GetState(from)!;
        switch (input)
        {
            case Input.JumpButton: Player.JumpAction(); break;
            case Input.PressPunch: state.Action(PlayerActionMode.Punch, TouchAction.Press); break;
            case Input.PressSlash: state.Action(PlayerActionMode.Slash, TouchAction.Press); break;
            // Drag and release carry the mode the player currently has, not one matched to the
            // starting state, since these rows have no mode of their own.
            case Input.Drag: state.Action(Player.currentPlayerActionMode, TouchAction.Dragging); break;
            case Input.Release: state.Action(Player.currentPlayerActionMode, TouchAction.Release); break;
        }
        Assert.Equal(expected, Player.currentState);
        // A press that re-enters punch or slash starts a new attack, which counts as an action too.
        bool acted = expected != from || (from, input) is (State.Punch, Input.PressPunch) or (State.Slash, Input.PressSlash);
        // The pattern binds tighter than the and, so this reads as acted and (Punch, Slash or
        // Jump). Slash released into Run has acted but ends in Run, so it expects 0; Punch pressed
        // again expects 1.
        Assert.Equal(acted && expected is State.Punch or State.Slash or State.Jump ? 1 : 0, actions);
    }

    [Fact]
    public void A_press_in_punch_mode_punches_for_0_3_s_at_half_speed_and_a_second_press_restarts_it()
    {
        Assert.Equal(State.Run, Player.currentState);
        _run.Press(RunWorld.Centre);
        Assert.Equal(State.Punch, Player.currentState);
        var punch = (Punch)Player.GetState(State.Punch)!;

        float start = Player.currentDistance;
        _run.Step(5);
        // Five frames at 1 unit per second make 5/30 of a unit, half of what running would cover.
        Assert.Equal(5f / 30f, Player.currentDistance - start, 3);
        _run.Release();

        // Pressed again with 0.1 s left: the timer starts from the full 0.3 s.
        _run.Press(RunWorld.Centre + new Vector2(30f, 40f));
        // The press itself takes a frame, so the timer may already have lost 1/30 s; the lower
        // bound of 0.25 s leaves room for that but not for the old, nearly spent timer.
        Assert.InRange(punch.timer, 0.3f - 1.5f / 30f, 0.3f);
        _run.Release();
        // The release and these six frames come to 7/30 s, about 0.23 s, after the second press:
        // inside a restarted punch, but well past the 0.1 s the first one had left.
        _run.Step(6);
        Assert.Equal(State.Punch, Player.currentState);
        _run.Step(2);
        Assert.Equal(State.Run, Player.currentState);

        float running = Player.currentDistance;
        _run.Step(3);
        // Back at full speed, three frames cover 3 * 2 / 30 = 0.2 units.
        Assert.Equal(3f * 2f / 30f, Player.currentDistance - running, 3);
    }

    [Fact]
    public void A_slash_keeps_the_blade_on_from_press_to_release_with_a_trail_of_at_most_ten_points()
    {
        Player.ChangeActionMode(PlayerActionMode.Slash);
        Collider blade = Player.blade!.GameObject.GetComponent<Collider>()!;
        // Inactive objects are included in the search because the tracer's object is switched off
        // when no slash is under way.
        TapTracer tracer = Component.FindObjectOfType<TapTracer>(includeInactive: true)!;
        Assert.False(blade.Enabled);

        _run.Press(RunWorld.Centre);
        Assert.Equal(State.Slash, Player.currentState);
        Assert.True(blade.Enabled);
        Assert.True(tracer.GameObject.ActiveSelf);
        float start = Player.currentDistance;
        // Fourteen moves of 12 pixels, one frame each, give more samples than the trail may hold,
        // so the count of ten below shows the cap at work.
        for (int i = 1; i <= 14; i++) _run.MoveTo(RunWorld.Centre + new Vector2(0f, 12f * i));
        Assert.Equal(10, tracer.logPositions.Count);
        Assert.Equal(14f / 30f, Player.currentDistance - start, 3);
        Assert.True(blade.Enabled);

        _run.Release();
        Assert.Equal(State.Run, Player.currentState);
        Assert.False(blade.Enabled);
        Assert.Empty(tracer.logPositions);
        Assert.False(tracer.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_blade_rolls_only_after_a_swipe_longer_than_20_pixels()
    {
        Player.ChangeActionMode(PlayerActionMode.Slash);
        var slash = (Slash)Player.GetState(State.Slash)!;
        _run.Press(RunWorld.Centre);
        // Exactly 20 pixels still counts as too short, so the saved rotation stays at identity;
        // one pixel more crosses the limit.
        _run.MoveTo(RunWorld.Centre + new Vector2(20f, 0f));
        Assert.Equal(Quaternion.Identity, slash.savedQ);

        _run.MoveTo(RunWorld.Centre + new Vector2(21f, 0f));
        // A swipe to the right rolls by -90 degrees about Z, which turns the up axis to the right;
        // the holder's up is compared with the camera's right below for that reason.
        Assert.True(Quaternions.Angle(slash.savedQ, Quaternions.AngleAxis(-90f, Vector3.UnitZ)) < 0.01f);
        // The holder looks along the touch ray, rolled by that angle about its own forward axis.
        Camera camera = Camera.Main!;
        // Two points under the same pixel at depths 12 and 10 differ only along the touch ray, so
        // their normalised difference is its direction.
        Vector3 along = Vector3.Normalize(camera.ScreenToWorldPoint(new Vector3(RunWorld.Centre + new Vector2(21f, 0f), 12f))
            - camera.ScreenToWorldPoint(new Vector3(RunWorld.Centre + new Vector2(21f, 0f), 10f)));
        Transform holder = Player.blade!.Parent!;
        Assert.True(Vector3.Dot(holder.Forward, along) > 0.999f);
        Assert.True(Vector3.Dot(holder.Up, camera.Transform.Right) > 0.95f);
    }

    [Fact]
    public void A_jump_follows_6_25_t_1_minus_t_and_keeps_the_buttons_off_in_the_air()
    {
        _run.Press(RunWorld.Centre);
        // Releasing does not end the punch, so the jump below starts from Punch and not from Run.
        _run.Release();
        Assert.Equal(State.Punch, Player.currentState);
        Assert.True(_run.Canvas.actionButton_jump!.Interactable);

        Player.JumpAction();
        Assert.Equal(State.Jump, Player.currentState);
        Assert.False(Player.isGrounded);
        Assert.False(_run.Canvas.actionButton_jump!.Interactable);
        Assert.False(_run.Canvas.actionButton_punch!.Interactable);

        var heights = new List<float>();
        for (int frame = 0; frame < 12 && Player.currentState == State.Jump; frame++)
        {
            _run.Step(0.1f);
            heights.Add(Player.heightOffset);
            // Leave before acting once the runner has landed: on the ground JumpAction would start
            // a second jump and spoil the checks after the loop.
            if (Player.currentState != State.Jump) break;
            // Nothing acts in the air: no second jump, no punch.
            Player.JumpAction();
            Player.GetState(State.Jump)!.Action(PlayerActionMode.Punch, TouchAction.Press);
            Assert.Equal(State.Jump, Player.currentState);
        }
        // Heights of the frames' ends, 0.1 s apart: the arc is not a frame late, and the tenth frame lands.
        Assert.Equal(0.5625f, heights[0], 3);
        Assert.Equal(1f, heights[1], 3);
        Assert.Equal(1.5625f, heights[4], 3);
        Assert.Equal(1f, heights[7], 3);
        Assert.Equal(0f, heights[^1], 3);
        Assert.Equal(10, heights.Count);
        Assert.Equal(State.Run, Player.currentState);
        Assert.True(_run.Canvas.actionButton_jump!.Interactable);
        Assert.True(_run.Canvas.actionButton_punch!.Interactable);
    }
}
