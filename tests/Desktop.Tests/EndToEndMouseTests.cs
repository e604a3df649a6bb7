using System.Diagnostics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace RescueDash.Desktop.Tests;

/// <summary>
/// Every screen in the real window by mouse alone: no key is pressed. Each click is a quick one whose
/// press and release fall inside one frame, and each is checked by what it leads to, in the save file
/// or the log. The first session starts from a fresh data folder: the menu's switches, a level played
/// by the bot's pointer, the result back home, a lost level skipped by watching the ad. The second,
/// after time away, takes the offline bonus plainly, loses a level and declines the skip, and closes
/// the interstitial of the third return home; the third takes the bonus tripled through its ad.
/// </summary>
public sealed class EndToEndMouseTests(ITestOutputHelper output)
{
    private static readonly TimeSpan LevelTimeout = TimeSpan.FromSeconds(150);
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(20);

    // Button centres in the 540 x 960 window (half the 1080 x 1920 reference layout), from the top-left.
    private static readonly (int X, int Y) Configuration = (483, 135), Sound = (483, 222), Vibration = (483, 309);
    private static readonly (int X, int Y) Start = (270, 680), ResultContinue = (270, 800);
    private static readonly (int X, int Y) Debug = (210, 45), LevelDown = (145, 420), LevelUp = (395, 420), SetLevel = (182, 570);
    private static readonly (int X, int Y) SkipWithAd = (270, 475), NoSkip = (270, 590);
    private static readonly (int X, int Y) AdClose = (455, 50);
    private static readonly (int X, int Y) BonusTripled = (270, 535), BonusPlain = (270, 655);

    private const string LevelSetUp = "ステージ開始！";

