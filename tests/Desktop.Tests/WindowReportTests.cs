/*
 * Tests how a window run is measured and reported, mostly without opening a window. Made-up frames
 * go through FrameStats, RunReport writes them to a temporary file, and the JSON is read back and
 * compared with figures worked out by hand. Other tests cover the memory snapshots, the frame
 * limiter and the command-line options, and the last one runs the real program where a window can
 * be opened.
 */
using System.Diagnostics;
using System.Text.Json;
using RescueDash.Hosting;
using RescueDash.Engine;

namespace RescueDash.Desktop.Tests;

/// <summary>
/// The window's measured report: frame phases, slow frames and the worst one, the collector's figures,
/// memory at Home without induced collections, the limiter, and the options that drive measurement.
/// </summary>
public sealed class WindowReportTests
{
    /// <summary>
    /// Tests vary the three times; the counts are fixed values that no expected figure here depends
    /// on.
    /// </summary>
    private static RenderTimings Render(double build, double submit, double end, int calls = 10) => new(build, submit, end, calls, 1000, 3);

    /// <summary>
    /// Each row makes a different phase the longest, so every possible answer is met once.
    /// </summary>
    [Theory]
    [InlineData(9.0, 1.0, 2.0, 3.0, 0.0, "update")]
    [InlineData(0.5, 6.0, 2.0, 3.0, 0.0, "drawListBuild")]
    [InlineData(0.5, 1.0, 7.0, 3.0, 0.0, "submit")]
    [InlineData(0.5, 1.0, 2.0, 8.0, 0.0, "endOfFrame")]
    [InlineData(0.5, 1.0, 2.0, 3.0, 9.0, "other")]
    public void The_worst_frame_names_the_phase_that_took_longest(double update, double build, double submit, double end, double other, string phase)
    {
        // The time for "other" is passed only within the total and must come out as the remainder:
        // in the last row 15.5 less the named 6.5 leaves 9, the longest.
        var worst = new WorstFrame(1, "Game", update + build + submit + end + other, update, Render(build, submit, end));
        Assert.Equal(phase, worst.Phase);
    }

    [Fact]
    public void Slow_frames_are_counted_by_their_work_without_the_limiters_wait_and_reported_with_the_worst()
    {
        DateTime processStart = DateTime.UtcNow;
        var stats = new FrameStats(processStart);
        stats.MarkStartup("windowOpen", processStart.AddMilliseconds(120));
        // (state, update, build, submit, end of frame, wait, whole frame)
        (string State, double Update, double Build, double Submit, double End, double Wait, double Frame)[] frames =
        [
            ("Logo", 1, 0.1, 2, 2, 28, 33.4),    // capped: long only because of the wait
            ("Home", 1, 0.1, 20, 19, 0, 40.2),   // over 33.3, the worst, in the submit
            ("Game", 30, 0.2, 3, 3, 0, 36.3),    // over 33.3, the update
            ("Game", 0.2, 0.1, 12, 5, 0, 17.5),  // over 16.7 in play
            ("Game", 0.2, 0.1, 2, 2, 12, 16.4),
        ];
        // Each frame takes the three calls in this order: begin, end with the update time and
        // state, then the window's own figures.
        foreach (var f in frames)
        {
            stats.BeginFrame();
            stats.EndFrame(f.Update, 0, f.State);
            stats.AddWindowFrame(Render(f.Build, f.Submit, f.End), f.Wait, f.Frame);
        }

        using var temp = new TempFolder();
        RunReport.Write(temp.File("r.json"), stats, 0, false, "silent");
        JsonElement window = ReportFile.Read(temp.File("r.json")).Root.GetProperty("window");

        Assert.Equal(5, window.GetProperty("frames").GetInt32());
        // Work is the whole frame less the wait: 5.4, 40.2, 36.3, 17.5 and 4.4 ms. Three exceed
        // 16.7 and two exceed 33.3; of those in Game, 36.3 and 17.5 exceed 16.7.
        Assert.Equal(3, window.GetProperty("framesOver16_7ms").GetInt32());
        Assert.Equal(2, window.GetProperty("framesOver33_3ms").GetInt32());
        Assert.Equal(2, window.GetProperty("gameFramesOver16_7ms").GetInt32());
        // The final argument is the number of decimal places compared, not a tolerance.
        Assert.Equal(28, window.GetProperty("limiterWaitMs").GetProperty("max").GetDouble(), 1);
        Assert.Equal(20, window.GetProperty("submitMs").GetProperty("max").GetDouble(), 1);
        JsonElement worst = window.GetProperty("worstFrame");
        // Frames are numbered from 1, so Home is frame 2; its submit of 20 ms narrowly beats the
        // 19 ms at the end of the frame.
        Assert.Equal((2, "Home", "submit"), (worst.GetProperty("frame").GetInt32(), worst.GetProperty("state").GetString(), worst.GetProperty("phase").GetString()));
        // The worst frame in play is kept separately, as a slower frame on another screen would
        // otherwise hide it.
        JsonElement worstInPlay = window.GetProperty("worstGameFrame");
        Assert.Equal((3, "Game", "update"), (worstInPlay.GetProperty("frame").GetInt32(), worstInPlay.GetProperty("state").GetString(), worstInPlay.GetProperty("phase").GetString()));
        Assert.Equal(120, ReportFile.Read(temp.File("r.json")).Root.GetProperty("startupStepsMs").GetProperty("windowOpen").GetDouble(), 1);
        // For the remaining figures only the presence of a percentile is checked, not its value.
        foreach (string figure in new[] { "updateMs", "drawListBuildMs", "endOfFrameMs", "drawCalls", "triangles", "textureSwitches", "workMs", "frameMs" })
            Assert.True(window.GetProperty(figure).TryGetProperty("p99", out _), figure);
    }

