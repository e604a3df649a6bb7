/*
 * Checks the program's command line from outside, through its exit code, its output streams and
 * the report it writes. Each test starts one child process through ProgramRunner.Run in a
 * temporary folder of its own, so no test sees another's save or report.
 */
namespace RescueDash.Desktop.Tests;

/// <summary>Runs the built program without a window.</summary>
public sealed class ProgramTests
{
    /// <summary>
    /// A run that outlasts this is killed and gets exit code -1, so the exit code checks fail and
    /// print the output so far.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [Fact]
    public void A_headless_cold_start_reaches_home_after_the_logo_without_errors()
    {
        using var temp = new TempFolder();
        // The data folder lies in the new temporary folder, so the start finds no earlier save.
        string[] args = ["--headless", "--frames", "300", "--report", temp.File("r.json"), "--data-dir", temp.File("data"), "--log"];

        ProgramRunner.Result run = ProgramRunner.Run(args, Timeout, temp.Path);

        string what = run.Describe(string.Join(' ', args));
        Assert.True(run.ExitCode == 0, what);
        // Checked before reading, so a missing report fails with the program's output instead of a
        // bare file exception.
        Assert.True(File.Exists(temp.File("r.json")), what);
        ReportFile report = ReportFile.Read(temp.File("r.json"));
        Assert.Equal(300, report.Frames);
        Assert.True(report.Reached("Logo", "Home"), $"states reached: {string.Join(", ", report.StatesReached)}\n{what}");
        Assert.True(report.Errors == 0, $"{report.Errors} error lines\n{what}");
    }

    /// <summary>
    /// Each row's strings are gathered into args: the first row runs the program with "--frames
    /// none", where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("--frames", "none")]
    [InlineData("--colour", "red")]
    public void A_bad_command_line_exits_with_code_2_and_a_message(params string[] args)
    {
        using var temp = new TempFolder();

        ProgramRunner.Result run = ProgramRunner.Run(args, Timeout, temp.Path);

        Assert.True(run.ExitCode == 2, run.Describe(string.Join(' ', args)));
        Assert.Contains("--help", run.StdErr);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_normally()
    {
        using var temp = new TempFolder();

        ProgramRunner.Result run = ProgramRunner.Run(["--help"], Timeout, temp.Path);

        Assert.True(run.ExitCode == 0, run.Describe("--help"));
        Assert.Contains("--headless", run.StdOut);
        Assert.Contains("--report FILE", run.StdOut);
    }
}
