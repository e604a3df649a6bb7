using System.Diagnostics;
using System.Globalization;
using RescueDash.Engine;
using RescueDash.Platform.Demolition;
using RescueDash.Engine.Audio;
using RescueDash.Engine.Rendering;
using RescueDash.Game;
using RescueDash.Platform.SaveFiles;

namespace RescueDash.Hosting;

/// <summary>
/// One run of the game as both hosts share it: applies the command line to the application, creates
/// the loop with its sound backend, installs the game, measures every frame and writes the report.
/// </summary>
public sealed class GameSession : IDisposable
{
    // The game's thread runs the static initialisers the code warm-up lists, this long each frame.
    private static readonly TimeSpan InitialisersPerFrame = TimeSpan.FromMilliseconds(2);

    private readonly HostOptions _options;
    private readonly GameBinding _binding;
    private readonly IAudioBackend _audio;
    private readonly Action<LogEntry>? _echo;
    private DataFolderLock? _folderLock;
    private int _statesSeen;
    private ReplayDriver? _replay;
    private int _seed;

    private GameSession(GameLoop loop, HostOptions options, GameBinding binding, IAudioBackend audio)
    {
        Loop = loop;
        _options = options;
        _binding = binding;
        _audio = audio;
        Stats = new FrameStats(ProcessStartUtc());
        if (options.ReportPath is not null) Home = new HomeSnapshots(options.ExactMemory);

        Application.SystemLanguage = options.Language ?? Application.FromCulture(CultureInfo.CurrentUICulture);
        Log.Enabled = options.Log;
        if (options.Log)
        {
            // The game switches console logging off at start; a developer who asked for the log still
            // sees every line, and none twice.
            _echo = static entry =>
            {
                // Warnings and errors reach the console by themselves.
                if (Log.Enabled || entry.Level != LogLevel.Info) return;
                string prefix = entry.Level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
                Log.Output.WriteLine(prefix + entry.Message);
            };
            Log.Logged += _echo;
        }
        // A recorded run needs a seed to repeat; without one given, one is chosen here and written down.
        bool recorded = options.RecordPath is not null || (!options.Headless && options.Replay is null);
        if ((options.Seed ?? (recorded ? Random.Shared.Next() : null)) is int seed)
        {
            _seed = seed;
            GameRandom.InitState(seed);
        }

        // A signal that came during start-up must still count.
        if (QuitSignals.Signalled) Application.Quit();
        AudioSystem.Install(Loop, audio);
    }

    /// <summary>The game's loop.</summary>
    public GameLoop Loop { get; }

    /// <summary>What was measured so far.</summary>
    public FrameStats Stats { get; }

    /// <summary>Figures taken at every arrival at Home; null when no report was asked for.</summary>
    public HomeSnapshots? Home { get; private set; }

    /// <summary>The driver playing the game, if the command line asked for one.</summary>
    public IGameDriver? Driver { get; private set; }

    /// <summary>The recording of this run (a file with --record; in a window always, in memory); null when not recorded.</summary>
    public RunRecorder? Recorder { get; private set; }

    /// <summary>True when the command line's frame budget is used up or the driver is done.</summary>
    public bool FramesDone => (_options.Frames is int n && Stats.Frames >= n) || Driver is { Finished: true };

