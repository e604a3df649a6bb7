namespace RescueDash.Desktop.Tests;

/// <summary>The window follows the frame rate saved from the home menu, and the game's own 30 without one.</summary>
public sealed class WindowFrameRateTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    [SkippableTheory]
    [InlineData(null, "Frame rate: 30 fps")]
    [InlineData(60, "Frame rate: 60 fps")]
    [InlineData(0, "Frame rate: the display's refresh (vertical sync)")]
    public void The_window_paces_frames_by_the_saved_setting(int? saved, string expected)
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow, ProgramRunner.NoDisplayReason);
        using var temp = new TempFolder();
        string data = temp.File("data");
        Directory.CreateDirectory(data);
        if (saved is int rate)
            File.WriteAllText(Path.Combine(data, "save.json"), """{"version":1,"values":{"frameRate":{"t":"int","v":""" + rate + "}}}");
        string[] args = ["--frames", "60", "--data-dir", data, "--log"];

        ProgramRunner.Result run = ProgramRunner.RunWithWindow(args, Timeout, temp.Path);

        string what = run.Describe(string.Join(' ', args));
        Assert.True(run.ExitCode == 0, what);
        // The window starts at its own default until the game's first frame asks for a rate.
        string? last = run.StdErr.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("Frame rate:", StringComparison.Ordinal));
        Assert.True(last == expected, what);
    }
}
