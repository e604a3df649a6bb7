using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace RescueDash.Desktop.Tests;

/// <summary>
/// Clicks whose press and release reach the window together, as a touchpad's tap and xdotool's
/// <c>click</c> send them, in the real window. Every click is made once and judged by what it leads
/// to, in the log or the save file: nothing is clicked again when it did not work.
/// </summary>
public sealed class InstantClickTests
{
    private static readonly TimeSpan Answer = TimeSpan.FromSeconds(5);

    // Button centres in the 540 x 960 window (half the 1080 x 1920 reference layout), from the top-left.
    private static readonly (int X, int Y) Start = (270, 680), ResultContinue = (270, 800);
    private static readonly (int X, int Y) Debug = (210, 45), LevelUp = (395, 420), SetLevel = (182, 570);
    private static readonly (int X, int Y) PunchButton = (105, 780), SlashButton = (225, 780), JumpButton = (430, 772);
    private static readonly (int X, int Y) Road = (270, 400);

    private const string LevelSetUp = "ステージ開始！";

    [SkippableFact]
    public void Instant_clicks_start_a_level_and_leave_its_result()
    {
        Skip.If(EndToEndDisplay.MissingOwnServerReason is not null, EndToEndDisplay.MissingOwnServerReason);
        using var temp = new TempFolder();
        using EndToEndDisplay display = EndToEndDisplay.Open(ownServer: true);
        // The bot plays the run; the screens are the person's.
        using var s = new Session(display, temp, ["--autoplay", "--autoplay-run-only", "--seed", "1"]);

        s.WaitForHome(1);
        s.InstantClick(Start);
        s.WaitFor("the run started by one instant click", () => s.Count("Autoplay: run 1 starts") == 1, Answer);
        s.WaitFor("the level completed", () => s.Count("成功！") == 1, TimeSpan.FromSeconds(150));
        s.WaitForScreen("Result");
        s.InstantClick(ResultContinue);
        s.WaitFor("home after one instant click on the result", () => s.Count(LevelSetUp) >= 2, Answer);
        s.AssertNoErrors();
    }

    // Each press and release is one step of the level picker: exactly as many steps as presses, whether
    // the button is tapped, clicked in a hurry, held or double-clicked.
    [SkippableFact]
    public void Every_kind_of_click_counts_once()
    {
        Skip.If(EndToEndDisplay.MissingOwnServerReason is not null, EndToEndDisplay.MissingOwnServerReason);
        using var temp = new TempFolder();
        using EndToEndDisplay display = EndToEndDisplay.Open(ownServer: true);
        using var s = new Session(display, temp, []);

        s.WaitForHome(1);
        s.InstantClick(Debug);
        Thread.Sleep(800);
        for (int i = 0; i < 4; i++) s.InstantClick(LevelUp);
        for (int i = 0; i < 2; i++) s.Click(LevelUp, display.FastClick);
        for (int i = 0; i < 2; i++) s.Click(LevelUp, display.Click);
        for (int i = 0; i < 2; i++) s.DoubleClick(LevelUp);
        s.InstantClick(SetLevel);

        s.WaitFor("the picked level set", () => s.Count("デバッグ: レベル") == 1, Answer);
        Assert.True(s.Count("デバッグ: レベル 13 を設定") == 1, s.Describe("12 presses (4 instant, 2 quick, 2 held, 2 double clicks) move the picker 12 levels up"));
        Assert.Equal(12, EndToEndSave.Read(s.SaveFile).Int("currentStageLevel"));
        s.AssertNoErrors();
    }

    [SkippableFact]
    public void Instant_clicks_press_the_runs_action_buttons()
    {
        Skip.If(EndToEndDisplay.MissingOwnServerReason is not null, EndToEndDisplay.MissingOwnServerReason);
        using var temp = new TempFolder();
        using EndToEndDisplay display = EndToEndDisplay.Open(ownServer: true);
        using var s = new Session(display, temp, ["--seed", "1"]);

        // The fourth level has both actions and no lesson holding the run.
        s.WaitForHome(1);
        s.InstantClick(Debug);
        Thread.Sleep(800);
        for (int i = 0; i < 3; i++) s.InstantClick(LevelUp);
        s.InstantClick(SetLevel);
        s.WaitFor("the fourth level set up", () => s.Count(LevelSetUp) >= 2 && s.Count("デバッグ: レベル 4 を設定") == 1, Answer);
        Thread.Sleep(1500);

        s.InstantClick(Start);
        s.WaitFor("the run", () => s.ScreenShown("Game"), Answer);
        // A touch on the road acts in the chosen mode, which the run logs by name.
        s.InstantClick(SlashButton);
        s.InstantClick(Road);
        s.WaitFor("a slash after the blade button", () => s.Lines("Slash") == 1, Answer);
        s.InstantClick(PunchButton);
        s.InstantClick(Road);
        s.WaitFor("a punch after the fist button", () => s.Lines("Punch") == 1, Answer);
        Thread.Sleep(500);
        s.InstantClick(JumpButton);
        s.WaitFor("a jump", () => s.Lines("Jump") == 1, Answer);
        Assert.True(s.Lines("Slash") == 1 && s.Lines("Punch") == 1, s.Describe("each touch acted once"));
        s.AssertNoErrors();
    }

