/*
 * Tests keyboard, gamepad and pointer control of the focus ring through a real event system. The
 * constructor builds the screen, names a preferred button and runs one frame; each test then feeds
 * input with Press or the world's input state and reads the outcome from Ringed and the list of
 * clicks. Input counts only once a frame has run, so Press ends its key with a step. The last test
 * leaves the ring aside and drives a virtual pointer, with a PointerRecorder noting what its
 * target receives.
 */
using System.Numerics;
using RescueDash.Engine.Input;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace RescueDash.Engine.Tests.UI;

/// <summary>
/// A screen of buttons: two across the top, one in the middle, one at the bottom, and three the ring
/// must pass over: one not interactable, one with keys of its own, one under another canvas's cover.
/// </summary>
public sealed class FocusNavigatorTests : IDisposable
{
    private readonly UIWorld _world = new();
    private readonly Dictionary<string, Button> _buttons = new();
    /// <summary>
    /// Button names in the order they were clicked, so a test can tell both that nothing was
    /// clicked and that only the expected button was.
    /// </summary>
    private readonly List<string> _clicks = new();

    /// <summary>
    /// The test framework makes a new instance for each test and data row, so every case starts
    /// with this screen, no ring and no clicks.
    /// </summary>
    public FocusNavigatorTests()
    {
        Add("TopLeft", new Vector2(-300f, 600f));
        Add("TopRight", new Vector2(300f, 600f));
        Add("Middle", Vector2.Zero);
        Add("Bottom", new Vector2(0f, -600f));
        Add("Disabled", new Vector2(300f, 0f)).Interactable = false;
        Add("OwnKeys", new Vector2(-300f, 0f)).Navigable = false;
        Add("Covered", new Vector2(0f, -300f));
        // Sorting order 5 lifts this canvas above the buttons' one. The blocker spans y -400 to
        // -200 and x -200 to 200, which hides all of Covered (y -375 to -225) but touches neither
        // Middle nor Bottom.
        Canvas cover = _world.NewCanvas("Cover", 5);
        UIWorld.Box("Blocker", cover.Transform, new Vector2(0f, -300f), new Vector2(400f, 200f));
        Navigator.PreferredFocus = _buttons["Middle"];
        // Runs a frame so that the tests start from a screen the event system has already
        // processed.
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private FocusNavigator Navigator => _world.EventSystem.Navigator;

    /// <summary>
    /// The name of the button with the ring, or null while the ring is hidden. Focused is read only
    /// when the ring is visible, which relies on a visible ring having a button.
    /// </summary>
    private string? Ringed => Navigator.IsRingVisible ? Navigator.Focused!.Name : null;

    /// <summary>
    /// Adds a button of 300 × 150 units placed from the canvas centre. Names must be unique, since
    /// a second button of the same name would replace the first in the dictionary.
    /// </summary>
    private Button Add(string name, Vector2 at)
    {
        Image image = UIWorld.Box(name, _world.Canvas.Transform, at, new Vector2(300f, 150f));
        Button button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => _clicks.Add(name));
        _buttons[name] = button;
        return button;
    }

    /// <summary>
    /// Presses one named key or pad button and runs the frame that handles it. Names without a case
    /// of their own must match a KeyCode member exactly, or Enum.Parse throws.
    /// </summary>
    private void Press(string key)
    {
        switch (key)
        {
            case "ShiftTab":
                // Shift has to be down during the frame that sees Tab. It is released only after
                // that step, and the return keeps the shared step below from running a second
                // frame.
                _world.Loop.Input.SetKey(KeyCode.LeftShift, true);
                _world.Loop.Input.PressKey(KeyCode.Tab);
                _world.Step();
                _world.Loop.Input.SetKey(KeyCode.LeftShift, false);
                return;
            case "PadUp": _world.Loop.Input.PressGamepadButton(GamepadButton.DPadUp); break;
            case "PadRight": _world.Loop.Input.PressGamepadButton(GamepadButton.DPadRight); break;
            case "PadA": _world.Loop.Input.PressGamepadButton(GamepadButton.A); break;
            default: _world.Loop.Input.PressKey(Enum.Parse<KeyCode>(key)); break;
        }
        _world.Step();
    }

    /// <summary>
    /// The first key only reveals the ring on Middle, whatever its direction. Up from there finds
    /// two buttons equally far away and takes TopLeft; Down passes Covered and lands on Bottom. In
    /// "UpArrow LeftArrow RightArrow" the ring stays on Middle, because OwnKeys on its left and
    /// Disabled on its right are passed over. Tab runs TopLeft, TopRight, Middle, Bottom and wraps,
    /// so Tab Tab Tab goes Middle, Bottom, TopLeft.
    /// </summary>
    [Theory]
    [InlineData("DownArrow", "Middle")]
    [InlineData("Tab", "Middle")]
    [InlineData("DownArrow DownArrow", "Bottom")]
    [InlineData("DownArrow DownArrow UpArrow", "Middle")]
    [InlineData("UpArrow UpArrow", "TopLeft")]
    [InlineData("UpArrow UpArrow RightArrow", "TopRight")]
    [InlineData("UpArrow UpArrow RightArrow RightArrow", "TopRight")]
    [InlineData("UpArrow LeftArrow RightArrow", "Middle")]
    [InlineData("Tab Tab", "Bottom")]
    [InlineData("Tab Tab Tab", "TopLeft")]
    [InlineData("Tab ShiftTab", "TopRight")]
    [InlineData("PadUp PadUp PadRight", "TopRight")]
    public void The_first_key_shows_the_ring_on_the_main_button_and_the_next_ones_move_it(string keys, string expected)
    {
        Assert.Null(Ringed);
        foreach (string key in keys.Split(' ')) Press(key);
        Assert.Equal(expected, Ringed);
        Assert.Empty(_clicks);
    }

