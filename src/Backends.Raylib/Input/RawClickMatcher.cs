namespace RescueDash.Backends.Input;

/// <summary>
/// Finds the clicks the window library lost. The library keeps one state per mouse button per poll,
/// so a press and its release that reach it in the same poll (a touchpad tap, a scripted click) leave
/// the button up and no press is ever seen. A second source that sees every raw press and release in
/// order is matched against the presses the library did show: each press the library shows takes the
/// oldest raw press not yet taken (or, when the library was read first, the next raw press to come).
/// The two sources are not ordered against each other, so a raw click is only called lost once it has
/// been released and the library has polled at least the grace period after that and still shows
/// neither a press for it nor the button held. Buttons are numbered as the engine numbers them
/// (0 left, 1 right, 2 middle). Times are in any clock's ticks, the same for every call.
/// </summary>
public sealed class RawClickMatcher
{
    /// <summary>The buttons matched: left, right and middle.</summary>
    public const int Buttons = 3;

    // More clicks than this between two decisions is no person's clicking; the oldest are dropped.
    private const int Capacity = 8;

    private const long Held = long.MaxValue;

    private readonly long _grace;
    private readonly long _creditLife;

    // Per button, the raw presses no library press has taken yet, oldest first, as the ticks their
    // release was read at (Held while not released yet).
    private readonly long[] _releases = new long[Buttons * Capacity];
    private readonly int[] _first = new int[Buttons];
    private readonly int[] _count = new int[Buttons];

    // Presses the library showed before their raw press was read, and when the latest of them was.
    private readonly int[] _credits = new int[Buttons];
    private readonly long[] _creditAt = new long[Buttons];
    private readonly bool[] _libraryDown = new bool[Buttons];
    private long _lastPoll = long.MinValue;

    /// <summary>
    /// A matcher that calls a released raw click lost once the library has polled
    /// <paramref name="grace"/> ticks after the release was read without showing it, and lets a
    /// library press wait <paramref name="creditLife"/> ticks for its raw press.
    /// </summary>
    public RawClickMatcher(long grace, long creditLife)
    {
        _grace = grace;
        _creditLife = creditLife;
    }

    /// <summary>True when some raw click is ready to be called lost (<see cref="TakeMissed"/> would take it).</summary>
    public bool HasDue
    {
        get
        {
            for (int b = 0; b < Buttons; b++)
                if (Due(b)) return true;
            return false;
        }
    }

    /// <summary>The library polled its events at <paramref name="now"/>.</summary>
    public void Polled(long now) => _lastPoll = now;

    /// <summary>The library's state of <paramref name="button"/> as read after its latest poll, at <paramref name="now"/>.</summary>
    public void Library(int button, bool down, long now)
    {
        if (down && !_libraryDown[button])
        {
            if (_count[button] > 0)
            {
                RemoveOldest(button);
            }
            else
            {
                _credits[button]++;
                _creditAt[button] = now;
            }
        }
        _libraryDown[button] = down;
    }

    /// <summary>A raw press (<paramref name="down"/>) or release of <paramref name="button"/> was read at <paramref name="now"/>.</summary>
    public void Raw(int button, bool down, long now)
    {
        if (!down)
        {
            // The release belongs to the latest press: nothing to do when the library took that one.
            int count = _count[button];
            if (count > 0 && _releases[Slot(button, count - 1)] == Held) _releases[Slot(button, count - 1)] = now;
            return;
        }
        if (_credits[button] > 0 && now - _creditAt[button] > _creditLife) _credits[button] = 0;
        if (_credits[button] > 0) _credits[button]--;
        else Push(button, Held);
    }

    /// <summary>
    /// Takes the raw clicks of <paramref name="button"/> that the library lost and answers how many;
    /// when <paramref name="onWindow"/> is false (they were not made on the game's window) they are
    /// dropped and none is answered.
    /// </summary>
    public int TakeMissed(int button, bool onWindow)
    {
        int taken = 0;
        while (Due(button))
        {
            RemoveOldest(button);
            if (onWindow) taken++;
        }
        return taken;
    }

    /// <summary>Forgets every raw click and every waiting library press (the game was held meanwhile).</summary>
    public void Clear()
    {
        Array.Clear(_count);
        Array.Clear(_credits);
    }

    private bool Due(int button)
    {
        if (_count[button] == 0 || _libraryDown[button]) return false;
        long released = _releases[Slot(button, 0)];
        return released != Held && _lastPoll != long.MinValue && _lastPoll - released >= _grace;
    }

    private int Slot(int button, int index) => button * Capacity + (_first[button] + index) % Capacity;

    private void Push(int button, long release)
    {
        if (_count[button] == Capacity) RemoveOldest(button);
        _releases[Slot(button, _count[button])] = release;
        _count[button]++;
    }

    private void RemoveOldest(int button)
    {
        _first[button] = (_first[button] + 1) % Capacity;
        _count[button]--;
    }
}
