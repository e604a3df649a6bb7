/*
 * Runs the real program as a separate process against temporary data folders and judges it from
 * outside, by exit code, output, files left behind and screenshots. Most tests build arguments
 * with Headless, start the program through ChildProgram or ProgramRunner, and attach its described
 * output to the assertions. Tests that need a game in progress first call WaitForSaveFile, since
 * the save file shows that the game is up and using its folder. The exit codes expected are 0 for
 * a clean end, 1 for a run that cannot do its job and 3 for a folder already in use.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using StbImageSharp;

namespace RescueDash.Desktop.Tests;

/// <summary>
/// The program and its data folder: one copy per folder, quit signals that save like closing the
/// window, failures that are said (on stderr, in the window) instead of passing in silence, and a
/// disk that fills up under a running game.
/// </summary>
public sealed class DataFolderProgramTests
{
    /// <summary>
    /// Limits one run of the program. It is far longer than a run should need, so reaching it means
    /// a hang.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>
    /// The extra arguments go after the common ones, so callers add only what differs, such as a
    /// frame limit.
    /// </summary>
    private static string[] Headless(string data, params string[] more) => ["--headless", "--data-dir", data, .. more];

    // Waits until the running game has entered Home once: the bonus check writes the login time then.
    private static void WaitForSaveFile(string save, ChildProgram program)
    {
        // The loop also stops when the program exits or a minute has passed, so a game that fails
        // at the start does not hold the test up. The assertion after it tells these endings apart
        // by looking for the file.
        var clock = Stopwatch.StartNew();
        while (!File.Exists(save) && !program.HasExited && clock.Elapsed < TimeSpan.FromMinutes(1)) Thread.Sleep(50);
        Assert.True(File.Exists(save), "the game never wrote its save file");
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_is_refused_with_one_line_and_the_first_plays_on()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        using ChildProgram first = ChildProgram.Start(ProgramRunner.ProgramPath, Headless(data, "--frames", "100000000"), temp.Path);
        // Without this wait the second copy could reach the folder first, and the wrong one would
        // be refused.
        WaitForSaveFile(Path.Combine(data, "save.json"), first);

        ProgramRunner.Result second = ProgramRunner.Run(Headless(data, "--frames", "30"), Timeout, temp.Path);

        Assert.True(second.ExitCode == 3, second.Describe("second copy"));
        // Single fails on no line as well as on two, so a stack trace beside the message would be
        // caught.
        string line = Assert.Single(second.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("already running on the data folder", line);
        // The first copy has a frame limit too high to reach during the test, so an exit here
        // could only come from the second copy disturbing it.
        Assert.False(first.HasExited);
    }

    // Started as a player starts it, with no data folder named: the game finds the player's own one
    // (here a fresh home), in the window as well as headless.
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Started_without_a_data_folder_named_the_game_plays_in_the_players_own_folder(bool window)
    {
        Skip.If(OperatingSystem.IsWindows() || OperatingSystem.IsMacOS(), "the player's folder is found through HOME on Linux");
        Skip.If(window && !ProgramRunner.CanOpenWindow, ProgramRunner.NoDisplayReason);
        using var temp = new TempFolder();
        string home = temp.File("home");
        Directory.CreateDirectory(home);
        // HOME points to an empty folder so that the run stays away from the real player's save.
        // XDG_DATA_HOME would take precedence over HOME, so it is given as null.
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null };
        string[] args = [.. window ? Array.Empty<string>() : ["--headless"], "--frames", "150", "--report", temp.File("r.json"), "--log"];

        ProgramRunner.Result run = window
            ? ProgramRunner.RunWithWindow(args, Timeout, temp.Path, environment)
            : ProgramRunner.Run(args, Timeout, temp.Path, environment);

        string what = run.Describe(string.Join(' ', args));
        Assert.True(run.ExitCode == 0, what);
        ReportFile report = ReportFile.Read(temp.File("r.json"));
        Assert.True(report.Reached("Logo", "Home") && report.Errors == 0, $"states reached: {string.Join(", ", report.StatesReached)}\n{what}");
        // With no XDG_DATA_HOME, .local/share under HOME is the standard place for a user's data,
        // so the save is looked for there.
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "RescueDash", "save.json")), $"no save in the player's folder\n{what}");
    }

    public static TheoryData<string> QuitSignals => new() { "TERM", "INT", "HUP" };

    [SkippableTheory]
    [MemberData(nameof(QuitSignals))]
    public void A_quit_signal_saves_the_time_flushes_analytics_writes_the_report_and_exits_0(string signal)
    {
        Skip.If(OperatingSystem.IsWindows(), "no POSIX signals on Windows");
        // A signal ignored by whoever started the tests (nohup, a background job) stays ignored in the
        // game, as the person who started it asked; there is nothing to test then.
        Skip.If(IgnoredHere(signal), $"SIG{signal} is ignored by the process that started the tests");
        using var temp = new TempFolder();
        string data = temp.File("data");
        string save = Path.Combine(data, "save.json");
        using ChildProgram game = ChildProgram.Start(ProgramRunner.ProgramPath, Headless(data, "--frames", "100000000", "--report", temp.File("r.json")), temp.Path);
        WaitForSaveFile(save, game);
        // This time was written on entering Home. It is the baseline that the time saved on
        // quitting must pass.
        DateTime atStart = EndToEndSave.Read(save).Time("lastLoginTime")!.Value;
        // The pause puts a measurable gap between the two times, so that a save left untouched
        // cannot pass for a new one.
        Thread.Sleep(300);
        DateTime signalled = DateTime.Now;

        // The game runs headless, so Pid is the dotnet process itself and not an xvfb-run wrapper,
        // and the signal reaches the game directly.
        using (Process kill = Process.Start("kill", ["-s", signal, game.Pid.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        ProgramRunner.Result run = game.WaitForExit(Timeout);

        string what = game.Describe(run);
        Assert.True(run.ExitCode == 0, what);
        Assert.True(File.Exists(temp.File("r.json")), what);
        DateTime atQuit = EndToEndSave.Read(save).Time("lastLoginTime")!.Value;
        // The saved time must be later than the one from the start and belong to the quit. The
        // second of slack allows for a small difference between the saved time and the one noted
        // before the signal.
        Assert.True(atQuit > atStart && atQuit >= signalled.AddSeconds(-1), $"login time {atStart:O} then {atQuit:O}, signal at {signalled:O}\n{what}");
        // The login event is buffered until the quit flushes it.
        Assert.Contains("\"event\":\"login\"", File.ReadAllText(Path.Combine(data, "analytics", "analytics.jsonl")));
    }

    private static bool IgnoredHere(string signal)
    {
        // These are the Linux numbers of the three signals the theory uses; another name throws,
        // so a new signal needs its number here.
        int number = signal switch { "HUP" => 1, "INT" => 2, "TERM" => 15, _ => throw new ArgumentException(signal) };
        string? line = File.Exists("/proc/self/status")
            ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal))
            : null;
        // Without the proc file nothing can be known, so the signal counts as not ignored and the
        // test runs.
        if (line is null) return false;
        // The line holds a hexadecimal mask in which signal n has bit n - 1. HUP is bit 0, value
        // 1; INT is bit 1, value 2; TERM is bit 14, value 4000 in hexadecimal. A mask ending in
        // 4001 therefore means that HUP and TERM are ignored.
        ulong mask = ulong.Parse(line["SigIgn:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return (mask & (1UL << (number - 1))) != 0;
    }

    public enum Refused { DataDirIsAFile, ReportCannotBeWritten, NoLevels }

    public static TheoryData<Refused> RefusedRuns => new(Enum.GetValues<Refused>());

    [Theory]
    [MemberData(nameof(RefusedRuns))]
    public void A_headless_run_that_cannot_do_its_job_says_so_on_stderr_and_exits_1(Refused kind)
    {
        using var temp = new TempFolder();
        // One plain file serves two cases: it is given as the data folder itself, or as the parent
        // folder of the report. Neither can work, whatever rights the user running the tests has.
        string blocker = temp.File("a-file");
        File.WriteAllText(blocker, "x");
        string program = ProgramRunner.ProgramPath;
        string[] args = kind switch
        {
            Refused.DataDirIsAFile => Headless(blocker, "--frames", "30"),
            Refused.ReportCannotBeWritten => Headless(temp.File("data"), "--frames", "30", "--report", Path.Combine(blocker, "r.json")),
            _ => Headless(temp.File("data"), "--frames", "30"),
        };
        string expected = kind switch
        {
            Refused.DataDirIsAFile => "is a file, not a folder",
            Refused.ReportCannotBeWritten => "could not be written",
            _ => "no level to play",
        };
        // Only this case needs a changed program. Its arguments are those of an ordinary run, so
        // the missing levels are the sole reason to fail.
        if (kind == Refused.NoLevels) program = ProgramCopy.WithoutLevels(temp.File("program"));

        ProgramRunner.Result run;
        using (ChildProgram p = ChildProgram.Start(program, args, temp.Path)) run = p.WaitForExit(Timeout);

        string what = run.Describe(string.Join(' ', args));
        Assert.True(run.ExitCode == 1, what);
        Assert.Contains(expected, run.StdErr);
    }

    [Fact]
    public async Task Writes_that_fail_like_a_full_disk_are_logged_once_and_the_game_quits_cleanly_with_the_save_intact()
    {
        // The test depends on Linux shell limits and signals; elsewhere it returns at once and
        // counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        string data = temp.File("data");
        Directory.CreateDirectory(Path.Combine(data, "analytics"));
        // Every file the game would write grows past the size limit the run is given below, as on a
        // full disk: the save carries padding, the analytics file is already large.
        string save = Path.Combine(data, "save.json");
        // The padding goes in as one more entry in front of currentStageLevel, so the save stays
        // well formed and the game can load it. Doubled braces in the interpolated string stand
        // for single ones.
        string padded = EndToEndSave.Compose(2, 40, sound: true, vibration: true, DateTime.Now.AddMinutes(-7))
            .Replace("\"currentStageLevel\"", $"\"padding\":{{\"t\":\"string\",\"v\":\"{new string('#', 9000)}\"}},\"currentStageLevel\"", StringComparison.Ordinal);
        File.WriteAllText(save, padded);
        // Kept to compare byte for byte after the run, since a failed write must not touch the old
        // save.
        byte[] saved = File.ReadAllBytes(save);
        // The file holds 9001 bytes. bash counts the limit of 8 in units of 1024 bytes, which
        // makes 8192, so writing at the end of this file fails from the first attempt.
        File.WriteAllText(Path.Combine(data, "analytics", "analytics.jsonl"), new string('x', 9000) + "\n");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // The size limit fails writes with "file too large" once the signal it raises is ignored; the
        // runtime's double-mapped code memory is a file too, so that is switched off.
        string script = $"trap '' XFSZ; ulimit -f 8; DOTNET_EnableWriteXorExecute=0 exec \"{dotnet}\" \"{ProgramRunner.ProgramPath}\" --headless --autoplay --levels 2 --frames 30000 --seed 3 --data-dir \"{data}\"";
        var psi = new ProcessStartInfo("bash") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = temp.Path };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(script);

        using Process run = Process.Start(psi)!;
        // Both streams are read while the game runs; waiting first could hang, with the game
        // blocked on a full pipe.
        Task<string> stderr = run.StandardError.ReadToEndAsync();
        Task<string> stdout = run.StandardOutput.ReadToEndAsync();
        Assert.True(run.WaitForExit(Timeout), "the game did not end");
        string err = await stderr + await stdout;

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{err}");
        // Playing two levels gives the game several occasions to write, yet each file's failure
        // may be reported only once. The two streams were joined above, so a repeat on either
        // would be counted.
        Assert.Equal(1, Count(err, "Save file "));
        Assert.Equal(1, Count(err, "Analytics file "));
        Assert.Equal(saved, File.ReadAllBytes(save));
        // A leftover .tmp file would mean that a failed write had not been cleaned up.
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
    }

    public enum OnScreen { SecondCopy, NoLevels }

    public static TheoryData<OnScreen> OnScreenRefusals => new(Enum.GetValues<OnScreen>());

    [SkippableTheory]
    [MemberData(nameof(OnScreenRefusals))]
    public void A_refused_start_in_a_window_is_said_on_screen_before_the_program_ends(OnScreen kind)
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow, ProgramRunner.NoDisplayReason);
        using var temp = new TempFolder();
        string data = temp.File("data");
        string program = ProgramRunner.ProgramPath;
        // Stays null unless a second copy is tested; then it is the headless game that occupies
        // the folder.
        ChildProgram? holder = null;
        if (kind == OnScreen.SecondCopy)
        {
            holder = ChildProgram.Start(program, Headless(data, "--frames", "100000000"), temp.Path);
            WaitForSaveFile(Path.Combine(data, "save.json"), holder);
        }
        else
        {
            program = ProgramCopy.WithoutLevels(temp.File("program"));
        }
        string[] args = ["--frames", "20", "--screenshot", temp.File("s.png"), "--data-dir", data];

        ProgramRunner.Result run;
        // The using statement accepts a null holder. The window is disposed first and the holder
        // after it, so the folder stays occupied for as long as the refused program runs.
        using (holder)
        using (ChildProgram window = ChildProgram.Start(program, args, temp.Path, window: true)) run = window.WaitForExit(Timeout);

        string what = run.Describe(string.Join(' ', args));
        // The notice on screen does not change the exit code: a folder in use still gives 3 and
        // missing levels 1, as in the headless runs.
        Assert.True(run.ExitCode == (kind == OnScreen.SecondCopy ? 3 : 1), what);
        // The count must be well above what a few stray pixels could give, yet it does not depend
        // on the wording or exact size of the notice.
        Assert.True(NoticePixels(temp.File("s.png")) > 2000, $"no notice on the screenshot\n{what}");
    }

    [SkippableFact]
    public void A_save_that_cannot_be_read_is_told_in_the_window_while_the_game_plays_on()
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow, ProgramRunner.NoDisplayReason);
        using var temp = new TempFolder();
        string data = temp.File("data");
        // A folder where the save belongs can be neither read nor replaced.
        Directory.CreateDirectory(Path.Combine(data, "save.json"));
        string[] args = ["--frames", "150", "--screenshot", temp.File("s.png"), "--report", temp.File("r.json"), "--data-dir", data];

        ProgramRunner.Result run = ProgramRunner.RunWithWindow(args, Timeout, temp.Path);

        string what = run.Describe(string.Join(' ', args));
        Assert.True(run.ExitCode == 0, what);
        Assert.Contains("could not be read", run.StdErr);
        Assert.True(ReportFile.Read(temp.File("r.json")).Reached("Logo", "Home"), what);
        Assert.True(NoticePixels(temp.File("s.png")) > 2000, $"no notice on the screenshot\n{what}");
        // The game must leave what it could not read in place, so the folder is still there after
        // a run that played on without it.
        Assert.True(Directory.Exists(Path.Combine(data, "save.json")));
    }

    // Pixels of the notice strip's dark red, which nothing else in the game uses.
    private static int NoticePixels(string png)
    {
        using FileStream file = File.OpenRead(png);
        // Asking for RGB gives three bytes a pixel whether or not the PNG has an alpha channel,
        // and the step of 3 below relies on that.
        ImageResult image = ImageResult.FromStream(file, ColorComponents.RedGreenBlue);
        byte[] d = image.Data;
        int n = 0;
        // Ranges are used instead of one exact colour, so slight differences in shade still count:
        // (130, 30, 20) is counted, (130, 60, 20) is not because of its green.
        for (int i = 0; i + 2 < d.Length; i += 3)
            if (d[i] is >= 110 and <= 160 && d[i + 1] is >= 10 and <= 45 && d[i + 2] is >= 5 and <= 40) n++;
        return n;
    }

    private static int Count(string text, string part)
    {
        int n = 0;
        // The search resumes behind each match, so matches do not overlap: "aa" is found once in
        // "aaa". The part must not be empty, because an empty one would match at the same place
        // without end.
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}
