/*
 * Runs the program as a separate process, first with --record and then with --replay, and compares
 * the reports the two runs write. Run starts a headless process and rejects a timeout, and
 * AssertSameRun compares the figures a replay must repeat. The window test starts its recorded run
 * through EndToEndDisplay instead and presses F9 while it plays. Each test works in its own
 * temporary folder, and a recording run has to exit before its file is replayed or edited.
 */
using System.Diagnostics;
using System.Text.Json;

namespace RescueDash.Desktop.Tests;

/// <summary>Recording runs with the real program and playing them back, headless and from the window's F9.</summary>
public sealed class ReplayProgramTests
{
    /// <summary>
    /// Limits each process, not the whole test.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);

    // What a replay must give exactly as the recorded run did.
    private static readonly string[] SameFigures =
        ["frames", "statesReached", "levelsCompleted", "levelsFailed", "skips", "survivorsRescued", "obstaclesBroken", "interstitialsShown", "rewardedShown", "longestLevelSeconds"];

    /// <summary>
    /// Checks only for a timeout and leaves the exit code to the caller, because a refused replay
    /// is expected to end with 4.
    /// </summary>
    private static ProgramRunner.Result Run(TempFolder temp, params string[] args)
    {
        ProgramRunner.Result run = ProgramRunner.Run(args, Timeout, temp.Path);
        Assert.False(run.TimedOut, run.Describe(string.Join(' ', args)));
        return run;
    }

    /// <summary>
    /// Compares the raw JSON text of each figure, so numbers must match to the last digit and the
    /// states reached must come in the same order. Only the replay has to be free of errors, and
    /// what, its description, is added to the messages about it.
    /// </summary>
    private static void AssertSameRun(string recorded, string replayed, string what)
    {
        ReportFile a = ReportFile.Read(recorded);
        ReportFile b = ReportFile.Read(replayed);
        foreach (string figure in SameFigures)
        {
            Assert.True(a.Root.TryGetProperty(figure, out JsonElement expected), $"the recorded report has no {figure}");
            Assert.True(b.Root.TryGetProperty(figure, out JsonElement actual), $"the replay's report has no {figure}\n{what}");
            Assert.True(expected.GetRawText() == actual.GetRawText(), $"{figure}: recorded {expected.GetRawText()}, replayed {actual.GetRawText()}\n{what}");
        }
        Assert.Equal(0, b.Errors);
    }

    [Fact]
    public void Recorded_autoplay_runs_replay_to_the_same_report_from_the_progress_they_started_with()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        // Both recorded runs share this data folder, so their order decides the progress the
        // second one starts with.
        Assert.Equal(0, Run(temp, "--headless", "--autoplay", "--levels", "3", "--seed", "1", "--data-dir", data, "--record", temp.File("r.jsonl"), "--report", temp.File("a.json")).ExitCode);
        // The second run starts from the first's progress and loses levels on purpose, taking the skip.
        Assert.Equal(0, Run(temp, "--headless", "--autoplay", "--levels", "3", "--autoplay-fail-every", "2", "--seed", "4", "--data-dir", data, "--record", temp.File("r2.jsonl"), "--report", temp.File("a2.json")).ExitCode);
        // Taken after both recordings and before the replays, so a change found at the end can
        // only come from a replay.
        byte[] progress = File.ReadAllBytes(Path.Combine(data, "save.json"));

        // By now the data folder holds the progress of both runs, and no data folder is passed, so
        // the start of each run has to come from its recording.
        ProgramRunner.Result first = Run(temp, "--headless", "--replay", temp.File("r.jsonl"), "--report", temp.File("b.json"));
        ProgramRunner.Result second = Run(temp, "--headless", "--replay", temp.File("r2.jsonl"), "--report", temp.File("b2.json"));

