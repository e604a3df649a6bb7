using System.Numerics;

namespace RescueDash.Engine.Input;

/// <summary>
/// Raw input of one game loop. The host (window or test) writes the device state between frames;
/// <see cref="BeginFrame"/> turns it into this frame's view with pressed and released edges.
/// The mouse's left button stands in for finger 0 while no real finger is down. Presses and releases
/// are kept in the order they came, so a click whose press and release fall between the same two
/// frames is still a press then a release (<see cref="TouchEvents"/>), while <see cref="Touches"/>
/// shows each finger once, in the phase it ended the frame with.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> _pendingKeys = new();
    private readonly HashSet<KeyCode> _pendingPresses = new();
    private readonly HashSet<KeyCode> _keys = new();
    private readonly HashSet<KeyCode> _previousKeys = new();
    private readonly HashSet<KeyCode> _pressedThisFrame = new();
    private readonly List<Touch> _pendingTouches = new();
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _touchEvents = new();
    private readonly List<(int Button, bool Down, Vector2 Position)> _pendingMouseEvents = new();
    private readonly List<(int Button, bool Down, Vector2 Position)> _mouseEvents = new();
    private readonly bool[] _mouseWentDown = new bool[3];
    private readonly bool[] _mouseWentUp = new bool[3];
    private readonly Dictionary<string, float> _pendingAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly bool[] _pendingMouse = new bool[3];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _previousMouse = new bool[3];
    private Vector2 _pendingMousePosition;
    private Vector2 _mousePosition;
    private Vector2 _previousMousePosition;
    private bool _touchesProvided;
    private readonly bool[] _pendingPad = new bool[PadButtonCount];
    private readonly bool[] _pendingPadPresses = new bool[PadButtonCount];
    private readonly bool[] _pad = new bool[PadButtonCount];
    private readonly bool[] _previousPad = new bool[PadButtonCount];
    private readonly bool[] _padPressedThisFrame = new bool[PadButtonCount];

    private const int PadButtonCount = (int)GamepadButton.DPadRight + 1;

    /// <summary>When true (the default) the left mouse button acts as finger 0 while no real finger is down.</summary>
    public bool MouseSimulatesTouch { get; set; } = true;

    /// <summary>Pointer position in pixels, origin bottom-left.</summary>
    public Vector2 MousePosition => _mousePosition;

    /// <summary>The fingers of this frame, one entry each: a finger put down and lifted since the last frame shows as ended.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>
    /// Every change of the fingers since the last frame, in the order it happened: usually the same as
    /// <see cref="Touches"/>, but a finger put down and lifted in between is a began then an ended entry.
    /// </summary>
    public IReadOnlyList<Touch> TouchEvents => _touchEvents;

    // ---- written by the host ----

    /// <summary>Sets the pointer position (pixels, origin bottom-left).</summary>
    public void SetMousePosition(Vector2 position) => _pendingMousePosition = position;

    /// <summary>
    /// Sets a mouse button (0 left, 1 right, 2 middle). Each change is kept in order with the pointer
    /// position set before it, so a press and a release written before the same frame both count.
    /// </summary>
    public void SetMouseButton(int button, bool down)
    {
        if (button is < 0 or >= 3 || _pendingMouse[button] == down) return;
        _pendingMouse[button] = down;
        _pendingMouseEvents.Add((button, down, _pendingMousePosition));
    }

    /// <summary>Sets whether a key is held.</summary>
    public void SetKey(KeyCode key, bool down)
    {
        if (down) _pendingKeys.Add(key);
        else _pendingKeys.Remove(key);
    }

    /// <summary>Reports a key press that must be seen even if the key is released before the next frame.</summary>
    public void PressKey(KeyCode key) => _pendingPresses.Add(key);

    /// <summary>Sets whether a button of the first gamepad is held.</summary>
    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (PadIndex(button) is int i) _pendingPad[i] = down;
    }

    /// <summary>Reports a gamepad button press that must be seen even if the button is released before the next frame.</summary>
    public void PressGamepadButton(GamepadButton button)
    {
        if (PadIndex(button) is int i) _pendingPadPresses[i] = true;
    }

    /// <summary>Sets a gamepad axis value (-1..1) by axis name.</summary>
    public void SetAxis(string name, float value) => _pendingAxes[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>
    /// Provides the real touches of the next frame, with their phases, in the order they happened: a
    /// finger may appear more than once (began, then ended).
    /// </summary>
    public void SetTouches(IEnumerable<Touch> touches)
    {
        _pendingTouches.Clear();
        _pendingTouches.AddRange(touches);
        _touchesProvided = true;
    }

    /// <summary>
    /// Copies what was written for the next frame into <paramref name="into"/> without taking it; the
    /// frame still sees all of it. Empty touches and no touches mean the same to a frame.
    /// </summary>
    public void CopyPending(PendingInput into)
    {
        into.MousePosition = _pendingMousePosition;
        into.MouseEvents.Clear();
        into.MouseEvents.AddRange(_pendingMouseEvents);
        into.Keys.Clear();
        foreach (KeyCode k in _pendingKeys) into.Keys.Add(k);
        into.Presses.Clear();
        foreach (KeyCode k in _pendingPresses) into.Presses.Add(k);
        into.PadButtons.Clear();
        into.PadPresses.Clear();
        for (int i = 0; i < PadButtonCount; i++)
        {
            if (_pendingPad[i]) into.PadButtons.Add((GamepadButton)i);
            if (_pendingPadPresses[i]) into.PadPresses.Add((GamepadButton)i);
        }
        into.Touches.Clear();
        if (_touchesProvided) into.Touches.AddRange(_pendingTouches);
        into.Axes.Clear();
        foreach (var kv in _pendingAxes) into.Axes[kv.Key] = kv.Value;
    }

    // ---- read by the game ----

    /// <summary>Called by the loop at the start of a frame.</summary>
    public void BeginFrame(float now)
    {
        _previousKeys.Clear();
        _previousKeys.UnionWith(_keys);
        _keys.Clear();
        _keys.UnionWith(_pendingKeys);
        _pressedThisFrame.Clear();
        foreach (KeyCode k in _pendingPresses)
            if (!_previousKeys.Contains(k)) _pressedThisFrame.Add(k);
        _pendingPresses.Clear();
        foreach (KeyCode k in _keys)
            if (!_previousKeys.Contains(k)) _pressedThisFrame.Add(k);

        for (int i = 0; i < PadButtonCount; i++)
        {
            _previousPad[i] = _pad[i];
            _pad[i] = _pendingPad[i];
            _padPressedThisFrame[i] = !_previousPad[i] && (_pad[i] || _pendingPadPresses[i]);
            _pendingPadPresses[i] = false;
        }

        _previousMousePosition = _mousePosition;
        _mousePosition = _pendingMousePosition;
        _mouseEvents.Clear();
        _mouseEvents.AddRange(_pendingMouseEvents);
        _pendingMouseEvents.Clear();
        for (int i = 0; i < 3; i++)
        {
            _previousMouse[i] = _mouse[i];
            _mouse[i] = _pendingMouse[i];
            _mouseWentDown[i] = _mouseWentUp[i] = false;
        }
        foreach ((int button, bool down, _) in _mouseEvents)
        {
            if (down) _mouseWentDown[button] = true;
            else _mouseWentUp[button] = true;
        }

        _axes.Clear();
        foreach (var kv in _pendingAxes) _axes[kv.Key] = kv.Value;

        _touchEvents.Clear();
        if (_touchesProvided)
        {
            _touchEvents.AddRange(_pendingTouches);
            _pendingTouches.Clear();
            _touchesProvided = false;
        }
        if (_touchEvents.Count == 0 && MouseSimulatesTouch) AddMouseTouchEvents();
        CollapseTouches();
    }

    // The left button as finger 0: each press and release in its order, then, while held, where it is now.
    private void AddMouseTouchEvents()
    {
        Vector2 at = _previousMousePosition;
        bool down = _previousMouse[0];
        foreach ((int button, bool pressed, Vector2 position) in _mouseEvents)
        {
            if (button != 0) continue;
            _touchEvents.Add(pressed
                ? new Touch(0, position, Vector2.Zero, TouchPhase.Began)
                : new Touch(0, position, position - at, TouchPhase.Ended));
            at = position;
            down = pressed;
        }
        if (!down || (_touchEvents.Count > 0 && at == _mousePosition)) return;
        Vector2 delta = _mousePosition - at;
        _touchEvents.Add(new Touch(0, _mousePosition, delta, delta.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary));
    }

    // One entry per finger, in the order fingers first appear: the last position; began when the finger
    // was put down this frame and is still down, ended when it was lifted last.
    private void CollapseTouches()
    {
        _touches.Clear();
        for (int i = 0; i < _touchEvents.Count; i++)
        {
            Touch e = _touchEvents[i];
            int at = -1;
            for (int k = 0; k < _touches.Count; k++)
                if (_touches[k].FingerId == e.FingerId) at = k;
            if (at < 0)
            {
                _touches.Add(e);
                continue;
            }
            Touch before = _touches[at];
            bool keepsBegan = before.Phase == TouchPhase.Began && e.Phase is TouchPhase.Moved or TouchPhase.Stationary;
            if (keepsBegan) _touches[at] = e with { Phase = TouchPhase.Began, DeltaPosition = Vector2.Zero };
            else _touches[at] = e.Phase == TouchPhase.Began ? e : e with { DeltaPosition = before.DeltaPosition + e.DeltaPosition };
        }
    }

    /// <summary>True while the key is held.</summary>
    public bool GetKey(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => _mouse[0],
        KeyCode.Mouse1 => _mouse[1],
        KeyCode.Mouse2 => _mouse[2],
        KeyCode.JoystickButton0 => GetGamepadButton(GamepadButton.A),
        KeyCode.JoystickButton1 => GetGamepadButton(GamepadButton.B),
        KeyCode.JoystickButton2 => GetGamepadButton(GamepadButton.X),
        KeyCode.JoystickButton3 => GetGamepadButton(GamepadButton.Y),
        _ => _keys.Contains(key),
    };

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => GetMouseButtonDown(0),
        KeyCode.Mouse1 => GetMouseButtonDown(1),
        KeyCode.Mouse2 => GetMouseButtonDown(2),
        KeyCode.JoystickButton0 => GetGamepadButtonDown(GamepadButton.A),
        KeyCode.JoystickButton1 => GetGamepadButtonDown(GamepadButton.B),
        KeyCode.JoystickButton2 => GetGamepadButtonDown(GamepadButton.X),
        KeyCode.JoystickButton3 => GetGamepadButtonDown(GamepadButton.Y),
        _ => _pressedThisFrame.Contains(key),
    };

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => GetMouseButtonUp(0),
        KeyCode.Mouse1 => GetMouseButtonUp(1),
        KeyCode.Mouse2 => GetMouseButtonUp(2),
        KeyCode.JoystickButton0 => GetGamepadButtonUp(GamepadButton.A),
        KeyCode.JoystickButton1 => GetGamepadButtonUp(GamepadButton.B),
        KeyCode.JoystickButton2 => GetGamepadButtonUp(GamepadButton.X),
        KeyCode.JoystickButton3 => GetGamepadButtonUp(GamepadButton.Y),
        _ => _previousKeys.Contains(key) && !_keys.Contains(key),
    };

    /// <summary>True while the gamepad button is held.</summary>
    public bool GetGamepadButton(GamepadButton button) => PadIndex(button) is int i && _pad[i];

    /// <summary>True in the frame the gamepad button went down (also when it came up again before the frame).</summary>
    public bool GetGamepadButtonDown(GamepadButton button) => PadIndex(button) is int i && _padPressedThisFrame[i];

    /// <summary>True in the frame the gamepad button went up.</summary>
    public bool GetGamepadButtonUp(GamepadButton button) => PadIndex(button) is int i && _previousPad[i] && !_pad[i];

    private static int? PadIndex(GamepadButton button) => button is >= 0 and <= GamepadButton.DPadRight ? (int)button : null;

    /// <summary>True while the mouse button is held.</summary>
    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _mouse[button];

    /// <summary>True in the frame the mouse button went down (also when it came up again before the frame).</summary>
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _mouseWentDown[button];

    /// <summary>True in the frame the mouse button went up (also when it went down before that in the same frame).</summary>
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && _mouseWentUp[button];

    /// <summary>
    /// A named axis in [-1, 1]: "Horizontal" and "Vertical" from A/D/W/S and the arrows,
    /// "Horizontal_02" and "Vertical_02" from J/L/I/K, each added to the gamepad's value.
    /// </summary>
    public float GetAxis(string name)
    {
        float keys = name switch
        {
            "Horizontal" => Pair(KeyCode.D, KeyCode.RightArrow) - Pair(KeyCode.A, KeyCode.LeftArrow),
            "Vertical" => Pair(KeyCode.W, KeyCode.UpArrow) - Pair(KeyCode.S, KeyCode.DownArrow),
            "Horizontal_02" => Key(KeyCode.L) - Key(KeyCode.J),
            "Vertical_02" => Key(KeyCode.I) - Key(KeyCode.K),
            _ => 0f,
        };
        _axes.TryGetValue(name, out float pad);
        return Math.Clamp(keys + pad, -1f, 1f);
    }

    private float Key(KeyCode k) => _keys.Contains(k) ? 1f : 0f;

    private float Pair(KeyCode a, KeyCode b) => _keys.Contains(a) || _keys.Contains(b) ? 1f : 0f;
}