    /// <summary>
    /// Takes the data folder, sets the application up and installs the game. Null, with
    /// <paramref name="refusal"/> saying why, when the run cannot start: another copy uses the data
    /// folder, the folder is unusable in a headless run, or the game could not install. In a window an
    /// unusable folder is only a notice: the game is played, and nothing is saved.
    /// </summary>
    public static GameSession? Start(HostOptions options, GameBinding binding, IAudioBackend audio, out StartRefusal? refusal)
    {
        refusal = null;
        // The loop exists first: the application's settings and notices are its own.
        var loop = new GameLoop();
        if (options.DataDir is not null) Application.PersistentDataPath = Path.GetFullPath(options.DataDir);
        string folder = Application.PersistentDataPath;
        DataFolderLock? held = null;
        switch (DataFolderLock.TryAcquire(folder, out held, out string reason))
        {
            case DataFolderLock.Outcome.InUse:
                refusal = new StartRefusal($"Rescue Dash is already running on the data folder {folder}; only one copy can use it at a time.", ExitCodes.DataFolderInUse);
                loop.Dispose();
                return null;
            case DataFolderLock.Outcome.Unusable:
                string message = $"The data folder {folder} cannot be used ({reason}); progress is not being saved.";
                if (options.Headless)
                {
                    refusal = new StartRefusal(message, ExitCodes.Failure);
                    loop.Dispose();
                    return null;
                }
                Log.Error(message);
                ApplicationNotices.Post(message);
                break;
        }

        var session = new GameSession(loop, options, binding, audio) { _folderLock = held };
        try
        {
            // Both take over the wall clock before the game first reads it.
            if (options.Replay is ReplayFile replay) session._replay = new ReplayDriver(replay);
            else if (!session.StartRecording(out refusal))
            {
                session.Dispose();
                return null;
            }
            binding.Install(session.Loop, options);
            // The program saves behind the game; every way out waits for the last write (Finish, Dispose).
            if (session.Loop.FindService<SaveFileDefault>() is { } saves) saves.WritesBehind = true;
            IGameDriver? driver = binding.CreateDriver?.Invoke(options);
            if (session._replay is not null) session._replay.Watcher = driver;
            session.Driver = (IGameDriver?)session._replay ?? driver;
            return session;
        }
        catch (GameStartException e)
        {
            refusal = new StartRefusal(e.Message, ExitCodes.Failure);
        }
        catch (Exception e)
        {
            Log.Exception(e, "The game could not start");
            refusal = new StartRefusal($"The game could not start: {e.Message}", ExitCodes.Failure);
        }
        session.Dispose();
        return null;
    }

    /// <summary>
    /// Runs one frame: <paramref name="readInput"/>, the engine step (timed as the frame's CPU cost),
    /// then <paramref name="present"/>. Allocations are counted over all three.
    /// </summary>
    public void Frame(float deltaTime, Action? readInput, Action? present)
    {
        Stats.BeginFrame();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        readInput?.Invoke();
        Driver?.BeforeFrame(Loop);
        if (_replay is not null) deltaTime = _replay.DeltaTime;
        Recorder?.BeforeStep(Loop.Input, deltaTime);
        long start = Stopwatch.GetTimestamp();
        Loop.Step(deltaTime);
        double stepMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Recorder?.AfterStep();
        _replay?.AfterStep();
        present?.Invoke();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        // The state is read outside the measured span: naming it may allocate on the game's side.
        Stats.Covered = ReadCovered();
        Stats.EndFrame(stepMs, allocated, ReadState());
        Stats.AddSections(Loop.LastFrameTimings);
        if (QuitSignals.Signalled) Loop.Service<ApplicationState>().QuitRequested = true;
        CodeWarmUp.RunInitialisers(InitialisersPerFrame);
        if (Stats.StatesReached.Count == _statesSeen) return;
        // The rest of the game's code is compiled in the background once the logo shows: started
        // sooner, the warm-up's compiling slows the start-up's own by some 50-90 ms.
        if (_statesSeen == 0 && _options.WarmUpCode) CodeWarmUp.Start();
        _statesSeen = Stats.StatesReached.Count;
        if (Home is not null && Stats.StatesReached[^1] == FrameStats.HomeState) Home.Take(Loop);
    }