        Assert.True(first.ExitCode == 0, first.Describe("--replay r.jsonl"));
        AssertSameRun(temp.File("a.json"), temp.File("b.json"), first.Describe("--replay r.jsonl"));
        Assert.True(second.ExitCode == 0, second.Describe("--replay r2.jsonl"));
        AssertSameRun(temp.File("a2.json"), temp.File("b2.json"), second.Describe("--replay r2.jsonl"));
        // Without this, a run with no skips would match its replay as 0 against 0 and prove
        // nothing about them.
        Assert.True(ReportFile.Read(temp.File("b2.json")).Root.GetProperty("skips").GetInt32() > 0, "the second run took no skip");
        // A replay plays in a folder of its own: the player's progress is untouched.
        Assert.Equal(progress, File.ReadAllBytes(Path.Combine(data, "save.json")));
    }

    [Fact]
    public void A_replay_with_a_damaged_line_or_from_another_version_is_refused_with_exit_code_4()
    {
        using var temp = new TempFolder();
        Assert.Equal(0, Run(temp, "--headless", "--frames", "120", "--seed", "2", "--data-dir", temp.File("data"), "--record", temp.File("r.jsonl")).ExitCode);
        string[] lines = File.ReadAllLines(temp.File("r.jsonl"));
        Assert.True(lines.Length >= 3, string.Join('\n', lines));

        // Each case works on its own copy, so exactly one line differs from the good recording.
        string[] damaged = (string[])lines.Clone();
        // Drops the last character, the closing brace: {"f":0} would become {"f":0.
        damaged[1] = damaged[1][..^1];
        File.WriteAllLines(temp.File("damaged.jsonl"), damaged);
        string[] older = (string[])lines.Clone();
        older[0] = System.Text.RegularExpressions.Regex.Replace(older[0], "\"version\":\"[^\"]*\"", "\"version\":\"0.1.0 (1234567)\"");
        File.WriteAllLines(temp.File("older.jsonl"), older);

        foreach ((string file, string expected) in new[]
        {
            ("damaged.jsonl", "line 2: the line is not valid JSON"),
            ("older.jsonl", "line 1: the replay was recorded by Rescue Dash 0.1.0 (1234567)"),
        })
        {
            ProgramRunner.Result run = Run(temp, "--headless", "--replay", temp.File(file), "--report", temp.File("b.json"));
            string what = run.Describe($"--replay {file}");
            Assert.True(run.ExitCode == 4, what);
            // The error output must name the file by its full path and then give the reader's own
            // message with the line.
            Assert.True(run.StdErr.Contains($"the replay {temp.File(file)} cannot be played: {expected}", StringComparison.Ordinal), what);
            // The refusal comes before a report is written, so the path both cases share stays
            // free.
            Assert.False(File.Exists(temp.File("b.json")), what);
        }
    }

    /// <summary>
    /// Needs a display and is skipped, with the reason, where there is none.
    /// </summary>
    [SkippableFact]
    public void A_window_run_replays_headless_and_F9_saves_the_run_so_far_as_a_replay_that_plays()
    {
        Skip.If(EndToEndDisplay.MissingReason is not null, EndToEndDisplay.MissingReason);
        using var temp = new TempFolder();
        using EndToEndDisplay display = EndToEndDisplay.Open();
        string data = temp.File("data");
        string[] args = ["--autoplay", "--frames", "600", "--seed", "3", "--data-dir", data, "--record", temp.File("w.jsonl"), "--report", temp.File("w.json"), "--log"];
        ProgramRunner.Result window;
        using (EndToEndDisplay.RunningProgram program = display.Start(args, temp.Path))
        {
            string? id = null;
            var waited = Stopwatch.StartNew();
            // Looks for the window every 100 ms for up to 30 seconds, and stops early if the
            // program has exited. A search that throws or returns no text leaves id null and is
            // tried again.
            while (id is null && waited.Elapsed < TimeSpan.FromSeconds(30) && !program.HasExited)
            {
                try
                {
                    id = display.XDoTool("search", "--name", "Rescue Dash").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                }
                catch (InvalidOperationException)
                {
                    // No window yet.
                }
                if (id is null) Thread.Sleep(100);
            }
            Assert.True(id is not null, program.Output);
            // Lets the run get well under way: the key has to arrive after frame 60 and before the
            // 600 frames are over, as the range check below demands.
            Thread.Sleep(TimeSpan.FromSeconds(6));
            display.PressKey(id!, "F9");
            window = program.WaitForExit(Timeout);
            Assert.True(window.ExitCode == 0, program.Describe(window));
        }
        // The full recording goes to w.jsonl outside this folder, so the only file here is the
        // copy F9 saved.
        string saved = Assert.Single(Directory.GetFiles(Path.Combine(data, "Replays"), "*.jsonl"));
        Assert.Contains($"Replay saved to {saved}", window.StdErr + window.StdOut);

        ProgramRunner.Result whole = Run(temp, "--headless", "--replay", temp.File("w.jsonl"), "--report", temp.File("h.json"));
        Assert.True(whole.ExitCode == 0, whole.Describe("--replay w.jsonl"));
        AssertSameRun(temp.File("w.json"), temp.File("h.json"), whole.Describe("--replay w.jsonl"));

        // The F9 copy is the same run up to the key: its frames are the first ones of the whole recording.
        string[] full = File.ReadAllLines(temp.File("w.jsonl"));
        string[] part = File.ReadAllLines(saved);
        // The end line's value is the number of frames the copy covers.
        int end = JsonDocument.Parse(part[^1]).RootElement.GetProperty("end").GetInt32();
        Assert.InRange(end, 60, 599);
        Assert.Equal(full.Skip(1).Take(part.Length - 2), part.Skip(1).Take(part.Length - 2));
        ProgramRunner.Result partial = Run(temp, "--headless", "--replay", saved, "--report", temp.File("p.json"));
        Assert.True(partial.ExitCode == 0, partial.Describe($"--replay {saved}"));
        // The copy must play exactly as many frames as its end line gives.
        Assert.Equal(end, ReportFile.Read(temp.File("p.json")).Frames);
    }
}
