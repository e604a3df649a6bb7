using System.Numerics;
using RescueDash.Engine.Input;

namespace RescueDash.Hosting;

/// <summary>
/// What changed before one frame of a recorded run: the input the host handed the loop (as changes
/// to the held keys, axes and pointer, and as the presses, button changes and touches of that frame),
/// the frame's delta time when it was not the usual one, a pause or resume, a new screen size and the
/// wall-clock readings the game made up to the end of that frame. Lists are made on first use: a
/// replay holds many frames, most of them nearly empty.
/// </summary>
public sealed class ReplayFrame
{
    private List<(int Button, bool Down, Vector2 Position)>? _buttons;
    private List<KeyCode>? _keysDown;
    private List<KeyCode>? _keysUp;
    private List<KeyCode>? _presses;
    private List<Touch>? _touches;
    private List<(string Name, float Value)>? _axes;
    private List<long>? _clock;
    private List<bool>? _pauses;
    private List<GamepadButton>? _padDown;
    private List<GamepadButton>? _padUp;
    private List<GamepadButton>? _padPresses;

    /// <summary>The frame's number, from 0.</summary>
    public int Index { get; set; }

    /// <summary>The frame's delta time; null when it was the header's.</summary>
    public float? Delta { get; set; }

    /// <summary>The pointer position when it moved since the last frame.</summary>
    public Vector2? Pointer { get; set; }

    /// <summary>The screen size in pixels when it changed since the last frame.</summary>
    public (int Width, int Height)? Screen { get; set; }

    /// <summary>The application's pauses (true) and resumes (false) since the last frame, in order.</summary>
    public IReadOnlyList<bool> Pauses => (IReadOnlyList<bool>?)_pauses ?? [];

    /// <summary>Mouse button changes in order, each at the pointer position it came at.</summary>
    public IReadOnlyList<(int Button, bool Down, Vector2 Position)> Buttons => (IReadOnlyList<(int, bool, Vector2)>?)_buttons ?? [];

    /// <summary>Keys that became held.</summary>
    public IReadOnlyList<KeyCode> KeysDown => (IReadOnlyList<KeyCode>?)_keysDown ?? [];

    /// <summary>Keys that stopped being held.</summary>
    public IReadOnlyList<KeyCode> KeysUp => (IReadOnlyList<KeyCode>?)_keysUp ?? [];

    /// <summary>Key presses reported for the frame (they count even when the key was let go again).</summary>
    public IReadOnlyList<KeyCode> Presses => (IReadOnlyList<KeyCode>?)_presses ?? [];

    /// <summary>Gamepad buttons that became held.</summary>
    public IReadOnlyList<GamepadButton> PadDown => (IReadOnlyList<GamepadButton>?)_padDown ?? [];

    /// <summary>Gamepad buttons let go.</summary>
    public IReadOnlyList<GamepadButton> PadUp => (IReadOnlyList<GamepadButton>?)_padUp ?? [];

    /// <summary>Gamepad button presses of the frame.</summary>
    public IReadOnlyList<GamepadButton> PadPresses => (IReadOnlyList<GamepadButton>?)_padPresses ?? [];

    /// <summary>The real touches of the frame, in order.</summary>
    public IReadOnlyList<Touch> Touches => (IReadOnlyList<Touch>?)_touches ?? [];

    /// <summary>Axes whose value changed.</summary>
    public IReadOnlyList<(string Name, float Value)> Axes => (IReadOnlyList<(string, float)>?)_axes ?? [];

    /// <summary>The wall clock's readings (local ticks) in the order the game made them.</summary>
    public IReadOnlyList<long> Clock => (IReadOnlyList<long>?)_clock ?? [];

    /// <summary>True when the frame holds nothing but its number: it is then not written.</summary>
    public bool IsEmpty => Delta is null && Pointer is null && Screen is null && Pauses.Count == 0
        && Buttons.Count == 0 && KeysDown.Count == 0 && KeysUp.Count == 0 && Presses.Count == 0
        && Touches.Count == 0 && Axes.Count == 0 && Clock.Count == 0
        && PadDown.Count == 0 && PadUp.Count == 0 && PadPresses.Count == 0;

    /// <summary>Adds a mouse button change.</summary>
    public void AddButton(int button, bool down, Vector2 position) => (_buttons ??= new()).Add((button, down, position));

    /// <summary>Adds a key that became held.</summary>
    public void AddKeyDown(KeyCode key) => (_keysDown ??= new()).Add(key);

    /// <summary>Adds a key that stopped being held.</summary>
    public void AddKeyUp(KeyCode key) => (_keysUp ??= new()).Add(key);

    /// <summary>Adds a key press.</summary>
    public void AddPress(KeyCode key) => (_presses ??= new()).Add(key);

    /// <summary>Adds a gamepad button that became held (true) or was let go (false).</summary>
    public void AddPad(GamepadButton button, bool down) => (down ? _padDown ??= new() : _padUp ??= new()).Add(button);

    /// <summary>Adds a gamepad button press.</summary>
    public void AddPadPress(GamepadButton button) => (_padPresses ??= new()).Add(button);

    /// <summary>Adds a touch.</summary>
    public void AddTouch(Touch touch) => (_touches ??= new()).Add(touch);

    /// <summary>Adds an axis change.</summary>
    public void AddAxis(string name, float value) => (_axes ??= new()).Add((name, value));

    /// <summary>Adds a pause (true) or resume (false).</summary>
    public void AddPause(bool paused) => (_pauses ??= new()).Add(paused);

    /// <summary>Adds a wall-clock reading.</summary>
    public void AddClock(long ticks) => (_clock ??= new()).Add(ticks);

    /// <summary>Empties the frame for reuse, keeping its lists.</summary>
    public void Clear(int index)
    {
        Index = index;
        Delta = null;
        Pointer = null;
        Screen = null;
        _buttons?.Clear();
        _keysDown?.Clear();
        _keysUp?.Clear();
        _presses?.Clear();
        _touches?.Clear();
        _axes?.Clear();
        _clock?.Clear();
        _pauses?.Clear();
        _padDown?.Clear();
        _padUp?.Clear();
        _padPresses?.Clear();
    }
}