    [Fact]
    public void The_report_counts_collections_and_their_pauses_after_start_up_apart()
    {
        var stats = new FrameStats(DateTime.UtcNow);
        stats.EndFrame(1, 0, "Logo");
        // This full collection comes before the first Home frame, so it must count as start-up;
        // the smaller one below comes after it.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true);
        stats.EndFrame(1, 0, "Home");
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        stats.EndFrame(1, 0, "Home");

        using var temp = new TempFolder();
        RunReport.Write(temp.File("r.json"), stats, 0, true, "silent");
        JsonElement gc = ReportFile.Read(temp.File("r.json")).Root.GetProperty("gc");

        // Lower bounds, because the runtime may also collect on its own. A generation 2 collection
        // counts towards generation 0 too, which is why gen0 reaches two.
        Assert.True(gc.GetProperty("gen2").GetInt32() >= 1);
        Assert.True(gc.GetProperty("gen0").GetInt32() >= 2);
        Assert.Equal(0, gc.GetProperty("gen2AfterStartup").GetInt32());
        Assert.True(gc.GetProperty("longestPauseMs").GetDouble() > 0);
        Assert.True(gc.GetProperty("totalPauseMs").GetDouble() >= gc.GetProperty("longestPauseMs").GetDouble());
        Assert.False(ReportFile.Read(temp.File("r.json")).Root.TryGetProperty("window", out _), "a headless run has no window figures");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Memory_figures_at_home_force_a_full_collection_only_when_exact_figures_are_asked_for(bool exact, bool collects)
    {
        using var loop = new GameLoop();
        var snapshots = new HomeSnapshots(exact);
        // The count covers the whole process, so only the difference across Take says anything.
        int before = GC.CollectionCount(2);

        snapshots.Take(loop);

        Assert.Equal(collects, GC.CollectionCount(2) > before);
    }

    [Fact]
    public void The_limiter_waits_for_the_rest_of_the_frame_does_not_catch_up_after_a_late_one_and_waits_not_at_all_uncapped()
    {
        var limiter = new FrameLimiter();
        limiter.BeginFrame(1 / 30.0);
        // At 30 frames a second a slot is about 33.3 ms; the bound of 30 leaves room for the time
        // already spent since BeginFrame.
        Assert.True(limiter.Wait(30) >= 30, "an instant frame waits for (almost) all of its 33 ms");

        limiter.BeginFrame(1 / 30.0);
        // Sleeping 50 ms overruns the slot, so nothing is left to wait for.
        Thread.Sleep(50);
        Assert.Equal(0, limiter.Wait(30));
        // The late frame is not made up for: the next one gets a full slot, not a shortened one.
        double sinceLast = limiter.BeginFrame(1 / 30.0);
        // BeginFrame returns the seconds since the previous frame began, which include the sleep.
        Assert.True(sinceLast >= 0.05, $"{sinceLast}");
        // Making up for the overrun of about 17 ms would leave a wait of only some 17 ms, so 30 or
        // more proves a full slot.
        Assert.True(limiter.Wait(30) >= 30);

        limiter.BeginFrame(1 / 30.0);
        // Real time is measured as well, so a wait that happened but was returned as 0 would still
        // be caught.
        long start = Stopwatch.GetTimestamp();
        Assert.Equal(0, limiter.Wait(0));
        Assert.True(Stopwatch.GetElapsedTime(start).TotalMilliseconds < 30);
    }

    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X1920", 1080, 1920)]
    public void The_window_size_is_read_from_width_by_height(string value, int width, int height)
    {
        // The second row has a capital X, so the separator must be read in either case. The other
        // switches show that the size takes only its own value.
        HostOptions o = CommandLine.Parse(["--window", value, "--uncapped", "--exact-memory", "--fixed-step"]);
        Assert.Equal((width, height), o.WindowSize);
        Assert.True(o.Uncapped && o.ExactMemory && o.FixedStep);
        Assert.Null(CommandLine.Parse([]).WindowSize);
    }

    /// <summary>
    /// The rows cover a missing part, a width too small, a height too large, a negative number and
    /// a third part.
    /// </summary>
    [Theory]
    [InlineData("540")]
    [InlineData("540x")]
    [InlineData("x960")]
    [InlineData("10x960")]
    [InlineData("540x99999")]
    [InlineData("-540x960")]
    [InlineData("540x960x2")]
    public void A_malformed_window_size_is_refused(string value)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--window", value]));
        // The message must name the option, so the user can tell which argument was refused.
        Assert.Contains("--window", e.Message);
    }

