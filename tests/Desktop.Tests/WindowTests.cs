/*
 * Starts the real program for 150 frames, then judges it from outside by its exit code, its JSON
 * report and its screenshot. The test is skipped where no window can be opened, and its output
 * goes to a temporary folder.
 */
using StbImageSharp;

namespace RescueDash.Desktop.Tests;

/// <summary>Runs the built program in a real window, under a virtual display when there is no screen.</summary>
public sealed class WindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    [SkippableFact]
    public void The_window_shows_the_logo_then_home_and_draws_a_real_picture()
    {
        Skip.IfNot(ProgramRunner.CanOpenWindow, ProgramRunner.NoDisplayReason);
        using var temp = new TempFolder();
        string[] args = ["--frames", "150", "--screenshot", temp.File("s.png"), "--report", temp.File("r.json"), "--data-dir", temp.File("data"), "--log"];

        ProgramRunner.Result run = ProgramRunner.RunWithWindow(args, Timeout, temp.Path);

        string what = run.Describe(string.Join(' ', args));
        // The exit code is checked before the report is opened, so a crashed run fails with its
        // own description and not with a missing file.
        Assert.True(run.ExitCode == 0, what);
        ReportFile report = ReportFile.Read(temp.File("r.json"));
        // This number must match the --frames argument above.
        Assert.Equal(150, report.Frames);
        Assert.True(report.Reached("Logo", "Home"), $"states reached: {string.Join(", ", report.StatesReached)}\n{what}");
        Assert.True(report.Errors == 0, $"{report.Errors} error lines\n{what}");

        Assert.True(File.Exists(temp.File("s.png")), what);
        int colours = DistinctColours(temp.File("s.png"), out int width, out int height);
        Assert.True(width >= 100 && height >= 100, $"screenshot is {width}x{height}");
        // A blank window would have a single colour, so a minimum of 64 shows that something was
        // really drawn.
        Assert.True(colours >= 64, $"the screenshot has only {colours} distinct colours\n{what}");
    }

    private static int DistinctColours(string png, out int width, out int height)
    {
        using FileStream file = File.OpenRead(png);
        // Asking for RGB gives three bytes per pixel even if the PNG has an alpha channel, which
        // the loop's step of 3 relies on.
        ImageResult image = ImageResult.FromStream(file, ColorComponents.RedGreenBlue);
        width = image.Width;
        height = image.Height;
        var colours = new HashSet<int>();
        byte[] d = image.Data;
        // Each pixel is packed into one int so the set can compare it: (255, 128, 0) becomes
        // 0xFF8000.
        for (int i = 0; i + 2 < d.Length; i += 3) colours.Add(d[i] << 16 | d[i + 1] << 8 | d[i + 2]);
        return colours.Count;
    }
}
