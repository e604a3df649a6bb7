/*
 * Runs HeadlessHost from parsed command-line options with a small scripted game and checks the
 * exit code, the written report and what the game was given. Scripted builds the GameBinding: its
 * first delegate creates the game when the host installs it, and its second lets the host read the
 * current state. ScriptedGame changes state, logs an error and quits at set frame numbers, so the
 * expected report follows from its table.
 */
using RescueDash.Hosting;
using RescueDash.Engine;

namespace RescueDash.Desktop.Tests;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>A stand-in game that walks through states on fixed frames and records what the host gave it.</summary>
    private sealed class ScriptedGame : Behaviour
    {
        /// <summary>
        /// Keyed by frame number; on frames not listed the state stays as it was. Logo is set twice
        /// to show that a repeated state is reported once, while Home counts again at frame 9
        /// because Game came between.
        /// </summary>
        public static readonly Dictionary<int, string> States = new()
        {
            [2] = "Logo", [4] = "Logo", [6] = "Home", [8] = "Game", [9] = "Home",
        };

        public string? State;
        /// <summary>
        /// The default is a frame no run reaches, so the game doesn't quit by itself.
        /// </summary>
        public int QuitAtFrame = int.MaxValue;
        public int Quits;
        public readonly List<float> FrameTimes = new();

        protected override void Update()
        {
            int frame = Time.FrameCount;
            FrameTimes.Add(Time.UnscaledDeltaTime);
            if (States.TryGetValue(frame, out string? s)) State = s;
            // The one error the full run should report. A run of five frames ends before it.
            if (frame == 7) Log.Error("scripted failure");
            if (frame == QuitAtFrame) Application.Quit();
        }

        protected override void OnApplicationQuit() => Quits++;
    }

    private (GameBinding Binding, Func<ScriptedGame> Game) Scripted(int quitAtFrame, Action? onInstall = null)
    {
        // Stays null until the host installs the game, so the state delegate answers null before
        // then and callers get a function instead of the object.
        ScriptedGame? game = null;
        var binding = new GameBinding(
            (_, _) =>
            {
                // Runs before the game object exists, so the test's random draw comes ahead of
                // anything the scripted game does.
                onInstall?.Invoke();
                game = new GameObject("Game").AddComponent<ScriptedGame>();
                game.QuitAtFrame = quitAtFrame;
            },
            () => game?.State);
        return (binding, () => game!);
    }

    [Fact]
    public void A_run_reports_frames_states_in_order_errors_and_timings_and_sends_the_quit_notice()
    {
        int seededDraw = 0;
        string? dataPath = null;
        SystemLanguage language = SystemLanguage.Unknown;
        (GameBinding binding, Func<ScriptedGame> game) = Scripted(12, () =>
        {
            seededDraw = GameRandom.Range(0, 1_000_000);
            dataPath = Application.PersistentDataPath;
            language = Application.SystemLanguage;
        });
        string data = Path.Combine(_temp.Path, "data");
        // The budget of 100 frames is well above the quit at frame 12, so a report of 12 frames
        // shows that the quit ended the run.
        HostOptions options = CommandLine.Parse(["--headless", "--frames", "100", "--report", _temp.File("r.json"), "--data-dir", data, "--lang", "ja", "--seed", "7"]);

        int exit = HeadlessHost.Run(options, binding);

        Assert.Equal(0, exit);
        ReportFile report = ReportFile.Read(_temp.File("r.json"));
        Assert.Equal(12, report.Frames);
        Assert.Equal(["Logo", "Home", "Game", "Home"], report.StatesReached);
        Assert.Equal(1, report.Errors);
        double p50 = report.Root.GetProperty("frameMs").GetProperty("p50").GetDouble();
        double p95 = report.Root.GetProperty("frameMs").GetProperty("p95").GetDouble();
        double p99 = report.Root.GetProperty("frameMs").GetProperty("p99").GetDouble();
        double max = report.Root.GetProperty("frameMs").GetProperty("max").GetDouble();
        Assert.True(p50 <= p95 && p95 <= p99 && p99 <= max, $"{p50} {p95} {p99} {max}");
        Assert.True(report.Root.GetProperty("fps").GetDouble() > 0);
        Assert.True(report.Root.GetProperty("allocatedBytesPerFrame").GetProperty("median").GetDouble() >= 0);
        Assert.True(report.Root.GetProperty("startupToHomeMs").GetDouble() > 0);
        Assert.Equal("silent", report.Root.GetProperty("audio").GetString());
        // The session hands every frame's step sections to the report.
        Assert.True(report.Root.GetProperty("phasesMs").EnumerateObject().Sum(p => p.Value.GetProperty("max").GetDouble()) > 0);

        Assert.Equal(1, game().Quits);
        // The delta is exactly 1/30 s on each frame, however long the frame really took.
        Assert.All(game().FrameTimes, t => Assert.Equal(1f / 30f, t));
        Assert.True(Directory.Exists(data));
        Assert.Equal(Path.GetFullPath(data), dataPath);
        Assert.Equal(SystemLanguage.Japanese, language);
        using var fresh = new GameLoop();
        // Seeding again with the 7 from the command line must give the same first draw as during
        // install, which shows the host seeded before installing the game.
        GameRandom.InitState(7);
        Assert.Equal(GameRandom.Range(0, 1_000_000), seededDraw);
    }

    [Fact]
    public void The_frame_budget_ends_the_run_and_a_run_that_never_reaches_home_says_so()
    {
        (GameBinding binding, _) = Scripted(int.MaxValue);
        // This game never quits, so only the budget can stop it. Five frames take in Logo at 2 and
        // 4 but end before Home at 6, which leaves the startup time null.
        HostOptions options = CommandLine.Parse(["--headless", "--frames", "5", "--report", _temp.File("r.json"), "--data-dir", _temp.Path]);

        Assert.Equal(0, HeadlessHost.Run(options, binding));

        ReportFile report = ReportFile.Read(_temp.File("r.json"));
        Assert.Equal(5, report.Frames);
        Assert.Equal(["Logo"], report.StatesReached);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, report.Root.GetProperty("startupToHomeMs").ValueKind);
    }

    [Fact]
    public void A_game_that_fails_to_install_ends_with_exit_code_1_and_an_error_line()
    {
        // The install delegate throws, and the host has to turn that into an exit code and a
        // logged message instead of letting the exception reach the caller.
        var binding = new GameBinding((_, _) => throw new InvalidOperationException("no scenes"), () => null);
        HostOptions options = CommandLine.Parse(["--headless", "--frames", "5", "--data-dir", _temp.Path]);
        using LogCapture log = Log.Capture();

        Assert.Equal(1, HeadlessHost.Run(options, binding));

        Assert.Contains(log.Errors, e => e.Contains("no scenes"));
    }
}
