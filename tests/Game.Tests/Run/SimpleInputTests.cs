/*
 * Tests the touch input components by moving a simulated mouse over a small canvas and recording
 * the events they raise. Canvas builds the event system and root, FullScreen and Stick put an
 * input area on it, and Mouse then plays one frame of pointer state at a time. The full-screen
 * input reports pixel positions, while the stick reports its knob's offset as a fraction of its
 * radius, and SimpleInput gathers those into samples kept by stick index.
 */
using System.Numerics;
using DOV.SimpleInputSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Run;

public sealed class SimpleInputTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _events = new();

    public void Dispose() => _world.Dispose();

    private static GameObject Canvas()
    {
        // Without an event system no pointer event would reach the canvas. Each call makes a new
        // one, so a test calls this once.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        GameObject root = GameObject.CreateUI("Canvas").GameObject;
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        // One canvas unit per pixel from the lower-left corner, as the sticks expect.
        root.AddComponent<CanvasScaler>().ScaleMode = CanvasScaleMode.ConstantPixelSize;
        return root;
    }

    private SimpleInput_FullScreen FullScreen()
    {
        RectTransform area = GameObject.CreateUI("Input", Canvas().Transform);
        area.Stretch();
        // The image is fully transparent but is still what the pointer hits, giving the area a
        // surface without drawing anything.
        area.GameObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        SimpleInput_FullScreen input = area.GameObject.AddComponent<SimpleInput_FullScreen>();
        input.onPress += p => _events.Add($"press {p.X},{p.Y}");
        input.onDragging += p => _events.Add($"drag {p.X},{p.Y}");
        input.onRelease += p => _events.Add($"release {p.X},{p.Y}");
        return input;
    }

    /// <summary>
    /// Position and button are both set before the step, so a call with a new position and the
    /// button up is seen as a move and a release in the same frame.
    /// </summary>
    private void Mouse(Vector2 at, bool down)
    {
        _world.Loop.Input.SetMousePosition(at);
        _world.Loop.Input.SetMouseButton(0, down);
        _world.Step();
    }

    [Fact]
    public void A_tap_reports_press_then_release_at_one_place_and_no_drag()
    {
        SimpleInput_FullScreen input = FullScreen();
        Mouse(new Vector2(100, 200), true);
        Mouse(new Vector2(100, 200), false);
        Assert.Equal(new[] { "press 100,200", "release 100,200" }, _events);
        Assert.Equal(new Vector2(100, 200), input.pressPosition);
        Assert.Equal(new Vector2(100, 200), input.pointerData!.Position);
    }

    [Fact]
    public void A_drag_reports_its_start_every_step_and_its_end_each_at_the_pointer()
    {
        SimpleInput_FullScreen input = FullScreen();
        Mouse(new Vector2(100, 200), true);
        Mouse(new Vector2(100, 230), true);
        Mouse(new Vector2(100, 260), true);
        Mouse(new Vector2(120, 260), false);
        // The first movement is reported twice, once as the start of the drag and once as its
        // first step. The last frame moves and releases together, so it yields a drag step, the
        // release and then the end of the drag, which arrives as a drag too.
        Assert.Equal(new[]
        {
            "press 100,200",
            "drag 100,230", "drag 100,230",
            "drag 100,260",
            "drag 120,260", "release 120,260", "drag 120,260",
        }, _events);
        Assert.Equal(new Vector2(120, 260), input.pointerData!.Position);
        Assert.Equal(new Vector2(100, 200), input.pointerData.PressPosition);
    }

    private static Image StickImage(Transform parent, string name, float size)
    {
        RectTransform ui = GameObject.CreateUI(name, parent);
        // Anchored to the lower-left corner, the image has an anchored position equal to its pixel
        // position, which lets the tests compare it with mouse coordinates.
        ui.AnchorMin = ui.AnchorMax = Vector2.Zero;
        ui.SizeDelta = new Vector2(size, size);
        return ui.GameObject.AddComponent<Image>();
    }

    private SimpleInput_TouchStick Stick(Transform canvas)
    {
        RectTransform area = GameObject.CreateUI("Stick", canvas);
        area.Stretch();
        area.GameObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        Image ring = StickImage(area, "Case", 200f);
        Image knob = StickImage(area, "Knob", 50f);
        // Ring and knob must not catch the pointer, or they would lie between it and the area that
        // carries the stick.
        ring.RaycastTarget = knob.RaycastTarget = false;
        SimpleInput_TouchStick stick = area.GameObject.AddComponent<SimpleInput_TouchStick>();
        stick._stickCase = ring;
        stick._stick = knob;
        // The images are assigned after the component was added, so it is switched off and on
        // again to be enabled with both in place.
        stick.Enabled = false;
        stick.Enabled = true;
        return stick;
    }

    [Fact]
    public void A_stick_keeps_its_knob_on_the_rim_and_reports_unit_then_zero_vectors()
    {
        SimpleInput_TouchStick stick = Stick(Canvas().Transform);
        var vectors = new List<Vector2>();
        stick.onDragging += vectors.Add;
        // Half the ring less half the knob: 100 - 25 = 75, so the knob at its limit stays inside
        // the ring's edge.
        Assert.Equal(75f, stick.radius);

        Mouse(new Vector2(300, 300), true);
        Mouse(new Vector2(500, 300), true);
        // The finger is 200 pixels from the press point, but the knob stops 75 away, at 300 + 75 =
        // 375.
        Assert.Equal(new Vector2(375, 300), stick._stick!.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(300, 300), stick._stickCase!.RectTransform.AnchoredPosition);
        Assert.All(vectors, v => Assert.Equal(1f, v.Length(), 4));
        Assert.Equal(1f, vectors[^1].X, 4);

        Mouse(new Vector2(300, 330), true);
        // Inside the rim the vector is proportional: 30 of 75 pixels is 0.4.
        Assert.Equal(new Vector2(0f, 0.4f), vectors[^1]);
        Mouse(new Vector2(300, 300), true);
        Assert.Equal(Vector2.Zero, vectors[^1]);
        Mouse(new Vector2(300, 300), false);
        Assert.False(stick._stick.GameObject.ActiveSelf);
    }

    [Fact]
    public void Stick_samples_chain_per_stick_and_the_first_has_no_movement()
    {
        GameObject canvas = Canvas();
        SimpleInput_TouchStick stick = Stick(canvas.Transform);
        var go = new Prefab("SimpleInput", () =>
        {
            var root = new GameObject("SimpleInput");
            root.AddComponent<SimpleInput>()._touchStick_touchSticks = new[] { stick };
            return root;
        }).Instantiate();
        SimpleInput input = go.GetComponent<SimpleInput>()!;
        var moves = new List<(int, Vector2)>();
        input.onMoving += (id, p) => moves.Add((id, p));

        Mouse(new Vector2(300, 300), true);
        Mouse(new Vector2(300, 375), true);
        SimpleInput.SimplePointerData first = input.simplePointerDatas[0]!;
        Assert.Equal(Vector2.Zero, first.deltaPosition);
        // The first sample counts as its own press point, so the stick's jump from rest to (0, 1)
        // is not reported as movement.
        Assert.Equal(first.position, first.pressPoint);

        Mouse(new Vector2(375, 300), true);
        SimpleInput.SimplePointerData last = input.simplePointerDatas[0]!;
        Assert.Equal(first.pressPoint, last.pressPoint);
        // Samples hold stick vectors, not pixels: the knob went from straight up (0, 1) to full
        // right (1, 0), a difference of (1, -1).
        Assert.Equal(new Vector2(1f, 0f) - new Vector2(0f, 1f), last.position - last.prevPosition);
        Assert.All(moves, m => Assert.Equal(0, m.Item1));
    }
}
