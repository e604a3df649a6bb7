using System.Text.RegularExpressions;
using StbImageSharp;
using Xunit.Abstractions;

namespace RescueDash.Desktop.Tests;

/// <summary>
/// A new player's first session in the real window: cold start with no save, the logo, home, five
/// levels played by the autoplay bot (the third lost on purpose and skipped with a watched rewarded
/// ad, an interstitial on the third return home), then a second start in which the menu's sound switch
/// is clicked with the pointer. Every screen is kept as a picture under TestResults/screens.
/// </summary>
public sealed class EndToEndTests(ITestOutputHelper output)
{
    // The game runs at 30 frames a second; the budget only stops a run that went wrong.
    private const int PlayFrameBudget = 16200;
    private static readonly TimeSpan PlayTimeout = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan MenuTimeout = TimeSpan.FromMinutes(2);

    // The menu's round buttons in a 540 x 960 window (half the 1080 x 1920 reference layout): the
    // configuration button's centre sits 115 px from the right edge and 270 px from the top of the
    // reference, the sound button 175 px below it.
    private const int MenuButtonX = 540 - 57, ConfigurationButtonY = 135, SoundButtonY = 135 + 87;

    [SkippableFact]
    public void A_new_player_plays_five_levels_then_switches_sound_off_and_the_save_keeps_it_all()
    {
        Skip.If(EndToEndDisplay.MissingReason is not null, EndToEndDisplay.MissingReason);
        string screens = ArtifactFolder("end-to-end");
        using var temp = new TempFolder();
        string data = temp.File("data");
        DateTime started = DateTime.Now;
        using EndToEndDisplay display = EndToEndDisplay.Open();

        string[] play =
        [
            "--autoplay", "--levels", "5", "--autoplay-fail-every", "3", "--frames", PlayFrameBudget.ToString(),
            "--data-dir", data, "--report", temp.File("play.json"), "--log", "--screenshot-every-screen", Path.Combine(screens, "play"),
        ];
        ProgramRunner.Result run;
        string what;
        using (EndToEndDisplay.RunningProgram program = display.Start(play, temp.Path))
        {
            run = program.WaitForExit(PlayTimeout);
            what = program.Describe(run);
        }
        ListPictures(Path.Combine(screens, "play"));

        Assert.True(run.ExitCode == 0, what);
        ReportFile report = ReportFile.Read(temp.File("play.json"));
        string figures = report.Root.ToString();
        output.WriteLine($"window run: fps {report.Root.GetProperty("fps")}, frameMs {report.Root.GetProperty("frameMs")}, "
            + $"gameFrameMs {Property(report, "gameFrameMs")}, startupToHomeMs {report.Root.GetProperty("startupToHomeMs")}");
        Assert.True(report.StatesReached.Count > 0 && report.StatesReached[0] == "Logo" && report.Reached("Logo", "Home") && report.Reached("Home", "Game"),
            $"states reached: {string.Join(", ", report.StatesReached)}\n{what}");
        AssertNoErrors(report, run, what);
        Assert.True(Figure(report, "levelsCompleted") == 4 && Figure(report, "levelsFailed") == 1 && Figure(report, "skips") == 1,
            $"expected 4 levels completed, 1 failed and skipped: {figures}\n{what}");
        Assert.True(Figure(report, "rewardedShown") == 1 && Count(run.StdErr, "Rewarded ad dismissed") == 1,
            $"the skip's rewarded ad should be shown and closed once: {figures}\n{what}");
        // Five returns home with an interstitial every third: only the third brings one.
        Assert.True(Figure(report, "interstitialsShown") == 1 && Count(run.StdErr, "Interstitial dismissed") == 1,
            $"one interstitial, on the third return: {figures}\n{what}");
        AssertPicturesOf(Path.Combine(screens, "play"), ["_Logo", "_Home", "_Game", "-Result", "-Skip", "-AdRewarded", "-AdInterstitial"]);

        EndToEndSave afterPlay = EndToEndSave.Read(Path.Combine(data, "save.json"));
        Assert.Equal(1, afterPlay.Version);
        // Four levels won and one skipped: the sixth level (index 5) is next.
        Assert.True(afterPlay.Int("currentStageLevel") == 5, $"save after play: {afterPlay.Text}");
        DateTime? login = afterPlay.Time("lastLoginTime");
        Assert.True(login is { } t && t >= started.AddSeconds(-1) && t <= DateTime.Now.AddSeconds(1), $"save after play: {afterPlay.Text}");

        string[] menu = ["--frames", "900", "--data-dir", data, "--report", temp.File("menu.json"), "--log", "--screenshot-every-screen", Path.Combine(screens, "menu")];
        using (EndToEndDisplay.RunningProgram program = display.Start(menu, temp.Path))
        {
            Assert.True(WaitForPicture(Path.Combine(screens, "menu"), "_Home", program), "the second start never reached the home screen");
            // The picture comes on the home screen's second frame; its buttons answer once it has faded in.
            Thread.Sleep(1500);
            string window = display.FindGameWindow(TimeSpan.FromMinutes(1));
            display.Click(window, MenuButtonX, ConfigurationButtonY);
            Thread.Sleep(1200);
            display.PressKey(window, "F12");
            display.Click(window, MenuButtonX, SoundButtonY);
            Thread.Sleep(1200);
            display.PressKey(window, "F12");
            run = program.WaitForExit(MenuTimeout);
            what = program.Describe(run);
        }
        string menuPictures = Path.Combine(screens, "menu");
        foreach (string shot in Directory.GetFiles(Path.Combine(data, "Screenshots"), "*.png").Order())
            File.Copy(shot, Path.Combine(menuPictures, "menu_" + Path.GetFileName(shot)), true);
        ListPictures(menuPictures);

        Assert.True(run.ExitCode == 0, what);
        report = ReportFile.Read(temp.File("menu.json"));
        AssertNoErrors(report, run, what);
        EndToEndSave afterMenu = EndToEndSave.Read(Path.Combine(data, "save.json"));
        Assert.True(afterMenu.Bool("sound") == false, $"the sound switch was clicked off; save: {afterMenu.Text}\n{what}");
        Assert.True(afterMenu.Int("currentStageLevel") == 5, $"the level survived the restart; save: {afterMenu.Text}");
        Assert.True(afterMenu.Time("lastLoginTime") >= login, $"the login time moves on; save: {afterMenu.Text}");
        string[] menuShots = Directory.GetFiles(menuPictures, "menu_*.png").Order().ToArray();
        Assert.True(menuShots.Length == 2, $"F12 pictures of the open menu: {menuShots.Length}\n{what}");
        Assert.True(RegionDiffers(menuShots[0], menuShots[1], MenuButtonX, SoundButtonY, 30), "the sound button's icon did not change when it was clicked");
    }

