using System.Diagnostics;
using System.Text.RegularExpressions;
using RescueDash.Hosting;
using StbImageSharp;

namespace RescueDash.Desktop.Tests;

/// <summary>
/// The real window on a virtual display of its own, handled as a window manager and a player would:
/// moved, resized, made fullscreen, sent to the background, clicked and closed. (Minimising cannot be
/// shown here: without a window manager the library never reports it; the pause's own tests cover it.)
/// </summary>
public sealed class WindowBehaviourTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private const string Budget = "100000";

    private static string? MissingReason =>
        EndToEndDisplay.MissingOwnServerReason ?? (X11Window.Available ? null : "libX11 is not installed");

    [SkippableFact]
    public void The_window_comes_back_where_it_was_left_fullscreen_included_and_closing_it_saves_as_quitting_does()
    {
        Skip.If(MissingReason is not null, MissingReason);
        using var temp = new TempFolder();
        string data = temp.File("data");
        string save = Path.Combine(data, "save.json");
        using EndToEndDisplay display = EndToEndDisplay.Open(ownServer: true);

        // First run: the player moves and resizes the window, then closes it on the home screen.
        using (EndToEndDisplay.RunningProgram game = display.Start(["--frames", Budget, "--data-dir", data, "--report", temp.File("r1.json"), "--log"], temp.Path))
        {
            string window = WaitForHome(display, game, save);
            DateTime atHome = EndToEndSave.Read(save).Time("lastLoginTime")!.Value;
            display.XDoTool("windowmove", window, "100", "50");
            display.XDoTool("windowsize", window, "450", "800");
            Thread.Sleep(1000);
            DateTime closed = DateTime.Now;
            using (var x = new X11Window(display.Name, window)) x.Close();
            ProgramRunner.Result run = game.WaitForExit(Timeout);

            string what = game.Describe(run);
            Assert.True(run.ExitCode == 0, what);
            Assert.True(File.Exists(temp.File("r1.json")), $"closing the window writes the report\n{what}");
            DateTime atQuit = EndToEndSave.Read(save).Time("lastLoginTime")!.Value;
            Assert.True(atQuit > atHome && atQuit >= closed.AddSeconds(-1), $"login time {atHome:O} at home, {atQuit:O} after closing at {closed:O}\n{what}");
            Assert.Equal(new WindowPlacement(100, 50, 450, 800, false), new WindowStateStore(data).Load());
        }

        // Second run: it opens there; F11 makes it fullscreen, and it is closed so.
        using (EndToEndDisplay.RunningProgram game = display.Start(["--frames", Budget, "--data-dir", data, "--log"], temp.Path))
        {
            string window = WaitForHome(display, game, save);
            // The window may show a moment before the remembered place is applied to it.
            Assert.True(WaitFor(() => GeometryNow(display) == "100,50 450x800"), $"reopened at: {GeometryNow(display)}");
            window = display.FindGameWindow(TimeSpan.FromMinutes(1));
            display.PressKey(window, "F11");
            Assert.True(WaitFor(() => Geometry(display, window) == "0,0 1280x1024"), $"fullscreen: {Geometry(display, window)}");
            using (var x = new X11Window(display.Name, window)) x.Close();
            ProgramRunner.Result run = game.WaitForExit(Timeout);
            Assert.True(run.ExitCode == 0, game.Describe(run));
            Assert.Equal(new WindowPlacement(100, 50, 450, 800, true), new WindowStateStore(data).Load());
        }

        // Third run: it opens fullscreen, and F11 brings it back to the place it had before.
        using (EndToEndDisplay.RunningProgram game = display.Start(["--frames", Budget, "--data-dir", data, "--log"], temp.Path))
        {
            string window = WaitForHome(display, game, save);
            Assert.True(WaitFor(() => GeometryNow(display) == "0,0 1280x1024"), $"reopened fullscreen: {GeometryNow(display)}");
            window = display.FindGameWindow(TimeSpan.FromMinutes(1));
            display.PressKey(window, "F11");
            Assert.True(WaitFor(() => Geometry(display, window) == "100,50 450x800"), $"back from fullscreen: {Geometry(display, window)}");
            using (var x = new X11Window(display.Name, window)) x.Close();
            ProgramRunner.Result run = game.WaitForExit(Timeout);
            Assert.True(run.ExitCode == 0, game.Describe(run));
            Assert.Equal(new WindowPlacement(100, 50, 450, 800, false), new WindowStateStore(data).Load());
        }
    }

    [SkippableFact]
    public void Going_to_the_background_pauses_with_the_notice_and_the_click_that_resumes_never_reaches_the_game()
    {
        Skip.If(MissingReason is not null, MissingReason);
        using var temp = new TempFolder();
        string data = temp.File("data");
        string save = Path.Combine(data, "save.json");
        string picture = temp.File("paused.png");
        using EndToEndDisplay display = EndToEndDisplay.Open(ownServer: true);
        using EndToEndDisplay.RunningProgram game = display.Start(
            ["--frames", Budget, "--data-dir", data, "--report", temp.File("r.json"), "--screenshot", picture, "--log", "--lang", "en"], temp.Path);
        string window = WaitForHome(display, game, save);
        // The home screen fades in before its start button answers.
        Thread.Sleep(1500);
        using var x = new X11Window(display.Name, window);
        DateTime saved = EndToEndSave.Read(save).Time("lastLoginTime")!.Value;

        // To the background: the pause saves the time.
        x.Focus();
        Thread.Sleep(300);
        x.FocusElsewhere();
        saved = WaitForNewLoginTime(save, saved, "going to the background");
        // A click on the start button brings the player back, and must not start the level.
        display.Click(window, 270, 678);
        Thread.Sleep(1000);
        // Away again, and back with the focus.
        x.Focus();
        Thread.Sleep(300);
        x.FocusElsewhere();
        saved = WaitForNewLoginTime(save, saved, "going to the background again");
        x.Focus();
        Thread.Sleep(1000);
        // Away once more, and closed while paused.
        x.FocusElsewhere();
        WaitForNewLoginTime(save, saved, "going to the background a third time");
        Thread.Sleep(500);
        x.Close();
        ProgramRunner.Result run = game.WaitForExit(Timeout);

        string what = game.Describe(run);
        Assert.True(run.ExitCode == 0, what);
        Assert.Equal(3, Count(run.StdErr, "Paused: the window lost focus"));
        Assert.Equal(2, Count(run.StdErr, "Resumed"));
        // The offline bonus saves the time at each pause and at the quit.
        Assert.Equal(4, Count(run.StdErr, "現在の時間を保存します"));
        ReportFile report = ReportFile.Read(temp.File("r.json"));
        Assert.True(report.Reached("Logo", "Home") && !report.StatesReached.Contains("Game"), $"states reached: {string.Join(", ", report.StatesReached)}\n{what}");
        EndToEndTests.AssertNoErrors(report, run, what);
        AssertPauseBoxShown(picture);
    }

    private static string WaitForHome(EndToEndDisplay display, EndToEndDisplay.RunningProgram game, string save)
    {
        // The bonus check at the first arrival home writes the login time.
        Assert.True(WaitFor(() => File.Exists(save) || game.HasExited, TimeSpan.FromMinutes(1)) && !game.HasExited, "the game never reached home");
        return display.FindGameWindow(TimeSpan.FromMinutes(1));
    }

    private static DateTime WaitForNewLoginTime(string save, DateTime before, string what)
    {
        DateTime now = before;
        Assert.True(WaitFor(() => (now = EndToEndSave.Read(save).Time("lastLoginTime")!.Value) > before), $"{what} did not save the time");
        return now;
    }

    // The window library may replace the first window it shows while it applies the remembered place,
    // so the window is looked up afresh for each reading.
    private static string GeometryNow(EndToEndDisplay display)
    {
        try
        {
            return Geometry(display, display.FindGameWindow(TimeSpan.FromSeconds(10)));
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan? limit = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < (limit ?? TimeSpan.FromSeconds(10)))
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    // "X,Y WxH" of the window as the display has it.
    private static string Geometry(EndToEndDisplay display, string window)
    {
        string text = display.XDoTool("getwindowgeometry", window);
        Match at = Regex.Match(text, @"Position: (-?\d+),(-?\d+)"), size = Regex.Match(text, @"Geometry: (\d+)x(\d+)");
        return $"{at.Groups[1].Value},{at.Groups[2].Value} {size.Groups[1].Value}x{size.Groups[2].Value}";
    }

    private static int Count(string log, string line) => Regex.Matches(log, Regex.Escape(line)).Count;

    // The last picture, taken while paused: a dark box across the middle with light text in it,
    // over a picture dimmed around it.
    private static void AssertPauseBoxShown(string png)
    {
        Assert.True(File.Exists(png), "no picture was taken at the end");
        using FileStream file = File.OpenRead(png);
        ImageResult image = ImageResult.FromStream(file, ColorComponents.RedGreenBlue);
        int y = image.Height / 2, dark = 0, light = 0, from = image.Width / 4, to = image.Width * 3 / 4;
        for (int px = from; px < to; px++)
        {
            int i = (y * image.Width + px) * 3;
            int sum = image.Data[i] + image.Data[i + 1] + image.Data[i + 2];
            if (sum < 150) dark++;
            else if (sum > 600) light++;
        }
        int span = to - from;
        Assert.True(dark > span / 2 && light > 0, $"across the middle of the paused picture: {dark} dark and {light} light pixels of {span}");
    }
}
