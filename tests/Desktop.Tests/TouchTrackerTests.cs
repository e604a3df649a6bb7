/*
 * Feeds TouchTracker one list of finger ids and positions per frame and checks the touches it
 * returns. The tracker remembers fingers between calls, so the sequence of Update calls is itself
 * the scenario.
 */
using System.Numerics;
using RescueDash.Backends.Input;
using RescueDash.Engine.Input;

namespace RescueDash.Desktop.Tests;

public sealed class TouchTrackerTests
{
    [Fact]
    public void Phases_follow_the_finger_ids_from_frame_to_frame()
    {
        var tracker = new TouchTracker();
        Vector2 a = new(10, 20), b = new(300, 400);

        // Each result is copied at once, so the asserts see that frame's touches whatever later
        // updates do.
        Touch[] first = tracker.Update([(7, a)], 0.02f).ToArray();
        Touch[] second = tracker.Update([(7, a + new Vector2(5, 0)), (9, b)], 0.02f).ToArray();
        Touch[] third = tracker.Update([(9, b)], 0.02f).ToArray();
        Touch[] fourth = tracker.Update([], 0.02f).ToArray();
        Touch[] fifth = tracker.Update([], 0.02f).ToArray();

        Assert.Equal([new Touch(7, a, Vector2.Zero, TouchPhase.Began, 0.02f)], first);
        Assert.Equal([new Touch(7, a + new Vector2(5, 0), new Vector2(5, 0), TouchPhase.Moved, 0.02f), new Touch(9, b, Vector2.Zero, TouchPhase.Began, 0.02f)], second);
        // Finger 7 is missing from this frame, so it ends at its last position, (15, 20), listed
        // after the finger still down.
        Assert.Equal([new Touch(9, b, Vector2.Zero, TouchPhase.Stationary, 0.02f), new Touch(7, a + new Vector2(5, 0), Vector2.Zero, TouchPhase.Ended, 0.02f)], third);
        Assert.Equal([new Touch(9, b, Vector2.Zero, TouchPhase.Ended, 0.02f)], fourth);
        Assert.Empty(fifth);
        Assert.False(tracker.HasFingers);
    }

    [Fact]
    public void A_finger_reported_twice_in_one_frame_counts_once()
    {
        var tracker = new TouchTracker();

        IReadOnlyList<Touch> touches = tracker.Update([(1, Vector2.One), (1, Vector2.Zero)], 0f);

        // The first report of an id wins over the second.
        Assert.Equal(Vector2.One, Assert.Single(touches).Position);
    }
}