    // One folder per run: test runs started side by side must not clear each other's pictures.
    private static string ArtifactFolder(string name) =>
        Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "TestResults", "screens",
            $"{name}-{DateTime.Now:yyyyMMdd-HHmmss}-{Environment.ProcessId}")).FullName;

    private static string Property(ReportFile report, string name) =>
        report.Root.TryGetProperty(name, out System.Text.Json.JsonElement e) ? e.ToString() : "(none)";

    internal static int Figure(ReportFile report, string name) =>
        report.Root.TryGetProperty(name, out System.Text.Json.JsonElement e) ? e.GetInt32() : -1;

    internal static int Count(string log, string line) => Regex.Matches(log, Regex.Escape(line)).Count;

    /// <summary>The report counts no error line and the log shows none.</summary>
    internal static void AssertNoErrors(ReportFile report, ProgramRunner.Result run, string what)
    {
        string[] errors = run.StdErr.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToArray();
        Assert.True(report.Errors == 0 && errors.Length == 0, $"{report.Errors} error lines:\n{string.Join('\n', errors)}\n{what}");
    }

    private void ListPictures(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (string file in Directory.GetFiles(folder, "*.png").Order()) output.WriteLine($"screen: {file}");
    }

    private static void AssertPicturesOf(string folder, string[] screens)
    {
        string[] names = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Select(Path.GetFileName).OfType<string>().ToArray() : [];
        foreach (string screen in screens)
            Assert.True(names.Any(n => n.Contains(screen, StringComparison.Ordinal)), $"no picture of {screen} among: {string.Join(", ", names)}");
    }

    private static bool WaitForPicture(string folder, string part, EndToEndDisplay.RunningProgram program)
    {
        for (int i = 0; i < 600 && !program.HasExited; i++)
        {
            if (Directory.Exists(folder) && Directory.GetFiles(folder, "*.png").Any(f => Path.GetFileName(f).Contains(part, StringComparison.Ordinal)))
                return true;
            Thread.Sleep(100);
        }
        return false;
    }

    // Pixel coordinates are window pixels from the top-left corner, as the pictures are stored.
    private static bool RegionDiffers(string a, string b, int x, int y, int radius)
    {
        ImageResult first = Load(a), second = Load(b);
        if (first.Width != second.Width || first.Height != second.Height) return true;
        int changed = 0;
        for (int py = Math.Max(0, y - radius); py < Math.Min(first.Height, y + radius); py++)
            for (int px = Math.Max(0, x - radius); px < Math.Min(first.Width, x + radius); px++)
            {
                int i = (py * first.Width + px) * 3;
                if (Math.Abs(first.Data[i] - second.Data[i]) + Math.Abs(first.Data[i + 1] - second.Data[i + 1]) + Math.Abs(first.Data[i + 2] - second.Data[i + 2]) > 60) changed++;
            }
        return changed > radius;
    }

    private static ImageResult Load(string png)
    {
        using FileStream file = File.OpenRead(png);
        return ImageResult.FromStream(file, ColorComponents.RedGreenBlue);
    }
}
