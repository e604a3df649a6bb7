using System.Numerics;
using System.Text.Json;
using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Engine.Rendering;

namespace RescueDash.Hosting;

/// <summary>
/// Plays a replay into the loop in place of the devices and the bot: before each frame it writes that
/// frame's recorded input, pause change and screen size, and gives the recorded delta time; the game's
/// readings of the wall clock get the recorded times, in order. An optional watcher (the autoplay bot
/// that only watches) counts what happens, for the report. When the game reads the clock more or
/// less often than the recorded run did, the replay has gone its own way, and says so once.
/// </summary>
public sealed class ReplayDriver : IGameDriver, IDisposable
{
    private readonly ReplayFile _file;
    private readonly Queue<long> _clock = new();
    private readonly Func<DateTime> _clockSource;
    private int _next;
    private int _played;
    private int _clockExpected;
    private int _clockGiven;
    private long _lastTicks;
    private Vector2 _pointer;
    private (int Width, int Height) _screen;
    private bool _divergenceReported;

    /// <summary>Prepares the replay and takes over the wall clock; call before the game installs.</summary>
    public ReplayDriver(ReplayFile file)
    {
        _file = file;
        _screen = file.Header.Screen;
        foreach (ReplayFrame f in file.Frames)
            foreach (long t in f.Clock) _clock.Enqueue(t);
        foreach (long t in file.EndClock) _clock.Enqueue(t);
        _lastTicks = file.Header.RecordedAt == default ? DateTime.Now.Ticks : file.Header.RecordedAt.ToLocalTime().Ticks;
        _clockSource = ReadClock;
        WallClock.Source = _clockSource;
        Screen.Width = _screen.Width;
        Screen.Height = _screen.Height;
    }

    /// <summary>Counts what happens for the report (the watching bot); null adds nothing.</summary>
    public IGameDriver? Watcher { get; set; }

    /// <summary>The delta time of the frame <see cref="BeforeFrame"/> prepared.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames played so far.</summary>
    public int Played => _played;

    /// <inheritdoc />
    public bool Finished => _played >= _file.FrameCount;

    /// <inheritdoc />
    public void BeforeFrame(GameLoop loop)
    {
        ReplayFrame? frame = _next < _file.Frames.Count && _file.Frames[_next].Index == _played ? _file.Frames[_next++] : null;
        DeltaTime = frame?.Delta ?? _file.Header.FrameTime;
        if (frame is not null)
            for (int i = 0; i < frame.Pauses.Count; i++) Application.NotifyPause(frame.Pauses[i]);
        if (frame?.Screen is { } screen) _screen = screen;
        // The window's renderer sets the screen size after each frame it draws; the game sees the recorded one.
        Screen.Width = _screen.Width;
        Screen.Height = _screen.Height;
        Watcher?.BeforeFrame(loop);
        if (frame is not null) Apply(frame, loop.Input);
        _clockExpected += frame?.Clock.Count ?? 0;
        _played++;
    }

    /// <summary>Writes one recorded frame's input into <paramref name="input"/>, as the devices and the bot had.</summary>
    public void Apply(ReplayFrame frame, InputState input)
    {
        for (int i = 0; i < frame.Buttons.Count; i++)
        {
            (int button, bool down, Vector2 at) = frame.Buttons[i];
            input.SetMousePosition(at);
            input.SetMouseButton(button, down);
        }
        if (frame.Pointer is Vector2 p) _pointer = p;
        input.SetMousePosition(_pointer);
        for (int i = 0; i < frame.KeysDown.Count; i++) input.SetKey(frame.KeysDown[i], true);
        for (int i = 0; i < frame.KeysUp.Count; i++) input.SetKey(frame.KeysUp[i], false);
        for (int i = 0; i < frame.Presses.Count; i++) input.PressKey(frame.Presses[i]);
        for (int i = 0; i < frame.PadDown.Count; i++) input.SetGamepadButton(frame.PadDown[i], true);
        for (int i = 0; i < frame.PadUp.Count; i++) input.SetGamepadButton(frame.PadUp[i], false);
        for (int i = 0; i < frame.PadPresses.Count; i++) input.PressGamepadButton(frame.PadPresses[i]);
        if (frame.Touches.Count > 0) input.SetTouches(frame.Touches);
        for (int i = 0; i < frame.Axes.Count; i++) input.SetAxis(frame.Axes[i].Name, frame.Axes[i].Value);
    }

    /// <summary>After the step: checks that the game read the clock as often as in the recorded run.</summary>
    public void AfterStep()
    {
        if (_clockGiven == _clockExpected || _divergenceReported) return;
        _divergenceReported = true;
        Log.Warning($"The replay went its own way at frame {_played - 1}: the game read the clock {_clockGiven} times so far, the recorded run {_clockExpected}");
    }

    /// <inheritdoc />
    public void WriteReport(Utf8JsonWriter json)
    {
        Watcher?.WriteReport(json);
    }

    /// <summary>Puts the system clock back.</summary>
    public void Dispose()
    {
        if (WallClock.Source == _clockSource) WallClock.Source = null;
    }

    private DateTime ReadClock()
    {
        _clockGiven++;
        if (_clock.TryDequeue(out long ticks)) _lastTicks = ticks;
        return new DateTime(_lastTicks, DateTimeKind.Local);
    }
}
