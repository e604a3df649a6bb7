/*
 * Plays one stage with a single punchable rock and drives it by pad buttons. Each press is written
 * to the loop's input and followed by one step, so a test sees what that very frame made of it.
 * The constructor also listens to the full-screen touch input and logs its events in _touches.
 * That log tells apart buttons that act directly from A, which works by playing a tap or a swipe.
 */
using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Game.Tests.Run;
using RescueDash.Game.Tests.Stage;
using Mode = DOV.PlayerCharacter.PlayerActionMode;

namespace RescueDash.Game.Tests.Input;

/// <summary>The pad in a run of the real Game scene: its buttons go through the input state, as the window writes them.</summary>
public sealed class GamepadPlayTests : IDisposable
{
    // A real rock to punch on the runner's path.
    private readonly RunWorld _run = new(level: StageFixture.Data(random: 0, fix: new[] { StageUnitName.Punch_Rock_l }), biome: StageFixture.RealBiome());
    private readonly List<string> _touches = new();

    public GamepadPlayTests()
    {
        SimpleInput_FullScreen input = _run.Controller.simpleInput_fs!;
        input.onPress += _ => _touches.Add("press");
        // A row of drag events is logged once, so the expected list does not depend on how many
        // frames a swipe lasts. A drag after a release gets an entry of its own.
        input.onDragging += _ => { if (_touches.Count == 0 || _touches[^1] != "drag") _touches.Add("drag"); };
        input.onRelease += _ => _touches.Add("release");
    }

    public void Dispose() => _run.Dispose();

    private void Pad(GamepadButton button)
    {
        _run.Loop.Input.PressGamepadButton(button);
        _run.Step();
    }

    [Theory]
    [InlineData(GamepadButton.LeftShoulder, Mode.Slash, Mode.Punch)]
    [InlineData(GamepadButton.X, Mode.Slash, Mode.Punch)]
    [InlineData(GamepadButton.RightShoulder, Mode.Punch, Mode.Slash)]
    [InlineData(GamepadButton.Y, Mode.Punch, Mode.Slash)]
    [InlineData(GamepadButton.B, Mode.Punch, Mode.Punch)]
    public void The_shoulders_and_x_y_choose_the_mode_through_its_button_and_b_jumps(GamepadButton button, Mode before, Mode after)
    {
        // The mode is set outright first, so the four mode buttons have something to change:
        // LeftShoulder, for example, must turn Slash into Punch. B starts and ends in Punch.
        _run.Player.ChangeActionMode(before);
        _run.Step();
        Pad(button);
        Assert.Equal(after, _run.Player.currentPlayerActionMode);
        // Both sides are compared as booleans, so this also checks that the mode buttons do not
        // make the runner jump.
        Assert.Equal(button == GamepadButton.B, _run.Player.currentState == PlayerCharacter.State.Jump);
        Assert.Empty(_touches);
    }

    // The obstacles marked on screen once the first mark shows, nearest to the runner first.
    private List<BreakableParent> MarkedObstacles()
    {
        var marked = new List<BreakableParent>();
        Assert.True(_run.RunUntil(() =>
        {
            // A mark counts only while its object is active and its target belongs to an obstacle
            // that is not yet broken. The condition turns true on the first check that finds one,
            // and several may be added in that check.
            foreach ((Transform target, TargetMark mark) in TargetMarkManager.instance!)
                if (mark.GameObject.ActiveSelf && target.GetComponentInParent<BreakableParent>() is { isBreaked: false } b) marked.Add(b);
            return marked.Count > 0;
        }, 900), "no obstacle was marked");
        Vector3 runner = _run.Player.Transform.Position;
        // Distances are taken from where the runner stands when the wait ends, so the order fits a
        // button pressed straight afterwards.
        return marked.OrderBy(b => Vector3.Distance(b.Transform.Position, runner)).ToList();
    }

    [Fact]
    public void A_in_punch_mode_taps_the_nearest_marked_obstacle_and_breaks_it()
    {
        _run.Player.ChangeActionMode(Mode.Punch);
        List<BreakableParent> marked = MarkedObstacles();
        Pad(GamepadButton.A);
        Assert.Equal(PlayerCharacter.State.Punch, _run.Player.currentState);
        Assert.True(_run.RunUntil(() => marked.Any(b => b.isBreaked), 10), "the punch broke nothing");
        // Exactly one obstacle may be broken, and it must be the first of the sorted list;
        // breaking a farther one as well would fail here.
        Assert.Equal(new[] { marked[0] }, marked.Where(b => b.isBreaked));
        // The rock can break before the tap's release is logged, so one more frame runs before the
        // events are compared.
        _run.Step();
        Assert.Equal(new[] { "press", "release" }, _touches);
    }

    [Fact]
    public void A_in_slash_mode_swipes_press_drag_release_and_the_runner_slashes_until_it_ends()
    {
        _run.Player.ChangeActionMode(Mode.Slash);
        // Called only for its wait: A is pressed once an obstacle is marked, and the returned list
        // is not needed.
        MarkedObstacles();
        Pad(GamepadButton.A);
        Assert.Equal(PlayerCharacter.State.Slash, _run.Player.currentState);
        // A second A while the swipe plays starts nothing new.
        Pad(GamepadButton.A);
        Assert.True(_run.RunUntil(() => _run.Player.currentState != PlayerCharacter.State.Slash, 20));
        // The engine tells a drag's end after the release, as for a finger.
        Assert.Equal(new[] { "press", "drag", "release", "drag" }, _touches);
    }
}
