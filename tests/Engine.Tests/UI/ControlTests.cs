/*
 * Drives buttons and sliders through simulated pointer input and checks clicks, tints, values and
 * notifications. Each test gets its own UIWorld, which owns the canvas, the frame loop and the
 * pointer, and is disposed afterwards. NewButton and NewSlider put a control in the middle of the
 * screen, where the tests aim. Tints are read after a step or a pointer action, because fades
 * advance with time, while slider values are checked straight after being set.
 */
using System.Numerics;
using RescueDash.Engine.UI;

namespace RescueDash.Engine.Tests.UI;

public sealed class ControlTests : IDisposable
{
    private readonly UIWorld _world = new(1080, 1920);
    /// <summary>
    /// Half of 1080 × 1920, the point on which a box with zero offset is centred.
    /// </summary>
    private readonly Vector2 _centre = new(540, 960);

    public void Dispose() => _world.Dispose();

    private Button NewButton(Transform parent, out Image image)
    {
        image = UIWorld.Box("button", parent, Vector2.Zero, new(300, 120));
        Button b = image.GameObject.AddComponent<Button>();
        // Without a fade the tint reaches its target at once, so tests can compare it exactly
        // after one step.
        b.Colors = ColorBlock.Default with { FadeDuration = 0f };
        return b;
    }

    [Fact]
    public void ButtonsClickOnceAndOnlyWhileInteractable()
    {
        Button button = NewButton(_world.Canvas.Transform, out _);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        _world.Tap(_centre);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        _world.Tap(_centre);
        // Press obeys the same rule as the pointer: it returns false and runs no listener while
        // the button is disabled.
        Assert.False(button.Press());
        Assert.Equal(1, clicks);

        button.Interactable = true;
        // The group sits on the canvas above the button, so it blocks the button although the
        // button's own Interactable is true.
        CanvasGroup group = _world.Canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        _world.Tap(_centre);
        Assert.Equal(1, clicks);

        group.Interactable = true;
        Assert.True(button.Press());
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        using var cap = Log.Capture();
        Button button = NewButton(_world.Canvas.Transform, out _);
        int clicks = 0;
        // The failing listener is added first, so the count of 1 proves that the calls go on after
        // the exception.
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken"));
        button.OnClick.AddListener(() => clicks++);
        _world.Tap(_centre);
        Assert.Equal(1, clicks);
        Assert.Contains(cap.Errors, e => e.Contains("broken"));
    }

    [Fact]
    public void TheTargetGraphicIsTintedForEachState()
    {
        Button button = NewButton(_world.Canvas.Transform, out Image image);
        // Green is 0.5 so that the image's own colour, the tint and their product can be told
        // apart.
        image.Color = new Color(1f, 0.5f, 0.5f);
        ColorBlock c = button.Colors;
        _world.Step();
        Assert.Equal(c.NormalColor, image.TintColor);

        _world.Down(_centre);
        Assert.Equal(c.PressedColor, image.TintColor);
        Color drawn = _world.ItemOf(image).Color;
        // The drawn colour is the image's colour times the tint. The image's Color itself stays as
        // set, which the last assertion confirms.
        Assert.Equal(0.5f * c.PressedColor.G, drawn.G, 4);

        _world.Up();
        Assert.Equal(c.NormalColor, image.TintColor);

        button.Interactable = false;
        _world.Step();
        Assert.Equal(c.DisabledColor, image.TintColor);
        Assert.Equal(new Color(1f, 0.5f, 0.5f), image.Color);
    }

    [Fact]
    public void TintsFadeOverTheFadeDuration()
    {
        Button button = NewButton(_world.Canvas.Transform, out Image image);
        button.Colors = ColorBlock.Default with { NormalColor = Color.White, DisabledColor = Color.Black, FadeDuration = 0.2f };
        // This step settles the tint on white, so the fade starts from a known value.
        _world.Step();
        button.Interactable = false;
        _world.Loop.Step(0.1f);
        // After 0.1 of 0.2 seconds the linear fade from 1 to 0 is halfway, at 0.5.
        Assert.Equal(0.5f, image.TintColor.R, 3);
        _world.Loop.Step(0.1f);
        Assert.Equal(0f, image.TintColor.R, 3);
    }

    private Slider NewSlider(out RectTransform fill, out RectTransform handle)
    {
        Image track = UIWorld.Box("slider", _world.Canvas.Transform, Vector2.Zero, new(800, 40));
        Slider slider = track.GameObject.AddComponent<Slider>();
        // The fill spans the whole track and adds no size of its own, so its width comes from the
        // anchors the slider moves: at a normalised 0.5 it is half of 800, or 400.
        fill = UIWorld.Box("fill", track.Transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero).RectTransform;
        handle = UIWorld.Box("handle", track.Transform, Vector2.Zero, new(40, 60)).RectTransform;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    [Fact]
    public void SliderValueNormalisesAndDrivesTheFill()
    {
        Slider slider = NewSlider(out RectTransform fill, out RectTransform handle);
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        slider.MaxValue = 20f;
        // Raising the minimum lifts the value to 10 and notifies, which accounts for the first
        // entry in changes.
        slider.MinValue = 10f;
        slider.Value = 15f;
        Assert.Equal(0.5f, slider.NormalizedValue, 5);
        Assert.Equal(new Vector2(0.5f, 1f), fill.AnchorMax);
        Assert.Equal(0.5f, handle.AnchorMin.X, 5);
        Assert.Equal(400f, fill.Size.X, 3);

        slider.Value = 99f;
        Assert.Equal(20f, slider.Value);
        // The value was already clamped from 99 to 20, so setting 20 again adds no entry.
        slider.Value = 20f;
        slider.NormalizedValue = 0.25f;
        Assert.Equal(12.5f, slider.Value, 4);
        Assert.Equal(new[] { 10f, 15f, 20f, 12.5f }, changes);

        slider.Direction = SliderDirection.RightToLeft;
        // Right to left, the fill keeps its right edge and moves the left one to 1 - 0.25 = 0.75.
        Assert.Equal(new Vector2(0.75f, 0f), fill.AnchorMin);
        Assert.Equal(Vector2.One, fill.AnchorMax);

        slider.SetValueWithoutNotify(10f);
        Assert.Equal(4, changes.Count);
    }

    [Fact]
    public void PressingAndDraggingMovesTheSliderOnlyWhileInteractable()
    {
        Slider slider = NewSlider(out _, out _);
        // The track spans x 140..940 on a 1080-wide screen.
        _world.Down(new Vector2(140 + 600, 960));
        // 600 of the track's 800 pixels gives 0.75.
        Assert.Equal(0.75f, slider.NormalizedValue, 3);
        _world.MoveTo(new Vector2(140 + 200, 960));
        Assert.Equal(0.25f, slider.NormalizedValue, 3);
        // The drag keeps hold of the slider beyond the track and even the screen, and the value
        // clamps at 1.
        _world.MoveTo(new Vector2(2000, 960));
        Assert.Equal(1f, slider.NormalizedValue, 3);
        _world.Up();

        slider.Interactable = false;
        // This point would mean 0.5, so a value still at 1 shows that the press was ignored.
        _world.Down(new Vector2(140 + 400, 960));
        _world.Up();
        Assert.Equal(1f, slider.NormalizedValue, 3);
    }
}
