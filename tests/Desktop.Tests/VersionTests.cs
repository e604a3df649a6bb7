/*
 * Checks how the program states its version, first by formatting given strings and then by running
 * it with --version. BuildVersion reads the expected number from the build's own settings, so
 * raising the version needs no edit here.
 */
using System.Xml.Linq;
using RescueDash.Hosting;

namespace RescueDash.Desktop.Tests;

public sealed class VersionTests
{
    /// <summary>
    /// The part after the plus is cut to seven characters; a shorter one stays whole, and an empty
    /// one leaves no brackets.
    /// </summary>
    [Theory]
    [InlineData("1.0.0+475dbc0b27f0823e2f0ee223b0518440ee258b53", "1.0.0 (475dbc0)")]
    [InlineData("2.1.0-beta.1+abc", "2.1.0-beta.1 (abc)")]
    [InlineData("1.0.0", "1.0.0")]
    [InlineData("1.0.0+", "1.0.0")]
    [InlineData("", "unknown")]
    [InlineData(null, "unknown")]
    public void The_build_stamp_reads_as_version_and_short_commit(string? informational, string shown)
    {
        Assert.Equal(shown, ProgramVersion.Describe(informational));
    }

    [Fact]
    public void Version_prints_the_builds_one_version_and_exits_normally()
    {
        using var temp = new TempFolder();

        ProgramRunner.Result run = ProgramRunner.Run(["--version"], TimeSpan.FromMinutes(1), temp.Path);

        Assert.True(run.ExitCode == 0, run.Describe("--version"));
        // Exactly one non-empty line may be printed; the trim removes the carriage return of a
        // Windows line end.
        string line = Assert.Single(run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r');
        // The number comes from the one place the build sets it, not from a copy in the code.
        Assert.Matches($@"^RescueDash {System.Text.RegularExpressions.Regex.Escape(BuildVersion())}( \([0-9a-f]{{1,7}}\))?$", line);
        Assert.Equal("", run.StdErr);
    }

    private static string BuildVersion()
    {
        // Climbs from the test's output folder and stops at the nearest props file; Parent is null
        // above the root, which ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (!File.Exists(props)) continue;
            string? version = XDocument.Load(props).Descendants("Version").Select(e => e.Value).FirstOrDefault();
            return version ?? throw new InvalidOperationException($"{props} sets no Version");
        }
        throw new InvalidOperationException("No Directory.Build.props above " + AppContext.BaseDirectory);
    }
}
