using Raylib_cs;
using RescueDash.Backends.Audio;
using RescueDash.Backends.Input;
using RescueDash.Hosting;
using RescueDash.Engine.Audio;

namespace RescueDash.Backends;

/// <summary>The window, display pacing, devices and sound output through Raylib.</summary>
public sealed class RaylibWindow : IPlatformWindow
{
    private readonly RaylibInput _input = new();

    /// <inheritdoc />
    public bool Open(int width, int height, string title, int minWidth, int minHeight)
    {
        // The library reports every texture load at its info level; only its warnings help here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return false;
        // Escape belongs to the game, not to the library's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(minWidth, minHeight);
        _input.OpenRawButtons();
        return true;
    }

    /// <inheritdoc />
    public void Close()
    {
        _input.Dispose();
        Raylib.CloseWindow();
    }

    /// <inheritdoc />
    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <inheritdoc />
    public int Width => Raylib.GetScreenWidth();

    /// <inheritdoc />
    public int Height => Raylib.GetScreenHeight();

    /// <inheritdoc />
    public WindowActivity Activity() => RaylibWindowState.Activity();

    /// <inheritdoc />
    public MonitorArea[] Monitors() => RaylibWindowState.Monitors();

    /// <inheritdoc />
    public void Apply(WindowRestore restore) => RaylibWindowState.Apply(restore);

    /// <inheritdoc />
    public void Observe(WindowPlacementTracker tracker) => RaylibWindowState.Observe(tracker);

    /// <inheritdoc />
    public bool IsFullscreen => RaylibWindowState.IsFullscreen;

    /// <inheritdoc />
    public void ToggleFullscreen() => RaylibWindowState.ToggleFullscreen();

    /// <inheritdoc />
    public void SetVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        // The library's limiter waits a fixed time after each frame and so loses the time of every slow
        // frame; the host's pacer keeps slots by deadline instead.
        Raylib.SetTargetFPS(0);
    }

    /// <inheritdoc />
    public int RefreshRate => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());

    /// <inheritdoc />
    public void PollEvents()
    {
        Raylib.PollInputEvents();
        _input.WindowPolled();
    }

    /// <inheritdoc />
    public IPlatformInput Input => _input;

    /// <inheritdoc />
    public IAudioBackend OpenAudio() => RaylibAudioBackend.Open();
}