    [SkippableFact]
    public void Every_screen_answers_quick_mouse_clicks_alone()
    {
        Skip.If(EndToEndDisplay.MissingReason is not null, EndToEndDisplay.MissingReason);
        using var temp = new TempFolder();
        string data = temp.File("data");
        string save = Path.Combine(data, "save.json");
        using EndToEndDisplay display = EndToEndDisplay.Open();
        var clock = Stopwatch.StartNew();

        using (Session s = new(display, temp.Path, ["--autoplay", "--autoplay-run-only", "--autoplay-fail-every", "2", "--debug", "--data-dir", data, "--log", "--seed", "1"]))
        {
            s.WaitForHome(1);
            s.Click(Configuration);
            Thread.Sleep(800);
            s.Click(Sound);
            s.WaitFor("sound off in the save", () => Saved(save)?.Bool("sound") == false);
            s.Click(Vibration);
            s.WaitFor("vibration off in the save", () => Saved(save)?.Bool("vibration") == false);
            s.Click(Sound);
            s.WaitFor("sound back on in the save", () => Saved(save)?.Bool("sound") == true);
            s.Click(Configuration);
            Thread.Sleep(800);

            // The bot's pointer plays the first level; the result's button is the person's.
            s.ClickUntil(Start, "the first run", () => s.Count("Autoplay: run 1 starts") == 1);
            s.WaitFor("the first level completed", () => s.Count("成功！") == 1, LevelTimeout);
            s.WaitForScreen("Result");
            s.ClickUntil(ResultContinue, "home after the result", () => s.Count(LevelSetUp) >= 2);
            s.WaitForHome(2);
            Assert.True(Saved(save)?.Int("currentStageLevel") == 1, s.Describe("the completed level moves the save on"));

            // The third level opens with a jump the bot leaves undone this time.
            s.PickLevel(up: 1, expectedSetUps: 3);
            s.ClickUntil(Start, "the second run", () => s.Count("Autoplay: run 2 starts") == 1);
            s.WaitFor("the level lost", () => s.Count("失敗") == 1, LevelTimeout);
            s.WaitForScreen("Skip");
            s.ClickUntil(SkipWithAd, "the skip's rewarded ad", () => s.Count("Rewarded displayed") == 1);
            s.WatchRewardedAdAndClose(1);
            s.WaitForHome(4);
            Assert.True(Saved(save)?.Int("currentStageLevel") == 3, s.Describe("the skip moves the save past the lost level"));
            s.AssertNoErrors();
        }
        output.WriteLine($"first session done after {clock.Elapsed.TotalSeconds:F0} s");

        int coinBefore = Saved(save)?.Int("coin") ?? 0;
        ComeBackLater(save);
        using (Session s = new(display, temp.Path, ["--autoplay", "--autoplay-run-only", "--autoplay-fail-every", "1", "--debug", "--data-dir", data, "--log", "--seed", "2"]))
        {
            s.WaitForHome(1);
            s.WaitForScreen("SpecialReward");
            s.ClickUntil(BonusPlain, "the plain bonus in the save", () => Saved(save)?.Int("coin") > coinBefore);
            s.PickLevel(down: 1, expectedSetUps: 2);
            s.ClickUntil(Start, "the run", () => s.Count("Autoplay: run 1 starts") == 1);
            s.WaitFor("the level lost", () => s.Count("失敗") == 1, LevelTimeout);
            s.WaitForScreen("Skip");
            s.ClickUntil(NoSkip, "the way home", () => s.Count("Interstitial displayed") == 1);
            // The third return home brings the interstitial.
            s.WaitFor("the interstitial", () => s.Count("Interstitial displayed") == 1);
            Thread.Sleep(2600);
            s.ClickUntil(AdClose, "the interstitial closed", () => s.Count("Interstitial dismissed") == 1);
            s.WaitForHome(3);
            Assert.True(Saved(save)?.Int("currentStageLevel") == 2, s.Describe("declining the skip keeps the lost level"));
            s.AssertNoErrors();
        }
        int plain = (Saved(save)?.Int("coin") ?? 0) - coinBefore;
        output.WriteLine($"second session done after {clock.Elapsed.TotalSeconds:F0} s; plain bonus {plain}");

        int coinBeforeTripled = Saved(save)?.Int("coin") ?? 0;
        ComeBackLater(save);
        using (Session s = new(display, temp.Path, ["--data-dir", data, "--log"]))
        {
            s.WaitForHome(1);
            s.WaitForScreen("SpecialReward");
            s.ClickUntil(BonusTripled, "the bonus's rewarded ad", () => s.Count("Rewarded displayed") == 1);
            s.WatchRewardedAdAndClose(1);
            s.WaitFor("the tripled bonus in the save", () => Saved(save)?.Int("coin") == coinBeforeTripled + 3 * plain);
            s.AssertNoErrors();
        }
        output.WriteLine($"third session done after {clock.Elapsed.TotalSeconds:F0} s");
    }

    private static EndToEndSave? Saved(string path)
    {
        try
        {
            return File.Exists(path) ? EndToEndSave.Read(path) : null;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            // Read while the game replaced it; the next look sees the whole file.
            return null;
        }
    }

    // Ten minutes away: the offline bonus is offered at the next start.
    private static void ComeBackLater(string save)
    {
        JsonNode root = JsonNode.Parse(File.ReadAllText(save))!;
        root["values"]!["lastLoginTime"] = new JsonObject
        {
            ["t"] = "datetime",
            ["v"] = DateTime.Now.AddMinutes(-10).ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff", System.Globalization.CultureInfo.InvariantCulture),
        };
        File.WriteAllText(save, root.ToJsonString());
    }

    /// <summary>One start of the program in the window, driven by quick clicks and read through its log.</summary>
    private sealed class Session : IDisposable
    {
        private readonly EndToEndDisplay _display;
        private readonly EndToEndDisplay.RunningProgram _program;
        private readonly string _window;

        private readonly string _screens;

        public Session(EndToEndDisplay display, string workingDirectory, string[] args)
        {
            _display = display;
            // Each screen the game opens leaves a picture named after it as it comes: the sign that it is up.
            _screens = Path.Combine(AppContext.BaseDirectory, "TestResults", "screens", $"mouse-{DateTime.Now:yyyyMMdd-HHmmss}-{Environment.ProcessId}");
            HashSet<string> before = Windows(display);
            _program = display.Start([.. args, "--screenshot-every-screen", _screens], workingDirectory);
            // The window of a program stopped just before may linger for a moment: take the new one.
            string? window = null;
            var waited = Stopwatch.StartNew();
            while (window is null && waited.Elapsed < TimeSpan.FromSeconds(30) && !_program.HasExited)
            {
                window = Windows(display).FirstOrDefault(w => !before.Contains(w));
                if (window is null) Thread.Sleep(100);
            }
            _window = window ?? throw new InvalidOperationException(Describe("the game's window never appeared"));
        }