    [Theory]
    [InlineData("Return")]
    [InlineData("PadA")]
    public void Enter_or_A_clicks_the_ringed_button_and_does_nothing_while_no_ring_shows(string submit)
    {
        Press(submit);
        Assert.Empty(_clicks);
        Assert.False(Navigator.SubmittedThisFrame);

        // The first press shows the ring on Middle and the second moves it to Bottom, so the click
        // proves that submit follows the ring and not the preferred button.
        Press("DownArrow");
        Press("DownArrow");
        Press(submit);
        Assert.Equal(new[] { "Bottom" }, _clicks);
        Assert.True(Navigator.SubmittedThisFrame);
        // The submitted flag lasts for a single frame; a step without input clears it.
        _world.Step();
        Assert.False(Navigator.SubmittedThisFrame);
    }

    [Fact]
    public void The_ring_is_drawn_around_its_button_above_all_ui_and_the_pointer_hides_it()
    {
        Press("DownArrow");
        UIDrawItem[] items = _world.Draw().Items.ToArray();
        Image middle = _buttons["Middle"].GetComponent<Image>()!;
        // The ring's bars have the same Source as the button's own image. First finds the image
        // because the bars are the last four items.
        Rect button = items.First(i => i.Source == middle).Bounds;
        UIDrawItem[] ring = items[^4..];
        Assert.All(ring, i => Assert.Same(middle, i.Source));
        Assert.All(ring, i => Assert.Null(i.Camera));
        Rect outer = Rect.MinMax(
            ring.Select(i => i.Bounds.Min).Aggregate(Vector2.Min),
            ring.Select(i => i.Bounds.Max).Aggregate(Vector2.Max));
        // The four bars together must reach past the button on each side.
        Assert.True(outer.XMin < button.XMin && outer.YMin < button.YMin && outer.XMax > button.XMax && outer.YMax > button.YMax, $"{outer} does not surround {button}");
        // The ring has a hole: the button's centre is not under any of its bars.
        Assert.All(ring, i => Assert.False(i.Bounds.Contains(button.Center)));

        _world.Loop.Input.SetMousePosition(new Vector2(10f, 10f));
        _world.Step();
        Assert.Null(Ringed);
        // The button's image is still drawn with the same Source, so the narrow width is what
        // tells a leftover bar from it.
        Assert.DoesNotContain(_world.Draw().Items.ToArray(), i => i.Source == middle && i.TexturePath is null && i.Bounds.Width < 10f);
        Press("Return");
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_shown_ring_whose_button_goes_away_moves_to_the_main_button_and_then_the_first_one()
    {
        Press("DownArrow");
        Press("DownArrow");
        // Middle takes over as the preferred focus. Once it cannot be used either, the ring falls
        // back to TopLeft, the first button in Tab order.
        _buttons["Bottom"].GameObject.SetActive(false);
        _world.Step();
        Assert.Equal("Middle", Ringed);
        _buttons["Middle"].Interactable = false;
        _world.Step();
        Assert.Equal("TopLeft", Ringed);
    }

    [Fact]
    public void A_pointer_the_game_drives_is_handled_as_a_finger_and_stays_down_until_it_lets_go()
    {
        Image box = UIWorld.Box("Target", _world.Canvas.Transform, new Vector2(0f, 300f), new Vector2(400f, 200f));
        PointerRecorder recorder = box.GameObject.AddComponent<PointerRecorder>();
        _world.Step();
        Vector2 centre = RectTransformUtility.WorldToScreenPoint(box.RectTransform);

        // Press and release reach the target without a step in between.
        _world.EventSystem.PressVirtualPointer(-2, centre);
        _world.EventSystem.ReleaseVirtualPointer(-2);
        Assert.Equal("down,up,click", recorder.Without("enter", "exit"));

        recorder.Events.Clear();
        _world.EventSystem.PressVirtualPointer(-2, centre);
        // Two frames without news of the pointer add no event: it stays down until it is released.
        _world.Step();
        _world.Step();
        // 60 pixels are beyond the drag threshold, so the press turns into a drag and its release
        // gives up and end but no click.
        _world.EventSystem.MoveVirtualPointer(-2, centre + new Vector2(60f, 0f));
        _world.Step();
        _world.EventSystem.ReleaseVirtualPointer(-2);
        Assert.Equal("down,begin,drag,up,end", recorder.Without("enter", "exit"));
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.EventSystem.PressVirtualPointer(0, centre));
    }
}
