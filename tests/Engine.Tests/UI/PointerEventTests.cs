/*
 * Checks which pointer events an object gets, in which order and with which data, for mouse, touch
 * and several fingers at once. The constructor puts a PointerRecorder on a square in the middle of
 * the screen; the tests move a pointer through the UIWorld helpers or write to the input state and
 * step, then compare the recorder's lists. Writing to the input state directly lets several
 * changes fall within one frame. Enter and exit are filtered out where only presses and drags
 * matter.
 */
using System.Numerics;
using RescueDash.Engine.Input;
using RescueDash.Engine.UI;

namespace RescueDash.Engine.Tests.UI;

public sealed class PointerEventTests : IDisposable
{
    // At 540 × 960 the reference threshold of 10 becomes 5 pixels.
    private readonly UIWorld _world = new(540, 960);
    private readonly PointerRecorder _recorder;
    /// <summary>
    /// The screen's centre in pixels. The area's 600 units are 300 pixels here, so it spans x 120
    /// to 420 and y 330 to 630.
    /// </summary>
    private readonly Vector2 _centre = new(270, 480);

    public PointerEventTests()
    {
        Image area = UIWorld.Box("area", _world.Canvas.Transform, Vector2.Zero, new(600, 600));
        _recorder = area.GameObject.AddComponent<PointerRecorder>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The move of (3, 3) is about 4.24 pixels long, under the threshold of 5. A single record
    /// serves all events: it keeps the press position while its current position moves on.
    /// </summary>
    [Fact]
    public void APressThatMovesLessThanTheThresholdIsAClick()
    {
        Assert.Equal(5f, _world.EventSystem.EffectiveDragThreshold);
        _world.Down(_centre);
        _world.MoveTo(_centre + new Vector2(3, 3));
        _world.Up();
        Assert.Equal("enter,down,up,click,exit", string.Join(",", _recorder.Events));
        Assert.Single(_recorder.Records);
        PointerEventData record = _recorder.Records.First();
        Assert.Equal(_centre, record.PressPosition);
        Assert.Equal(_centre + new Vector2(3, 3), record.Position);
        Assert.Equal(1, record.ClickCount);
    }

    /// <summary>
    /// Both devices must give the same events, which is why one test runs for each.
    /// </summary>
    public static TheoryData<string> FastClickDevices => new() { "mouse", "touch" };

    // A click whose press and release both come between two frames.
    [Theory]
    [MemberData(nameof(FastClickDevices))]
    public void APressAndReleaseWithinOneFrameAreADownThenAnUpAndAClick(string device)
    {
        InputState input = _world.Loop.Input;
        Vector2 lifted = _centre + new Vector2(2, 0);
        if (device == "mouse")
        {
            // The order of these calls matters: the press takes the position set before it, and
            // the release the one set after.
            input.SetMousePosition(_centre);
            input.SetMouseButton(0, true);
            input.SetMousePosition(lifted);
            input.SetMouseButton(0, false);
        }
        else
        {
            // One finger appears twice in the same frame, first as begun and then as ended, so
            // that neither half of the tap is lost.
            input.SetTouches(new[] { new Touch(3, _centre, Vector2.Zero, TouchPhase.Began), new Touch(3, lifted, new Vector2(2, 0), TouchPhase.Ended) });
        }
        _world.Step();

        Assert.Equal("enter,down,up,click,exit", string.Join(",", _recorder.Events));
        // One position for each event above: enter and down where the press was, then up, click
        // and exit where it was lifted.
        Assert.Equal(new[] { _centre, _centre, lifted, lifted, lifted }, _recorder.Positions);
        // The polled view shows the finger once, lifted, and the mouse both went down and came up.
        Touch seen = Assert.Single(input.Touches);
        Assert.Equal((TouchPhase.Ended, lifted), (seen.Phase, seen.Position));
        // For touch the right side has to be false, as no mouse button was used.
        Assert.Equal(device == "mouse", input.GetMouseButtonDown(0) && input.GetMouseButtonUp(0) && !input.GetMouseButton(0));

        // Two such clicks in successive frames are a double click.
        input.SetTouches(Array.Empty<Touch>());
        // The mouse has not moved since the first click, so this one lands on the same spot.
        input.SetMouseButton(0, true);
        input.SetMouseButton(0, false);
        _world.Step();
        if (device == "mouse") Assert.Equal(2, _recorder.Records.First().ClickCount);
    }

    [Fact]
    public void AMouseHeldAcrossFramesIsSeenBeganHeldAndEnded()
    {
        InputState input = _world.Loop.Input;
        input.SetMousePosition(_centre);
        input.SetMouseButton(0, true);
        input.SetMousePosition(_centre + new Vector2(1, 0));
        _world.Step();
        // Pressed, then moved before the frame: one finger that began, at its latest place.
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved }, input.TouchEvents.Select(t => t.Phase));
        Assert.Equal((TouchPhase.Began, _centre + new Vector2(1, 0)), (input.Touches[0].Phase, input.Touches[0].Position));
        _world.Step();
        // A held mouse with no new input still counts as one finger, now at rest.
        Assert.Equal(TouchPhase.Stationary, Assert.Single(input.Touches).Phase);
        Assert.True(input.GetMouseButton(0) && !input.GetMouseButtonDown(0));
        input.SetMouseButton(0, false);
        _world.Step();
        Assert.Equal(TouchPhase.Ended, Assert.Single(input.TouchEvents).Phase);
        // The ended finger is reported for one frame and is gone in the next.
        _world.Step();
        Assert.Empty(input.TouchEvents);
        Assert.Equal("enter,down,up,click,exit", string.Join(",", _recorder.Events));
    }

    /// <summary>
    /// The threshold is measured from the press: 4 pixels start nothing, 8 give begin and the first
    /// drag. The repeated move to 20 adds no event, so five moves make three drags.
    /// </summary>
    [Fact]
    public void APressThatMovesFartherIsADragWithBeginStepsAndEndAndNoClick()
    {
        _world.Down(_centre);
        _world.MoveTo(_centre + new Vector2(4, 0));
        _world.MoveTo(_centre + new Vector2(8, 0));
        _world.MoveTo(_centre + new Vector2(20, 0));
        _world.MoveTo(_centre + new Vector2(20, 0));
        _world.MoveTo(_centre + new Vector2(30, 10));
        _world.Up();
        // A drag's release sends up before end and leaves out the click.
        Assert.Equal("down,begin,drag,drag,drag,up,end", _recorder.Without("enter", "exit"));
        // Each step carries the position of its moment; the release reports where the pointer was lifted.
        Vector2[] dragPositions = _recorder.Events.Select((e, i) => (e, i)).Where(x => x.e == "drag").Select(x => _recorder.Positions[x.i]).ToArray();
        Assert.Equal(new[] { _centre + new Vector2(8, 0), _centre + new Vector2(20, 0), _centre + new Vector2(30, 10) }, dragPositions);
        Assert.Single(_recorder.Records);
        PointerEventData record = _recorder.Records.First();
        // The record outlives the release: it can still be fetched by its id, with its drag over.
        Assert.False(record.Dragging);
        Assert.Same(record, _world.EventSystem.GetPointer(0));
    }

    [Fact]
    public void ReleasingOverAnotherObjectIsNoClick()
    {
        Image other = UIWorld.Box("other", _world.Canvas.Transform, new(-400, 0), new(100, 100));
        PointerRecorder otherRecorder = other.GameObject.AddComponent<PointerRecorder>();
        // The way to the other box is 200 pixels; a threshold this high keeps the move from
        // becoming a drag, so that only the change of object can prevent the click.
        _world.EventSystem.DragThreshold = 1000f;
        _world.Down(_centre);
        _world.MoveTo(new Vector2(270 - 200, 480));
        _world.Up();
        // Up goes to the object that was pressed, while the other one only sees the pointer come
        // and go.
        Assert.Equal("down,up", _recorder.Without("enter", "exit"));
        Assert.Equal("enter,exit", otherRecorder.Without());
    }

    [Fact]
    public void EventsGoToTheNearestHandlerAboveTheHitGraphic()
    {
        // A child image without handlers of its own presses its parent, as a label on a button does.
        Image label = UIWorld.Box("label", _recorder.Transform, Vector2.Zero, new(50, 50));
        _world.Tap(_centre);
        Assert.Equal("down,up,click", _recorder.Without("enter", "exit"));
        // The record names the graphic that was hit, not the parent that handled the press.
        Assert.Same(label, _recorder.Records.First().PointerPressRaycast);
    }

    [Fact]
    public void FingersHaveTheirOwnRecords()
    {
        Input.InputState input = _world.Loop.Input;
        input.SetTouches([new Touch(1, _centre, Vector2.Zero, TouchPhase.Began), new Touch(2, _centre + new Vector2(40, 0), Vector2.Zero, TouchPhase.Began)]);
        _world.Step();
        // Finger 1 lifts where it pressed and clicks, while finger 2 has gone 40 pixels and starts
        // to drag. One finger's drag must not cost the other its click.
        input.SetTouches([new Touch(1, _centre, Vector2.Zero, TouchPhase.Ended), new Touch(2, _centre + new Vector2(80, 0), Vector2.Zero, TouchPhase.Moved)]);
        _world.Step();
        input.SetTouches([new Touch(2, _centre + new Vector2(80, 0), Vector2.Zero, TouchPhase.Ended)]);
        _world.Step();
        Assert.Equal("down,down,up,click,begin,drag,up,end", _recorder.Without("enter", "exit"));
        Assert.Equal(2, _recorder.Records.Count);
        // The later moves leave finger 2's press position as it was, and its record can be read
        // after it lifts.
        Assert.Equal(_centre + new Vector2(40, 0), _world.EventSystem.GetPointer(2)!.PressPosition);
    }

    [Fact]
    public void ASecondEventSystemStaysIdle()
    {
        // Capture starts before the second system exists, so its message is caught whenever it is
        // logged. Were that system active too, the tap could be recorded twice.
        using var cap = Log.Capture();
        new GameObject("second").AddComponent<EventSystem>();
        _world.Tap(_centre);
        Assert.Equal("down,up,click", _recorder.Without("enter", "exit"));
        Assert.Contains(cap.Entries, e => e.Message.Contains("stays idle"));
    }
}
