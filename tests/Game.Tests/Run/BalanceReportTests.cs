/*
 * Feeds three hand-made runs into a BalanceReport and checks the medians, the Markdown rows and
 * the JSON death counts worked out from them.
 */
using RescueDash.Game.Autoplay;

namespace RescueDash.Game.Tests.Run;

public sealed class BalanceReportTests
{
    /// <summary>
    /// Without a death cause the attempt passes and breaks all 4 obstacles; with one it fails and
    /// breaks 2.
    /// </summary>
    private static LevelRecord Attempt(int level, float seconds, string? death = null) =>
        new() { Level = level, Passed = death is null, Duration = seconds, ObstaclesMet = 4, ObstaclesBroken = death is null ? 4 : 2, Barriers = 1, SurvivorsFreed = 2, DeathCause = death };

    [Fact]
    public void Each_seed_counts_its_first_attempt_at_a_level_and_the_table_sums_them_up()
    {
        var report = new BalanceReport();
        // A retry after a death and a level past the last one are not counted again.
        report.AddRun(new[] { Attempt(0, 30f), Attempt(1, 41f, "Rock"), Attempt(1, 44f), Attempt(2, 99f) }, levelCount: 2);
        report.AddRun(new[] { Attempt(0, 34f), Attempt(1, 45f) }, levelCount: 2);
        report.AddRun(new[] { Attempt(0, 50f), Attempt(1, 40f, "Barrier") }, levelCount: 2);

        Assert.Equal(new[] { 0, 1 }, report.Levels);
        Assert.Equal(34f, BalanceReport.Median(report.Of(0)));
        // The counted times are 41, 45 and 40, so failed attempts enter the median too; the 44 of
        // the retry is left out.
        Assert.Equal(41f, BalanceReport.Median(report.Of(1)));
        string md = report.ToMarkdown("cmd");
        Assert.Contains("| 1 | 3/3 | 34.0 | 50.0 | 4.0 / 4.0 | 1.0 | 2.0 | – |", md);
        // Level index 1 is printed as 2. Broken obstacles average (2 + 4 + 2) / 3 = 2.7, and
        // Barrier is listed before Rock although Rock's run was added first.
        Assert.Contains("| 2 | 1/3 | 41.0 | 45.0 | 4.0 / 2.7 | 1.0 | 2.0 | Barrier 1, Rock 1 |", md);
        Assert.Contains("\"deaths\": {\n        \"Barrier\": 1,\n        \"Rock\": 1", report.ToJson().Replace("\r\n", "\n", StringComparison.Ordinal));
    }
}
