/*
 * Feeds made-up touches to a TouchChecker and checks its callbacks and its public state. Frame
 * replaces the touches in the input and steps the world once, so each call is one frame of a
 * gesture and their order matters. The callbacks write to _calls, which shows both what was called
 * and in which order. Positions, movement and duration are read from the checker itself.
 */
using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Input;

public sealed class TouchCheckerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly TouchChecker _checker;
    private readonly List<string> _calls = new();

    public TouchCheckerTests()
    {
        _checker = new GameObject("touch").AddComponent<TouchChecker>();
        _checker.onTouchStart = p => _calls.Add($"start {p.X},{p.Y}");
        _checker.onTouching = c => _calls.Add("touching");
        _checker.onTouchEnd = p => _calls.Add($"end {p.X},{p.Y}");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Called without arguments, it plays a frame with no finger on the screen.
    /// </summary>
    private void Frame(params Touch[] touches)
    {
        _world.Loop.Input.SetTouches(touches);
        _world.Step();
    }

    /// <summary>
    /// The second vector is zero in every touch, so any movement the checker reports comes from the
    /// change of position between frames.
    /// </summary>
    private static Touch T(int id, float x, float y, TouchPhase phase) => new(id, new Vector2(x, y), Vector2.Zero, phase);

    [Fact]
    public void A_quick_tap_starts_and_ends_at_the_same_place_and_clicks()
    {
        Frame(T(0, 10, 20, TouchPhase.Began));
        Assert.True(_checker.isTouching);
        Assert.False(_checker.isClicked);
        Frame(T(0, 10, 20, TouchPhase.Ended));
        Assert.Equal(new[] { "start 10,20", "end 10,20" }, _calls);
        Assert.True(_checker.isClicked);
        Assert.Equal(new Vector2(10, 20), _checker.inputEnd);
        // A click lasts for one frame: the next frame, here without touches, clears it.
        Frame();
        Assert.False(_checker.isTouching);
        Assert.False(_checker.isClicked);
    }

    [Fact]
    public void A_touch_seen_only_as_ended_calls_end_without_start_and_does_not_click()
    {
        Frame(T(0, 3, 4, TouchPhase.Ended));
        Assert.Equal(new[] { "end 3,4" }, _calls);
        Assert.False(_checker.isClicked);
    }

    [Fact]
    public void A_moving_finger_reports_pixels_and_the_totals_normalise()
    {
        Frame(T(0, 0, 0, TouchPhase.Began));
        Frame(T(0, 300, 0, TouchPhase.Moved));
        Assert.Equal(new Vector2(300, 0), _checker.inputDeltaMove);
        // 300 pixels come out as 0.6, so 500 pixels would make 1 here.
        Assert.Equal(new Vector2(0.6f, 0), _checker.inputDeltaMoveNormalized);
        Frame(T(0, 300, 800, TouchPhase.Moved));
        Assert.Equal(new Vector2(300, 800), _checker.inputTotalDeltaMove);
        // The total of (300, 800) is about 854 pixels long, which at that ratio would be 1.7; the
        // normalised total has length 1 instead.
        Assert.Equal(1f, _checker.inputTotalDeltaMoveNormalized.Length(), 4);
        // Two frames have passed since the touch began; the small margin allows for rounding.
        Assert.InRange(_checker.inputDeltaDuration, 2 * TestWorld.Frame - 1e-4f, 2 * TestWorld.Frame + 1e-4f);
        Assert.Equal(new[] { "start 0,0", "touching", "touching" }, _calls);
    }

    [Fact]
    public void A_resting_finger_reports_its_movement_in_world_units()
    {
        // No camera: world points are the screen points, so a rest after a jump shows the jump.
        Frame(T(0, 0, 0, TouchPhase.Began));
        Frame(T(0, 7, 0, TouchPhase.Stationary));
        Assert.Equal(new Vector2(7, 0), _checker.inputDeltaMove);
        // A stationary touch reports its movement but leaves the last screen position where it
        // was, unlike a moved one.
        Assert.Equal(Vector2.Zero, _checker.inputLast_SPosition);
        Assert.Equal(new[] { "start 0,0", "touching" }, _calls);
    }

    [Fact]
    public void The_tracked_finger_is_followed_by_id_and_any_lifted_finger_clicks()
    {
        Frame(T(1, 50, 50, TouchPhase.Began));
        // The second finger is put first in the list, so a checker that simply took the first
        // touch would read (0, 0) and not (60, 50).
        Frame(T(2, 0, 0, TouchPhase.Began), T(1, 60, 50, TouchPhase.Moved));
        Assert.Equal(new Vector2(60, 50), _checker.inputLast_SPosition);
        // Lifting the untracked finger sets the click, yet the tracked one is still down: the log
        // gets another "touching" and no "end".
        Frame(T(2, 0, 0, TouchPhase.Ended), T(1, 60, 50, TouchPhase.Stationary));
        Assert.True(_checker.isClicked);
        Assert.Equal(new[] { "start 50,50", "touching", "touching" }, _calls);
        Frame(T(1, 60, 50, TouchPhase.Ended));
        Assert.Equal("end 60,50", _calls[^1]);
    }

    [Fact]
    public void A_cancelled_finger_ends_tracking_without_an_end_call()
    {
        Frame(T(0, 1, 1, TouchPhase.Began));
        Frame(T(0, 1, 1, TouchPhase.Canceled));
        Assert.False(_checker.isTouching);
        // A finger with a new id can start only if the cancelled one was let go, so this "start"
        // shows that tracking ended.
        Frame(T(5, 9, 9, TouchPhase.Began));
        Assert.Equal(new[] { "start 1,1", "start 9,9" }, _calls);
    }

    [Fact]
    public void A_manual_checker_runs_only_when_asked()
    {
        // Set before the first frame, so that the world's own update already leaves the touch
        // alone.
        _checker._isManualUpdate = true;
        Frame(T(0, 1, 1, TouchPhase.Began));
        Assert.Empty(_calls);
        // The touch is still in the input after the step, and this call picks it up as a start.
        _checker.managedUpdate();
        Assert.Equal(new[] { "start 1,1" }, _calls);
    }
}
