/*
 * Checks a marker that sits at a fraction of a slider and calls onReachPoint when the slider's
 * value gets there. The constructor builds an event system, a canvas and a slider of known pixel
 * size, so a fraction of the track converts directly to a pointer position. Marker adds a point to
 * that track, and Pointer moves the mouse and steps one frame. The tests then compare positions or
 * count the calls.
 */
using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Input;

public sealed class SliderPointTests : IDisposable
{
    // The track spans x 100..900 and y 500..540 in screen pixels.
    private const float Left = 100f, Width = 800f, Y = 520f;

    private readonly TestWorld _world = new();
    private readonly Slider _slider;
    private readonly RectTransform _track;

    public SliderPointTests()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        GameObject root = GameObject.CreateUI("Canvas").GameObject;
        root.AddComponent<Canvas>();
        // One canvas unit stays one screen pixel, which lets the tests use the same numbers for
        // rectangles and for the mouse.
        root.AddComponent<CanvasScaler>().ScaleMode = CanvasScaleMode.ConstantPixelSize;
        _track = Box("Slider", root.Transform, new Vector2(Left, 500f), new Vector2(Width, 40f));
        _track.GameObject.AddComponent<Image>();
        _slider = _track.GameObject.AddComponent<Slider>();
        _slider.HandleRect = Box("Handle", _track, Vector2.Zero, new Vector2(20f, 40f));
    }

    public void Dispose() => _world.Dispose();

    private static RectTransform Box(string name, Transform parent, Vector2 position, Vector2 size)
    {
        RectTransform rect = GameObject.CreateUI(name, parent);
        // With anchors and pivot at zero, the position is a plain offset from the parent's zero
        // corner and SizeDelta is the size itself.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private SliderPoint Marker(float point, SliderPoint.SliderDirection direction = SliderPoint.SliderDirection.Horizontal)
    {
        // The start position (7, 9) has two different values, so a test can tell which coordinate
        // the marker kept.
        RectTransform rect = Box("Point", _track, new Vector2(7f, 9f), new Vector2(10f, 10f));
        SliderPoint marker = rect.GameObject.AddComponent(new SliderPoint { _slider = _slider, _sDirection = direction });
        marker.pointNormalized = point;
        return marker;
    }

    private void Pointer(float fraction, bool down)
    {
        // A fraction of 0.3 gives x = 100 + 800 * 0.3 = 340, at half the track's height.
        _world.Loop.Input.SetMousePosition(new Vector2(Left + Width * fraction, Y));
        _world.Loop.Input.SetMouseButton(0, down);
        _world.Step();
    }

    [Fact]
    public void The_marker_sits_at_its_fraction_of_the_slider_along_its_axis_keeping_the_other_coordinate()
    {
        SliderPoint along = Marker(0.5f);
        // Half of the width of 800 is 400, and 9 is left from the start position. No step runs in
        // between, so setting pointNormalized moves the marker at once.
        Assert.Equal(new Vector2(400f, 9f), along.GameObject.RectTransform!.AnchoredPosition);
        along.pointNormalized = 0.25f;
        Assert.Equal(new Vector2(200f, 9f), along.GameObject.RectTransform!.AnchoredPosition);

        SliderPoint up = Marker(0.75f, SliderPoint.SliderDirection.Verticle);
        // On the vertical axis the track's height of 40 counts: 40 * 0.75 = 30, while x keeps its
        // 7.
        Assert.Equal(new Vector2(7f, 30f), up.GameObject.RectTransform!.AnchoredPosition);
    }

    [Theory]
    // where the pointer presses the track → whether a marker at the middle fires in that frame
    [InlineData(0.3f, false)]
    [InlineData(0.49f, false)]
    [InlineData(0.5f, true)]
    [InlineData(0.9f, true)]
    public void A_press_on_the_track_fires_the_marker_in_its_frame_once_the_value_reaches_it(float pressAt, bool fires)
    {
        int reached = 0;
        Marker(0.5f).onReachPoint += () => reached++;
        Pointer(pressAt, true);
        Assert.Equal(pressAt, _slider.NormalizedValue, 3);
        // The point itself counts as reached: 0.49 does not fire, 0.5 does. A press that lands
        // beyond it, at 0.9, fires too, although the pointer never touched the marker.
        Assert.Equal(fires ? 1 : 0, reached);
    }

    [Fact]
    public void Dragging_past_the_point_fires_once_and_again_only_after_a_reset()
    {
        int reached = 0;
        SliderPoint marker = Marker(0.5f);
        marker.onReachPoint += () => reached++;

        Pointer(0.1f, true);
        Pointer(0.4f, true);
        Assert.Equal(0, reached);
        Pointer(0.6f, true);
        Assert.Equal(1, reached);
        // Back below the point and over it again: still once.
        Pointer(0.2f, true);
        Pointer(0.8f, true);
        Pointer(0.8f, false);
        Assert.Equal(1, reached);

        // Reset arms the marker again without moving it. The slider still stands at 0.8, beyond
        // 0.5, so the next step fires with no new pointer movement, and the three steps after it
        // stay silent.
        marker.Reset();
        Assert.Equal(new Vector2(400f, 9f), marker.GameObject.RectTransform!.AnchoredPosition);
        _world.Step();
        Assert.Equal(2, reached);
        _world.Step(3);
        Assert.Equal(2, reached);
    }
}
