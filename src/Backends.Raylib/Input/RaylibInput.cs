using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Hosting;
using PadButton = RescueDash.Engine.Input.GamepadButton;
using RaylibPadButton = Raylib_cs.GamepadButton;

namespace RescueDash.Backends.Input;

/// <summary>
/// Reads the window's devices into the loop's input: the mouse (left button as finger 0), real touches
/// when the platform reports them, keys and the first gamepad's sticks and buttons. The library only keeps the
/// latest state of each button, so a press and release between two frames would vanish; the devices
/// are therefore sampled about every millisecond while the window waits for its next frame, and every
/// change reaches the loop in the order it was seen. A mouse press and release that reach the library
/// in one poll (a touchpad tap, a scripted click) still leave it up: where the desktop gives them, the
/// raw button events of a connection of the input's own tell those clicks, and <see cref="RawClickMatcher"/>
/// picks out the ones the library lost, which reach the loop as a press and a release where the pointer is.
/// </summary>
public sealed class RaylibInput : IPlatformInput, IDisposable
{
    private const float StickDeadZone = 0.2f;

    // Both connections read events of the same server dispatch within a fraction of a millisecond; a
    // few milliseconds of the library's polls are a wide margin, and add nothing a person could feel.
    private static readonly long RawClickGrace = Stopwatch.Frequency * 4 / 1000;

    // A press the library showed waits this long for its raw press (read late when a frame came between).
    private static readonly long RawPressWait = Stopwatch.Frequency / 4;

    private static readonly (KeyboardKey Key, KeyCode Code)[] KeyTable = BuildKeyTable();
    private static readonly Dictionary<int, KeyCode> KeysByNumber = KeyTable.ToDictionary(k => (int)k.Key, k => k.Code);
    // Several device keys may stand for one game key (both Enter keys are Return).
    private static readonly (KeyCode Code, KeyboardKey[] Keys)[] KeysByCode =
        KeyTable.GroupBy(k => k.Code).Select(g => (g.Key, g.Select(k => k.Key).ToArray())).ToArray();

    // Raylib names the pad's buttons by place: the lower right face button is A on an Xbox-style pad.
    private static readonly (RaylibPadButton Device, PadButton Button)[] PadButtons =
    [
        (RaylibPadButton.RightFaceDown, PadButton.A),
        (RaylibPadButton.RightFaceRight, PadButton.B),
        (RaylibPadButton.RightFaceLeft, PadButton.X),
        (RaylibPadButton.RightFaceUp, PadButton.Y),
        (RaylibPadButton.LeftTrigger1, PadButton.LeftShoulder),
        (RaylibPadButton.RightTrigger1, PadButton.RightShoulder),
        (RaylibPadButton.MiddleRight, PadButton.Start),
        (RaylibPadButton.MiddleLeft, PadButton.Back),
        (RaylibPadButton.LeftFaceUp, PadButton.DPadUp),
        (RaylibPadButton.LeftFaceDown, PadButton.DPadDown),
        (RaylibPadButton.LeftFaceLeft, PadButton.DPadLeft),
        (RaylibPadButton.LeftFaceRight, PadButton.DPadRight),
    ];

    private readonly TouchTracker _touches = new();
    private readonly List<Touch> _frameTouches = new();
    private readonly HashSet<int> _pressed = new();
    private readonly HashSet<int> _pressedSinceRead = new();
    private readonly (int Id, Vector2 Position)[] _fingers = new (int, Vector2)[10];
    private readonly bool[] _lastButtons = new bool[3];
    private readonly bool[] _lastPad = new bool[PadButtons.Length];
    private Vector2 _lastMouse;
    private bool _sampled;
    private readonly RawClickMatcher _clicks = new(RawClickGrace, RawPressWait);
    private XRawButtons? _rawButtons;
    private bool _readSincePoll;

    /// <summary>
    /// Opens the raw mouse buttons once the window is open; where the desktop has none, clicks are read
    /// as before and one log line says that the quickest may be lost.
    /// </summary>
    public void OpenRawButtons()
    {
        if (_rawButtons is not null) return;
        _rawButtons = XRawButtons.TryOpen(out string why);
        if (_rawButtons is null) Log.Info($"Raw mouse buttons are not available ({why}): a click released as fast as it was pressed may be lost");
    }

