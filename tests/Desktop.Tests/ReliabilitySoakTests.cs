using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace RescueDash.Desktop.Tests;

/// <summary>
/// A long headless session played by the autoplay bot, pressing with a human's random timing, checked through the report's figures taken at
/// every arrival at Home: no error, and nothing that keeps growing — live objects, managed memory,
/// working set, running routines and tweens, and no level that drags on. 300 levels take under two minutes here; a shorter or
/// longer session runs with <c>RESCUEDASH_SOAK_LEVELS=N dotnet test tests/Desktop.Tests -c Release --filter FullyQualifiedName~Soak</c>.
/// </summary>
public sealed class ReliabilitySoakTests(ITestOutputHelper output)
{
    private const int CiLevels = 300;

    // The first levels are made from fixed content, the later ones from random units; the figures
    // settle once the first random levels have been built.
    private const int WarmUpHomes = 20;

    private static int Levels =>
        int.TryParse(Environment.GetEnvironmentVariable("RESCUEDASH_SOAK_LEVELS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : CiLevels;

    [Fact]
    public void A_long_session_has_no_errors_and_nothing_grows_from_one_return_home_to_the_next()
    {
        int levels = Levels;
        using var temp = new TempFolder();
        string[] args =
        [
            "--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--autoplay-fail-every", "3",
            "--frames", (levels * 20000).ToString(CultureInfo.InvariantCulture), "--seed", "1",
            "--data-dir", temp.File("data"), "--report", temp.File("r.json"), "--exact-memory",
        ];

        ProgramRunner.Result run = ProgramRunner.Run(args, TimeSpan.FromSeconds(60 + levels * 3), temp.Path);

        string what = run.Describe(string.Join(' ', args));
        Assert.True(run.ExitCode == 0, what);
        ReportFile report = ReportFile.Read(temp.File("r.json"));
        Assert.True(report.Errors == 0, $"{report.Errors} error lines\n{what}");
        int finished = EndToEndTests.Figure(report, "levelsCompleted") + EndToEndTests.Figure(report, "levelsFailed");
        Assert.True(finished == levels, $"the bot finished {finished} of {levels} levels\n{what}");
        // The bot presses with a human's random delay; a race that stalls a level shows as a long one.
        // The longest levels built from random units run just under a minute with this bot (56 s in
        // 300 levels); one that takes twice that has stalled.
        double longest = report.Root.GetProperty("longestLevelSeconds").GetDouble();
        output.WriteLine($"longest level {longest:F1} s");
        Assert.True(longest < 120, $"a level took {longest:F0} s\n{what}");

        long[] objects = Series(report, "liveObjectsAtHome");
        long[] managed = Series(report, "managedBytesAtHome");
        long[] workingSet = Series(report, "workingSetBytesAtHome");
        long[] routines = Series(report, "routinesAtHome");
        long[] tweens = Series(report, "tweensAtHome");
        output.WriteLine($"{levels} levels, {report.Frames} frames, peak working set {report.Root.GetProperty("peakWorkingSetBytes").GetInt64() / 1e6:F1} MB");
        output.WriteLine(Describe("live objects", objects));
        output.WriteLine(Describe("managed MB", managed, 1e6));
        output.WriteLine(Describe("working set MB", workingSet, 1e6));
        output.WriteLine(Describe("routines", routines));
        output.WriteLine(Describe("tweens", tweens));
        Assert.True(objects.Length >= levels, $"{objects.Length} arrivals at Home recorded for {levels} levels");

        // Levels differ in size, so single figures move; a leak shows as the later half of the session
        // rising above everything the earlier half reached.
        (long[] early, long[] late) = Halves(objects);
        Assert.True(late.Max() <= early.Max() * 1.1, Describe("live objects grow", objects));
        (early, late) = Halves(managed);
        Assert.True(late.Max() <= early.Max() * 1.25 + 2_000_000, Describe("managed memory grows (MB)", managed, 1e6));
        (early, late) = Halves(workingSet);
        Assert.True(late.Max() <= early.Max() * 1.25 + 32_000_000, Describe("working set grows (MB)", workingSet, 1e6));
        // Nothing the home screen runs is left over from the levels before it.
        Assert.True(routines.Skip(1).All(r => r == routines[0]), Describe("routines left behind", routines));
        Assert.True(tweens.Skip(1).All(t => t == tweens[0]), Describe("tweens left behind", tweens));
    }

    private static long[] Series(ReportFile report, string name) =>
        report.Root.TryGetProperty(name, out JsonElement list) ? list.EnumerateArray().Select(e => e.GetInt64()).ToArray() : [];

    private static (long[] Early, long[] Late) Halves(long[] values)
    {
        long[] settled = values.Skip(Math.Min(WarmUpHomes, values.Length / 3)).ToArray();
        int half = settled.Length / 2;
        return (settled[..half], settled[half..]);
    }

    private static string Describe(string what, long[] values, double scale = 1)
    {
        if (values.Length == 0) return $"{what}: none";
        string F(long v) => (v / scale).ToString(scale == 1 ? "F0" : "F1", CultureInfo.InvariantCulture);
        int step = Math.Max(1, values.Length / 12);
        string samples = string.Join(" ", values.Where((_, i) => i % step == 0).Select(F));
        return $"{what}: first {F(values[0])}, min {F(values.Min())}, max {F(values.Max())}, last {F(values[^1])}; every {step}th: {samples}";
    }
}
