using RescueDash.Hosting;

namespace RescueDash.Desktop.Tests;

/// <summary>
/// How the start-up's code gets compiled: the record of what a start compiled, kept in the data folder
/// for the next start, and the report's word on whether the code was compiled ahead.
/// </summary>
public sealed class StartupCodeTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    // The runtime reads the record by itself; one that is damaged (a disk error, a half-written file)
    // must neither stop the start nor stay.
    [Fact]
    public void A_damaged_start_up_record_is_ignored_and_the_start_writes_it_anew()
    {
        using var temp = new TempFolder();
        string data = temp.File("data");
        Directory.CreateDirectory(data);
        string record = Path.Combine(data, StartupProfile.FileName);
        byte[] damaged = new byte[4096];
        new Random(7).NextBytes(damaged);
        File.WriteAllBytes(record, damaged);
        string[] args = ["--headless", "--frames", "150", "--data-dir", data, "--report", temp.File("r.json")];

        ProgramRunner.Result run = ProgramRunner.Run(args, Timeout, temp.Path);

        string what = run.Describe(string.Join(' ', args));
        Assert.True(run.ExitCode == 0, what);
        ReportFile report = ReportFile.Read(temp.File("r.json"));
        Assert.True(report.Reached("Logo", "Home") && report.Errors == 0, $"states reached: {string.Join(", ", report.StatesReached)}\n{what}");
        Assert.True(report.Root.GetProperty("startupRecordFound").GetBoolean());
        Assert.True(File.Exists(record), $"no start-up record in the data folder\n{what}");
        Assert.NotEqual(damaged, File.ReadAllBytes(record));
    }

    [Fact]
    public void Code_compiled_ahead_is_told_from_code_compiled_at_run_time()
    {
        // The runtime's own library ships compiled ahead; these tests are compiled as they run.
        Assert.Equal(CodeCompilationKind.ReadyToRun, CodeCompilation.Of(typeof(object).Assembly));
        Assert.Equal(CodeCompilationKind.AtRunTime, CodeCompilation.Of(typeof(StartupCodeTests).Assembly));
        Assert.Equal("readyToRun", CodeCompilation.Name(CodeCompilationKind.ReadyToRun));
    }
}