    /// <summary>The window polled its events: a poll with no frame read since means the game is held, and clicks meanwhile are not its.</summary>
    public void WindowPolled()
    {
        _clicks.Polled(Stopwatch.GetTimestamp());
        if (!_readSincePoll && _rawButtons is not null)
        {
            _rawButtons.Discard();
            _clicks.Clear();
        }
        _readSincePoll = false;
    }

    /// <summary>Closes the raw buttons' connection (with the window).</summary>
    public void Dispose()
    {
        _rawButtons?.Dispose();
        _rawButtons = null;
    }

    /// <inheritdoc />
    public void Read(InputState state, IFrameRenderer renderer, float deltaTime)
    {
        Sample(state, renderer, deltaTime);
        _readSincePoll = true;
        if (_frameTouches.Count > 0) state.SetTouches(_frameTouches);
        _frameTouches.Clear();
        _pressed.Clear();
        _pressed.UnionWith(_pressedSinceRead);
        _pressedSinceRead.Clear();
        ReadSticks(state);
    }

    /// <inheritdoc />
    public void SampleWhileWaiting(long ticks, InputState state, IFrameRenderer renderer, float deltaTime)
    {
        long due = Stopwatch.GetTimestamp() + ticks;
        while (true)
        {
            // The library forgets the queued key presses at every poll: take them first.
            Sample(state, renderer, deltaTime);
            long left = due - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            if (left > Stopwatch.Frequency / 500) Thread.Sleep(1);
            else Thread.Yield();
            // The library reports a close request (the window's close button) only until its next
            // poll: none is made over one, so that the host sees it.
            if (Raylib.WindowShouldClose()) return;
            Raylib.PollInputEvents();
            _clicks.Polled(Stopwatch.GetTimestamp());
        }
    }