        private static HashSet<string> Windows(EndToEndDisplay display)
        {
            try
            {
                return display.XDoTool("search", "--name", "Rescue Dash").Split('\n', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
            }
            catch (InvalidOperationException)
            {
                // xdotool fails when no window matches.
                return new HashSet<string>();
            }
        }

        public int Count(string line) => Regex.Matches(_program.Output, Regex.Escape(line)).Count;

        // A person looks at what a click did before the next one; buttons that act once wake up again meanwhile.
        public void Click((int X, int Y) at)
        {
            _display.FastClick(_window, at.X, at.Y);
            Thread.Sleep(600);
        }

        public string Describe(string what) => $"{what}\n--- log ---\n{_program.Output}";

        public void WaitFor(string what, Func<bool> condition, TimeSpan? timeout = null)
        {
            var waited = Stopwatch.StartNew();
            while (!condition())
            {
                Assert.False(_program.HasExited, Describe($"the program ended while waiting for {what}"));
                Assert.True(waited.Elapsed < (timeout ?? StepTimeout), Describe($"gave up waiting for {what}"));
                Thread.Sleep(100);
            }
        }

        // The home screen's set-up of the next level is logged; its buttons answer once it has faded in.
        public void WaitForHome(int setUps)
        {
            WaitFor($"home with level set-up {setUps}", () => Count(LevelSetUp) >= setUps, TimeSpan.FromSeconds(40));
            Thread.Sleep(3500);
        }

        // A person clicks again when a button was not awake yet; each click still counts only by its effect.
        public void ClickUntil((int X, int Y) at, string what, Func<bool> done)
        {
            for (int attempt = 0; attempt < 3 && !done(); attempt++)
            {
                Click(at);
                var waited = Stopwatch.StartNew();
                while (!done() && waited.Elapsed < TimeSpan.FromSeconds(4)) Thread.Sleep(100);
            }
            Assert.True(done(), Describe($"three clicks did not lead to {what}"));
        }

        // Waits for the screen loaded on top, then for its buttons to wake up after the opening.
        public void WaitForScreen(string scene)
        {
            WaitFor($"the {scene} screen", () => Directory.Exists(_screens)
                && Directory.GetFiles(_screens, "*.png").Any(f => Path.GetFileName(f).Contains("-" + scene, StringComparison.Ordinal)), TimeSpan.FromSeconds(30));
            Thread.Sleep(1500);
        }

        public void PickLevel(int up = 0, int down = 0, int expectedSetUps = 0)
        {
            Click(Debug);
            Thread.Sleep(800);
            for (int i = 0; i < up; i++) Click(LevelUp);
            for (int i = 0; i < down; i++) Click(LevelDown);
            Click(SetLevel);
            // Setting the level sets up the home screen again, which closes the menu.
            WaitFor("the picked level set up", () => Count(LevelSetUp) >= expectedSetUps);
            Thread.Sleep(1500);
        }

        public void WatchRewardedAdAndClose(int times)
        {
            WaitFor("the ad's reward", () => Count("Rewarded received reward") == times);
            Thread.Sleep(300);
            ClickUntil(AdClose, "the rewarded ad closed", () => Count("Rewarded ad dismissed") == times);
        }

        public void AssertNoErrors()
        {
            string[] errors = _program.Output.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToArray();
            Assert.True(errors.Length == 0, Describe($"{errors.Length} error lines:\n{string.Join('\n', errors)}"));
        }

        public void Dispose()
        {
            _program.Dispose();
            // The next start must not find this window.
            var waited = Stopwatch.StartNew();
            while (Windows(_display).Count > 0 && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(100);
        }
    }
}