    /// <summary>One start of the program in a window of its own display, read through its log.</summary>
    private sealed class Session : IDisposable
    {
        private readonly EndToEndDisplay _display;
        private readonly EndToEndDisplay.RunningProgram _program;
        private readonly string _window;
        private readonly string _screens;

        public Session(EndToEndDisplay display, TempFolder temp, string[] args)
        {
            _display = display;
            string data = temp.File("data");
            SaveFile = Path.Combine(data, "save.json");
            _screens = temp.File("screens");
            _program = display.Start([.. args, "--debug", "--data-dir", data, "--log", "--screenshot-every-screen", _screens], temp.Path);
            _window = display.FindGameWindow(TimeSpan.FromSeconds(30));
        }

        public string SaveFile { get; }

        public int Count(string text) => Regex.Matches(_program.Output, Regex.Escape(text)).Count;

        // Whole log lines only: obstacle names hold the action names too.
        public int Lines(string line) => _program.Output.Split('\n').Count(l => l.TrimEnd('\r') == line);

        public string Describe(string what) => $"{what}\n--- log ---\n{_program.Output}";

        // The pointer rests on the spot, then press and release go out at once.
        public void InstantClick((int X, int Y) at) =>
            Click(at, (window, x, y) =>
            {
                MoveTo(window, x, y);
                _display.XDoTool("click", "1");
            });

        // Two instant clicks 80 ms apart: two presses.
        public void DoubleClick((int X, int Y) at) =>
            Click(at, (window, x, y) =>
            {
                MoveTo(window, x, y);
                _display.XDoTool("click", "--repeat", "2", "--delay", "80", "1");
            });

        // A person looks at what a click did before the next one.
        public void Click((int X, int Y) at, Action<string, int, int> click)
        {
            Assert.False(_program.HasExited, Describe("the program ended before a click"));
            click(_window, at.X, at.Y);
            Thread.Sleep(400);
        }

        public void WaitFor(string what, Func<bool> condition, TimeSpan timeout)
        {
            var waited = Stopwatch.StartNew();
            while (!condition())
            {
                Assert.False(_program.HasExited, Describe($"the program ended while waiting for {what}"));
                Assert.True(waited.Elapsed < timeout, Describe($"gave up waiting for {what}"));
                Thread.Sleep(50);
            }
        }

        // The home screen's set-up of the level is logged; its buttons answer once it has faded in.
        public void WaitForHome(int setUps)
        {
            WaitFor($"home with level set-up {setUps}", () => Count(LevelSetUp) >= setUps, TimeSpan.FromSeconds(40));
            Thread.Sleep(3500);
        }

        // A screen leaves a picture named after the state and the scenes on top as it comes.
        public bool ScreenShown(string state) =>
            Directory.Exists(_screens) && Directory.GetFiles(_screens, "*.png").Any(f => Path.GetFileName(f)[2..].StartsWith("_" + state + "-", StringComparison.Ordinal));

        // Waits for a scene loaded on top, then for its button to wake up after the opening.
        public void WaitForScreen(string scene)
        {
            WaitFor($"the {scene} screen", () => Directory.Exists(_screens)
                && Directory.GetFiles(_screens, "*.png").Any(f => Path.GetFileName(f).Contains("-" + scene, StringComparison.Ordinal)), TimeSpan.FromSeconds(30));
            Thread.Sleep(3000);
        }

        public void AssertNoErrors()
        {
            string[] errors = _program.Output.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToArray();
            Assert.True(errors.Length == 0, Describe($"{errors.Length} error lines:\n{string.Join('\n', errors)}"));
        }

        public void Dispose() => _program.Dispose();

        private void MoveTo(string window, int x, int y)
        {
            _display.XDoTool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(120);
        }
    }
}