    // Only what the device changed is written, so a driver that plays the pointer between two
    // samples (the autoplay bot) keeps its press until the real mouse does something.
    private void Sample(InputState state, IFrameRenderer renderer, float deltaTime)
    {
        Vector2 mouseWindow = Raylib.GetMousePosition();
        Vector2 mouse = renderer.WindowToScreen(mouseWindow);
        if (!_sampled || mouse != _lastMouse) state.SetMousePosition(mouse);
        _lastMouse = mouse;
        bool leftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        SampleButton(state, 0, leftDown);
        SampleButton(state, 1, Raylib.IsMouseButtonDown(MouseButton.Right));
        SampleButton(state, 2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        _sampled = true;
        if (_rawButtons is not null) SampleRawButtons(state);

        SampleTouches(renderer, mouseWindow, leftDown, deltaTime);
        SampleKeys(state);
        SamplePad(state);
    }

    // Sampled with the keys, so a button tapped between two frames is still a press.
    private void SamplePad(InputState state)
    {
        bool available = Raylib.IsGamepadAvailable(0);
        for (int i = 0; i < PadButtons.Length; i++)
        {
            (RaylibPadButton device, PadButton button) = PadButtons[i];
            bool down = available && Raylib.IsGamepadButtonDown(0, device);
            if (down && !_lastPad[i]) state.PressGamepadButton(button);
            _lastPad[i] = down;
            state.SetGamepadButton(button, down);
        }
    }

    // The raw events are read after the library's state of the same poll: a press that poll showed has
    // its raw event already sent, so it is matched at once and never waits to be called lost.
    private void SampleRawButtons(InputState state)
    {
        long now = Stopwatch.GetTimestamp();
        for (int b = 0; b < RawClickMatcher.Buttons; b++) _clicks.Library(b, _lastButtons[b], now);
        while (_rawButtons!.TryRead(out int button, out bool down)) _clicks.Raw(button, down, now);
        if (!_clicks.HasDue) return;
        // Raw clicks have no window: they are the game's only while it has the keyboard and the pointer.
        bool onWindow = Raylib.IsCursorOnScreen() && (Raylib.IsWindowFocused() || _rawButtons.FocusFollowsPointer());
        for (int b = 0; b < RawClickMatcher.Buttons; b++)
        {
            for (int n = _clicks.TakeMissed(b, onWindow); n > 0; n--)
            {
                state.SetMouseButton(b, true);
                state.SetMouseButton(b, false);
            }
        }
    }

    private void SampleButton(InputState state, int button, bool down)
    {
        if (_sampled && _lastButtons[button] == down) return;
        _lastButtons[button] = down;
        state.SetMouseButton(button, down);
    }

    private void SampleTouches(IFrameRenderer renderer, Vector2 mouseWindow, bool leftDown, float deltaTime)
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), _fingers.Length);
        // On desktop builds the library mirrors the held left button as one touch point; that one is
        // the mouse, which the engine already turns into finger 0.
        bool mirroredMouse = count == 1 && leftDown && Vector2.DistanceSquared(Raylib.GetTouchPosition(0), mouseWindow) < 1f;
        if (count == 0 || mirroredMouse)
        {
            if (_touches.HasFingers) _frameTouches.AddRange(_touches.Update([], deltaTime));
            return;
        }
        for (int i = 0; i < count; i++)
            _fingers[i] = (Raylib.GetTouchPointId(i), renderer.WindowToScreen(Raylib.GetTouchPosition(i)));
        foreach (Touch t in _touches.Update(_fingers.AsSpan(0, count), deltaTime))
        {
            // A finger that only rests or moves between two samples of one frame is told once, at its latest place.
            int last = -1;
            for (int i = _frameTouches.Count - 1; i >= 0 && last < 0; i--)
                if (_frameTouches[i].FingerId == t.FingerId) last = i;
            bool held = t.Phase is TouchPhase.Moved or TouchPhase.Stationary;
            if (held && last >= 0 && _frameTouches[last].Phase is TouchPhase.Moved or TouchPhase.Stationary)
            {
                Vector2 delta = _frameTouches[last].DeltaPosition + t.DeltaPosition;
                _frameTouches[last] = t with { DeltaPosition = delta, Phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved };
            }
            else
            {
                _frameTouches.Add(t);
            }
        }
    }

    /// <inheritdoc />
    public bool WasPressed(KeyCode key)
    {
        // A quick tap never shows as held, so the presses seen before the last read are asked, by device key.
        foreach (KeyboardKey device in DeviceKeys(key))
            if (_pressed.Contains((int)device)) return true;
        return false;
    }

    /// <inheritdoc />
    public bool IsDown(KeyCode key)
    {
        foreach (KeyboardKey device in DeviceKeys(key))
            if (Raylib.IsKeyDown(device)) return true;
        return false;
    }

    private static KeyboardKey[] DeviceKeys(KeyCode code)
    {
        foreach ((KeyCode c, KeyboardKey[] keys) in KeysByCode)
            if (c == code) return keys;
        return [];
    }

    private void SampleKeys(InputState state)
    {
        foreach ((KeyCode code, KeyboardKey[] keys) in KeysByCode)
        {
            bool down = false;
            foreach (KeyboardKey key in keys) down |= Raylib.IsKeyDown(key);
            state.SetKey(code, down);
        }
        // Keys pressed and released between two samples only show up in the press queue.
        int pressed;
        while ((pressed = Raylib.GetKeyPressed()) != 0)
        {
            _pressedSinceRead.Add(pressed);
            if (KeysByNumber.TryGetValue(pressed, out KeyCode code)) state.PressKey(code);
        }
    }

    private static void ReadSticks(InputState state)
    {
        if (!Raylib.IsGamepadAvailable(0))
        {
            state.SetAxis("Horizontal", 0f);
            state.SetAxis("Vertical", 0f);
            state.SetAxis("Horizontal_02", 0f);
            state.SetAxis("Vertical_02", 0f);
            return;
        }
        // The pad's y axes grow downwards; the game's "Vertical" grows upwards.
        state.SetAxis("Horizontal", Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX)));
        state.SetAxis("Vertical", -Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        state.SetAxis("Horizontal_02", Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX)));
        state.SetAxis("Vertical_02", -Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
    }

    private static float Stick(float value) => MathF.Abs(value) < StickDeadZone ? 0f : value;

    private static (KeyboardKey, KeyCode)[] BuildKeyTable()
    {
        var table = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.KpEnter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
        };
        for (int i = 0; i < 26; i++) table.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) table.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) table.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return table.ToArray();
    }
}
