using System.Diagnostics;
using RescueDash.Engine;
using RescueDash.Engine.Audio;
using RescueDash.Engine.Input;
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

    private static readonly TimeSpan RefusalShownAtMost = TimeSpan.FromSeconds(30);

    private readonly HostOptions _options;
    private readonly GameBinding _binding;
    private readonly Func<IFrameRenderer> _createRenderer;
    private readonly IPlatformWindow _window;
    private readonly IPlatformInput _input;
    private readonly FrameLimiter _limiter = new();
    private readonly Action _readInput;
    private readonly Action _present;
    private readonly FramePacer _pacer;
    private int _vsyncCap;
    private IFrameRenderer _renderer = null!;
    private GameLoop _loop = null!;
    private ScreenWatcher? _screens;
    private float _frameTime;
    private bool _paused;
    private bool _hadFocus;

    /// <summary>Prepares a window run; nothing opens before <see cref="Run"/>.</summary>
    public WindowHost(HostOptions options, GameBinding binding, IPlatformWindow window, Func<IFrameRenderer> createRenderer)
    {
        _window = window;
        _input = window.Input;
        _options = options;
        _binding = binding;
        _createRenderer = createRenderer;
        // Made once: the frame must not allocate delegates.
        _readInput = () => _input.Read(_loop.Input, _renderer, _frameTime);
        _present = () => _renderer.Render(_loop, _window.Width, _window.Height);
        // The wait between frames samples the devices, so a click shorter than a frame still counts.
        _pacer = new FramePacer(Stopwatch.GetTimestamp, Stopwatch.Frequency, ticks => _input.SampleWhileWaiting(ticks, _loop.Input, _renderer, _frameTime));
    }

    /// <summary>Opens the window and runs until it is closed, the game quits or the frame budget is used; returns the exit code.</summary>
    public int Run()
    {
        DateTime entered = DateTime.UtcNow;
        (int width, int height) = _options.WindowSize ?? (DefaultWidth, DefaultHeight);
        if (!_window.Open(width, height, Title, DefaultWidth / 4, DefaultHeight / 4))
        {
            Log.Error("The window could not be opened (is there a display? --headless runs without one)");
            return 1;
        }
        DateTime windowOpen = DateTime.UtcNow;

        IAudioBackend audio = _window.OpenAudio();
        DateTime soundOpen = DateTime.UtcNow;
        try
        {
            _renderer = _createRenderer();
            _renderer.Initialize(Path.Combine(AppContext.BaseDirectory, "assets"));
            DateTime rendererReady = DateTime.UtcNow;
            GameSession? session = GameSession.Start(_options, _binding, audio, out StartRefusal? refusal);
            if (session is null)
            {
                Console.Error.WriteLine($"RescueDash: {refusal!.Message}");
                ShowRefusal(refusal.Message);
                return refusal.ExitCode;
            }
            using (session)
            {
                session.Stats.MarkStartup("hostEntered", entered);
                session.Stats.MarkStartup("windowOpen", windowOpen);
                session.Stats.MarkStartup("soundOpen", soundOpen);
                session.Stats.MarkStartup("rendererReady", rendererReady);
                session.Stats.MarkStartup("gameInstalled", DateTime.UtcNow);
                _loop = session.Loop;
                NoticeOverlay.Create();
                RunFrames(session);
                if (_options.ScreenshotPath is not null) SaveScreenshot(_options.ScreenshotPath);
                return session.Finish();
            }
        }
        finally
        {
            _renderer?.Dispose();
            audio.Dispose();
            _window.Close();
        }
    }

    // A start that was refused is said on screen, over an empty picture, until the player closes the
    // window or presses Enter or Escape (or the frame budget, or a while, has passed).
    private void ShowRefusal(string message)
    {
        using var loop = new GameLoop();
        _loop = loop;
        NoticeOverlay.Create().ShowFixed(message);
        var shown = Stopwatch.StartNew();
        int frames = 0;
        while (!_window.ShouldClose && !Application.QuitRequested && shown.Elapsed < RefusalShownAtMost
               && !(_options.Frames is int n && frames >= n))
        {
            _limiter.BeginFrame(1.0 / DefaultFrameRate);
            loop.Step(1f / DefaultFrameRate);
            _renderer.Render(loop, _window.Width, _window.Height);
            // The renderer presents without the platform's limiter or device reading; both happen here.
            _limiter.Wait(DefaultFrameRate);
            _window.PollEvents();
            _input.Read(loop.Input, _renderer, 1f / DefaultFrameRate);
            frames++;
            if (_input.WasPressed(KeyCode.Return) || _input.WasPressed(KeyCode.Escape)) break;
        }
        if (_options.ScreenshotPath is not null) SaveScreenshot(_options.ScreenshotPath);
    }

    private void RunFrames(GameSession session)
    {
        int appliedRate = 0;
        bool appliedVSync = false;
        if (_options.ScreenshotEveryScreenDir is not null) _screens = new ScreenWatcher();
        while (!_window.ShouldClose && !Application.QuitRequested && !session.FramesDone)
        {
            // The player's frame-rate setting reaches the window here, from the frame after it changed.
            int rate = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : DefaultFrameRate;
            bool vsync = Application.VSync;
            if (rate != appliedRate || vsync != appliedVSync)
            {
                ApplyFramePacing(rate, vsync);
                appliedRate = rate;
                appliedVSync = vsync;
            }
            session.Stats.WindowLimitFps = _options.Uncapped ? 0 : appliedVSync ? _vsyncCap : appliedRate;
            UpdatePause();
            // The time between frame starts; the very first frame has none yet.
            _frameTime = (float)_limiter.BeginFrame(1.0 / rate);
            if (_options.FixedStep) _frameTime = 1f / rate;
            session.Frame(_frameTime, _readInput, _present);
            // The renderer presents without the platform's limiter; the wait comes here, before the
            // devices are read for the next frame, as the platform would do it. The pacer keeps slots by
            // deadline, so a slow frame is made up by the waits after it; measuring uncapped skips it.
            _window.PollEvents();
            double waited = 0;
            if (!_options.Uncapped)
            {
                long waitStart = Stopwatch.GetTimestamp();
                _pacer.EndFrame(appliedVSync ? _vsyncCap : appliedRate);
                waited = Stopwatch.GetElapsedTime(waitStart).TotalMilliseconds;
            }
            session.Stats.AddWindowFrame(_renderer.LastFrame, waited, Stopwatch.GetElapsedTime(_limiter.FrameStart).TotalMilliseconds);
            if (_screens?.AfterFrame(_binding.CurrentState()) is string picture)
                SaveScreenshot(Path.Combine(_options.ScreenshotEveryScreenDir!, picture));
            HandleWindowKeys();
        }
    }

    // The platform's own limiter stays off: it waits a fixed time after each frame and so loses the
    // time of every slow frame. With vertical sync the display's refresh paces the frames; the pacer
    // then only caps them a little above the refresh, for drivers and virtual displays that do not
    // wait, and never holds back a frame the display is waiting for.
    private void ApplyFramePacing(int rate, bool vsync)
    {
        _window.SetVSync(vsync);
        int refresh = _window.RefreshRate;
        _vsyncCap = (refresh > 0 ? refresh : DefaultFrameRate) * 21 / 20 + 1;
        _pacer.Reset();
        Log.Info(vsync ? "Frame rate: the display's refresh (vertical sync)" : $"Frame rate: {rate} fps");
    }

    private void UpdatePause()
    {
        bool focused = _window.Focused;
        // A window that never had focus (no window manager, as under a virtual display) is not "paused".
        if (focused) _hadFocus = true;
        bool inactive = _window.Minimized || (_hadFocus && !focused);
        if (inactive == _paused) return;
        _paused = inactive;
        Application.NotifyPause(inactive);
    }

    // Runs after the frame was drawn, on the keys read for it: a screenshot shows that frame.
    private void HandleWindowKeys()
    {
        bool alt = _input.IsDown(KeyCode.LeftAlt) || _input.IsDown(KeyCode.RightAlt);
        if (_input.WasPressed(KeyCode.F11) || (alt && _input.WasPressed(KeyCode.Return)))
        {
            Screen.FullScreen = _window.ToggleFullscreen();
            Log.Info(Screen.FullScreen ? "Fullscreen on" : "Fullscreen off");
        }
        if (_input.WasPressed(KeyCode.F12)) SaveScreenshotInDataFolder();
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

    // The screenshot folder is the game's own: made private, and a name that is already taken (a link
    // planted there, say) is never written through.
    private void SaveScreenshotInDataFolder()
    {
        string path = NewScreenshotPath();
        string folder = Path.GetDirectoryName(path)!;
        try
        {
            if (!Directory.Exists(folder))
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
                else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot folder {folder} could not be made: {e.Message}");
            return;
        }
        var existing = new FileInfo(path);
        if (existing.Exists || existing.LinkTarget is not null || new DirectoryInfo(folder).LinkTarget is not null)
        {
            Log.Warning($"Screenshot {path} not saved: the name is taken or the folder is a link");
            return;
        }
        SaveScreenshot(path);
    }

    private static string NewScreenshotPath() =>
        Path.Combine(Application.PersistentDataPath, "Screenshots", $"RescueDash_{DateTime.Now:yyyyMMdd_HHmmss_fff}.png");
}