    /// <summary>Tells the game it quits and writes the report when one was asked for; returns the exit code.</summary>
    public int Finish()
    {
        Application.NotifyQuit();
        FlushSaves();
        int recording = FinishRecording();
        if (_options.ReportPath is null) return recording;
        if (CodeWarmUp.Result is { } warmUp) Stats.MarkStartup("codeWarmedUp", warmUp.FinishedUtc);
        try
        {
            RunReport.Write(_options.ReportPath, Stats, Loop.Service<LogState>().Errors, _options.Headless, _audio.Name, Driver, Home, Loop.FindService<FractureCounts>());
            return recording;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The report {_options.ReportPath} could not be written: {e.Message}");
            return ExitCodes.Failure;
        }
    }

    // The last save reaches the disk while the data folder is still this copy's, and its outcome is said.
    private void FlushSaves()
    {
        using GameLoop.CurrentScope scope = Loop.MakeCurrent();
        Loop.FindService<SaveFileDefault>()?.Flush();
    }

    /// <summary>Destroys the game's loop and releases the data folder; the audio backend stays with its owner.</summary>
    public void Dispose()
    {
        // Both let go of the loop's pause notices and the clock before the loop goes.
        Recorder?.Dispose();
        _replay?.Dispose();
        FlushSaves();
        Loop.Dispose();
        if (_echo is not null) Log.Logged -= _echo;
        _folderLock?.Dispose();
        _folderLock = null;
    }

    // A file asked for with --record that cannot be made refuses the run; the window's copy in memory cannot fail.
    private bool StartRecording(out StartRefusal? refusal)
    {
        refusal = null;
        bool inMemory = !_options.Headless;
        if (_options.RecordPath is null && !inMemory) return true;
        var header = new ReplayHeader
        {
            Version = ProgramVersion.Text,
            Seed = _seed,
            FrameTime = HeadlessHost.FrameTime,
            RecordedAt = DateTime.UtcNow,
            Headless = _options.Headless,
            Language = Application.SystemLanguage,
            Debug = _options.Debug,
            AdsFill = _options.AdsFill,
            AdsLatency = _options.AdsLatency,
            AdsFailDisplay = _options.AdsFailDisplay,
            Sandbox = _options.Sandbox,
            Autoplay = _options.Autoplay,
            Levels = _options.Levels,
            FailEvery = _options.AutoplayFailEvery,
            RunOnly = _options.AutoplayRunOnly,
            Screen = (Math.Clamp(Screen.Width, 1, ReplayFormat.MaxScreenSide), Math.Clamp(Screen.Height, 1, ReplayFormat.MaxScreenSide)),
            Save = ReadStartingSave(),
        };
        try
        {
            Recorder = RunRecorder.Start(header, _options.RecordPath, inMemory);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = new StartRefusal($"The recording {_options.RecordPath} cannot be written: {e.Message}", ExitCodes.Failure);
            return false;
        }
    }

    // The save file the run starts from goes into the recording: its replay starts from the same progress.
    private static byte[]? ReadStartingSave()
    {
        // The game installs its save store later; before that the save is the data folder's default file.
        string path = Path.Combine(Application.PersistentDataPath, SaveFile.DefaultFileName);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > ReplayFormat.MaxSaveBytes)
            {
                Log.Warning($"The save file {path} is too large to go into the recording; its replay starts without one");
                return null;
            }
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The save file {path} could not be read for the recording ({e.Message}); its replay starts without one");
            return null;
        }
    }

    private int FinishRecording()
    {
        if (Recorder?.FilePath is not string path) return 0;
        try
        {
            Recorder.Finish();
            if (!Recorder.FileFailed) return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The recording {path} could not be finished: {e.Message}");
        }
        return ExitCodes.Failure;
    }

    private bool ReadCovered()
    {
        try
        {
            return _binding.Covered?.Invoke() ?? false;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Reading whether the loading cover shows failed");
            return false;
        }
    }

    private string? ReadState()
    {
        try
        {
            return _binding.CurrentState();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Reading the application state failed");
            return null;
        }
    }

    private static DateTime ProcessStartUtc()
    {
        using Process self = Process.GetCurrentProcess();
        return self.StartTime.ToUniversalTime();
    }
}