    [SkippableFact]
    public void An_uncapped_window_run_reports_its_phases_and_draws_play_in_few_calls()
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow, ProgramRunner.NoDisplayReason);
        using var temp = new TempFolder();
        // The fixed seed and a fresh data folder keep earlier saves and settings out of the run.
        string[] args = ["--autoplay", "--uncapped", "--seed", "1", "--frames", "1500", "--report", temp.File("r.json"), "--data-dir", temp.File("data")];

        ProgramRunner.Result run = ProgramRunner.RunWithWindow(args, TimeSpan.FromMinutes(3), temp.Path);

        string what = run.Describe(string.Join(' ', args));
        Assert.True(run.ExitCode == 0, what);
        ReportFile report = ReportFile.Read(temp.File("r.json"));
        // Without reaching Game, the drawing limits below would say nothing about play.
        Assert.True(report.Reached("Home", "Game"), $"states reached: {string.Join(", ", report.StatesReached)}");
        JsonElement window = report.Root.GetProperty("window");
        Assert.Equal(0, window.GetProperty("limitFps").GetInt32());
        Assert.Equal(0, window.GetProperty("limiterWaitMs").GetProperty("max").GetDouble());
        // How many of the frames are play depends on how fast the window draws the logo and Home.
        Assert.True(window.GetProperty("triangles").GetProperty("p95").GetDouble() > 1000, "play draws meshes");
        // Meshes that look alike go out together, and the UI's sprites and glyphs share one atlas: every
        // frame stays within a dozen calls and a few texture switches (with one texture per sprite the
        // play screen took some twenty of each).
        Assert.InRange(window.GetProperty("drawCalls").GetProperty("max").GetDouble(), 1, 12);
        // The lower bound of 1 also fails a report whose figure stayed at zero.
        Assert.InRange(window.GetProperty("textureSwitches").GetProperty("max").GetDouble(), 1, 8);
    }
}
