using Raylib_cs;
using RescueDash.Desktop.Backends.Audio;
using RescueDash.Desktop.Backends.Input;
using RescueDash.Engine;
using RescueDash.Engine.Audio;
using RescueDash.Engine.Rendering;

namespace RescueDash.Desktop.Host;

/// <summary>
/// Runs the game in a resizable portrait window: each frame reads the devices, steps the loop by the
/// real frame time and draws; turns minimising, focus and closing into the application's pause and
/// quit notices; F11 or Alt+Enter switch fullscreen, F12 saves a screenshot into the data folder.
/// </summary>
public sealed class WindowHost
{
    /// <summary>Window width at start.</summary>
    public const int DefaultWidth = 540;

    /// <summary>Window height at start.</summary>
    public const int DefaultHeight = 960;

    /// <summary>Frame rate used while the game asks for none.</summary>
    public const int DefaultFrameRate = 60;

    private const string Title = "Rescue Dash";

    private readonly HostOptions _options;
    private readonly GameBinding _binding;
    private readonly Func<IFrameRenderer> _createRenderer;
    private readonly RaylibInput _input = new();
    private readonly Action _readInput;
    private readonly Action _present;
    private IFrameRenderer _renderer = null!;
    private GameLoop _loop = null!;
    private ScreenWatcher? _screens;
    private float _frameTime;
    private bool _paused;
    private bool _hadFocus;

    /// <summary>Prepares a window run; nothing opens before <see cref="Run"/>.</summary>
    public WindowHost(HostOptions options, GameBinding binding, Func<IFrameRenderer> createRenderer)
    {
        _options = options;
        _binding = binding;
        _createRenderer = createRenderer;
        // Made once: the frame must not allocate delegates.
        _readInput = () => _input.Read(_loop.Input, _renderer, _frameTime);
        _present = () => _renderer.Render(_loop, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Opens the window and runs until it is closed, the game quits or the frame budget is used; returns the exit code.</summary>
    public int Run()
    {
        // The library reports every texture load at its info level; only its warnings help here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display? --headless runs without one)");
            return 1;
        }
        // Escape belongs to the game, not to the library's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(DefaultWidth / 4, DefaultHeight / 4);

        IAudioBackend audio = RaylibAudioBackend.Open();
        try
        {
            _renderer = _createRenderer();
            _renderer.Initialize(Path.Combine(AppContext.BaseDirectory, "assets"));
            GameSession? session = GameSession.Start(_options, _binding, audio);
            if (session is null) return 1;
            using (session)
            {
                _loop = session.Loop;
                RunFrames(session);
                if (_options.ScreenshotPath is not null) SaveScreenshot(_options.ScreenshotPath);
                return session.Finish();
            }
        }
        finally
        {
            _renderer?.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
    }

    private void RunFrames(GameSession session)
    {
        bool first = true;
        if (_options.ScreenshotEveryScreenDir is not null) _screens = new ScreenWatcher();
        while (!Raylib.WindowShouldClose() && !Application.QuitRequested && !session.FramesDone)
        {
            int rate = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : DefaultFrameRate;
            UpdatePause();
            // The library measures the time between presented frames; the very first has none yet.
            _frameTime = first ? 1f / rate : Raylib.GetFrameTime();
            first = false;
            session.Frame(_frameTime, _readInput, _present);
            if (_screens?.AfterFrame(_binding.CurrentState()) is string picture)
                SaveScreenshot(Path.Combine(_options.ScreenshotEveryScreenDir!, picture));
            HandleWindowKeys();
            // The input paces the frames: it samples the devices while it waits, so short clicks count.
            _input.WaitForNextFrame(rate, _loop.Input, _renderer);
        }
    }

    private void UpdatePause()
    {
        bool focused = Raylib.IsWindowFocused();
        // A window that never had focus (no window manager, as under a virtual display) is not "paused".
        if (focused) _hadFocus = true;
        bool inactive = Raylib.IsWindowMinimized() || (_hadFocus && !focused);
        if (inactive == _paused) return;
        _paused = inactive;
        Application.NotifyPause(inactive);
    }

    // Runs after the frame was drawn, on the keys read for it: a screenshot shows that frame.
    private void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (_input.WasPressed(KeyboardKey.F11) || (alt && _input.WasPressed(KeyboardKey.Enter)))
        {
            Raylib.ToggleBorderlessWindowed();
            Screen.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            Log.Info(Screen.FullScreen ? "Fullscreen on" : "Fullscreen off");
        }
        if (_input.WasPressed(KeyboardKey.F12)) SaveScreenshot(NewScreenshotPath());
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (folder is not null) Directory.CreateDirectory(folder);
            _renderer.TakeScreenshot(full);
            Log.Info($"Screenshot saved to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The screenshot {path} could not be saved: {e.Message}");
        }
    }

    private static string NewScreenshotPath() =>
        Path.Combine(Application.PersistentDataPath, "Screenshots", $"RescueDash_{DateTime.Now:yyyyMMdd_HHmmss_fff}.png");
}
