using System.Diagnostics;
using DOV.LocalizationSystem;
using RescueDash.Engine;
using RescueDash.Engine.Audio;
using RescueDash.Engine.Input;
using RescueDash.Engine.Rendering;

namespace RescueDash.Hosting;

/// <summary>
/// Runs the game in a resizable portrait window: each frame reads the devices, steps the loop by the
/// real frame time and draws; holds the game while the window is minimised or in the background
/// (<see cref="FocusPause"/>) and turns closing into the application's quit notice; F11 or Alt+Enter
/// switch fullscreen, F12 saves a screenshot into the data folder, F9 the run so far as a replay. The
/// window opens where it was left last time (<see cref="WindowStateStore"/>). While a replay plays,
/// the devices reach only the window's own keys, and its pauses are the recorded ones.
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

    // A held game shows a still picture: a few frames a second keep the window painted and answering.
    private const int HeldFramesPerSecond = 20;

    // How often, in played frames, the window's place is read for remembering (each read asks the
    // window system).
    private const int PlacementReadEvery = 30;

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
    private readonly InputState? _replayDevices;
    private RunRecorder? _recorder;
    private float _frameTime;
    private FocusPause _pause = null!;
    private WindowPlacementTracker _placement = null!;
    private int _heldFrames;

    /// <summary>Prepares a window run; nothing opens before <see cref="Run"/>.</summary>
    public WindowHost(HostOptions options, GameBinding binding, IPlatformWindow window, Func<IFrameRenderer> createRenderer)
    {
        _window = window;
        _input = window.Input;
        _options = options;
        _binding = binding;
        _createRenderer = createRenderer;
        // In a replay the devices are still read, for the window's keys, but the game gets the recorded input.
        if (options.ReplayPath is not null) _replayDevices = new InputState();
        // Made once: the frame must not allocate delegates.
        _readInput = () =>
        {
            _input.Read(_replayDevices ?? _loop.Input, _renderer, _frameTime);
            _replayDevices?.BeginFrame(0f);
        };
        _present = () => _renderer.Render(_loop, _window.Width, _window.Height);
        // The wait between frames samples the devices, so a click shorter than a frame still counts.
        _pacer = new FramePacer(Stopwatch.GetTimestamp, Stopwatch.Frequency, ticks => _input.SampleWhileWaiting(ticks, _replayDevices ?? _loop.Input, _renderer, _frameTime));
    }

    /// <summary>Opens the window and runs until it is closed, the game quits or the frame budget is used; returns the exit code.</summary>
    public int Run()
    {
        DateTime entered = DateTime.UtcNow;
        // A size named on the command line sets this run's window up: the remembered place is then
        // neither used nor replaced.
        WindowStateStore? windowState = _options.WindowSize is null ? new WindowStateStore(_options.DataDir ?? ApplicationState.DefaultDataPath()) : null;
        WindowPlacement? remembered = windowState?.Load();
        // Opened at the remembered size when it is a sane one; it is checked against the monitors once they can be asked.
        WindowPlacement opening = _options.WindowSize is (int width, int height)
            ? WindowPlacementRules.Default with { Width = width, Height = height }
            : WindowPlacementRules.Restore(remembered, []).Placement;
        if (!_window.Open(opening.Width, opening.Height, Title, WindowPlacementRules.MinWidth, WindowPlacementRules.MinHeight))
        {
            Log.Error("The window could not be opened (is there a display? --headless runs without one)");
            return 1;
        }
        if (windowState is not null)
        {
            WindowRestore restore = WindowPlacementRules.Restore(remembered, _window.Monitors());
            if (restore.Problem is not null)
                Log.Warning($"The remembered window place in {windowState.FilePath} is not used: {restore.Problem}; the window opens at its default place");
            _window.Apply(restore);
            opening = restore.Placement;
        }
        _placement = new WindowPlacementTracker(opening);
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
                Screen.FullScreen = _window.IsFullscreen;
                _recorder = session.Recorder;
                NoticeOverlay.Create();
                _pause = new FocusPause(audio, PauseOverlay.Create(), static () => LocalizationManager.instance.GetLocalizedText(TextName.WindowPaused));
                RunFrames(session);
                // Remembered while the data folder is still this game's.
                _window.Observe(_placement);
                windowState?.Save(_placement.Remembered);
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
        while (!_window.ShouldClose && !Application.QuitRequested && !QuitSignals.Signalled && shown.Elapsed < RefusalShownAtMost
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
        while (!_window.ShouldClose && !Application.QuitRequested && !session.FramesDone && !HeldBudgetUsed(session))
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
            WindowActivity window = _window.Activity();
            // A replay's pauses are the recorded ones.
            if (_replayDevices is null && !_pause.Update(window))
            {
                HoldFrame(window.Minimised);
                continue;
            }
            // The time between frame starts; the very first frame has none yet, and the first after a
            // pause would measure the pause.
            _frameTime = (float)_limiter.BeginFrame(1.0 / rate);
            if (_options.FixedStep || _pause.ResumedThisFrame) _frameTime = 1f / rate;
            session.Frame(_frameTime, _readInput, _present);
            // The renderer presents without the platform's limiter; the wait comes here, before the
            // devices are read for the next frame, as the platform would do it. The pacer keeps slots by
            // deadline, so a slow frame is made up by the waits after it; measuring uncapped skips it.
            _window.PollEvents();
            double waited = 0;
            // Until the game has a state (its data loading, before the logo) the window shows only its
            // clear colour: those frames run back to back so the logo shows as early as it can.
            bool booting = session.Stats.StatesReached.Count == 0;
            if (!_options.Uncapped && !booting)
            {
                long waitStart = Stopwatch.GetTimestamp();
                _pacer.EndFrame(appliedVSync ? _vsyncCap : appliedRate);
                waited = Stopwatch.GetElapsedTime(waitStart).TotalMilliseconds;
            }
            session.Stats.AddWindowFrame(_renderer.LastFrame, waited, Stopwatch.GetElapsedTime(_limiter.FrameStart).TotalMilliseconds);
            if (_screens?.AfterFrame(_binding.CurrentState()) is string picture)
                SaveScreenshot(Path.Combine(_options.ScreenshotEveryScreenDir!, picture));
            HandleWindowKeys();
            if (session.Stats.Frames % PlacementReadEvery == 0) _window.Observe(_placement);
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

    // A frame while the game is held: the still picture with the pause overlay (nothing at all while
    // minimised), at a few frames a second. The window's events are still read, so that focus and
    // clicks bring the game back.
    private void HoldFrame(bool minimised)
    {
        _heldFrames++;
        _limiter.BeginFrame(1.0 / HeldFramesPerSecond);
        if (!minimised) _present();
        _limiter.Wait(HeldFramesPerSecond);
        _window.PollEvents();
    }

    // The command line's frame budget counts held frames too: a run with a budget ends even while
    // its window is away.
    private bool HeldBudgetUsed(GameSession session) => _options.Frames is int n && session.Stats.Frames + _heldFrames >= n;

    // Runs after the frame was drawn, on the keys read for it: a screenshot shows that frame.
    private void HandleWindowKeys()
    {
        bool alt = _input.IsDown(KeyCode.LeftAlt) || _input.IsDown(KeyCode.RightAlt);
        if (_input.WasPressed(KeyCode.F11) || (alt && _input.WasPressed(KeyCode.Return)))
        {
            // The place before fullscreen is the one to come back to, now and in the next run.
            _window.Observe(_placement);
            _window.ToggleFullscreen();
            Screen.FullScreen = _window.IsFullscreen;
            _window.Observe(_placement);
            Log.Info(Screen.FullScreen ? "Fullscreen on" : "Fullscreen off");
        }
        if (_input.WasPressed(KeyCode.F12)) SaveScreenshotInDataFolder();
        if (_input.WasPressed(KeyCode.F9)) BugReportReplay.Save(_recorder);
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
