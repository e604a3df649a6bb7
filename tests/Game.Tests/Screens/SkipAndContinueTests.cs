/*
 * Drives the skip and continue screens through their managers and checks that one answer leads to
 * one outcome. A test registers the scene's builder, hands its callbacks to the manager, and calls
 * Show with the world's runner; the scene then loads within a few frames, and button presses and
 * stepped frames do the rest. Callbacks append to a list, so the checks cover order as well as
 * number. The continue tests share OpenContinue and depend on exact frame counts, since the
 * countdown moves only when the world is stepped.
 */
using DOV.ContinueSystem;
using DOV.DataSystem;
using DOV.SkipSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Game.Content;

namespace RescueDash.Game.Tests.Screens;

public sealed class SkipAndContinueTests : IDisposable
{
    private readonly ScreenWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("SkipButton", 1)]
    [InlineData("NoSkipButton", 0)]
    public void A_skip_screen_answer_acts_once_and_the_screen_closes_once(string answer, int skips)
    {
        SceneManager.Register(SkipScene.Name, SkipScene.Build);
        (_, Func<int> unloads) = ScreenWorld.Count(SkipScene.Name);
        var calls = new List<string>();
        // The entry records whether the scene is still loaded at the moment the skip action runs,
        // which is how the order of action and unload becomes visible in the list.
        SkipManager.instance.StageData(() => calls.Add($"skip, loaded {ScreenWorld.IsLoaded(SkipScene.Name)}"));
        SkipManager.instance.Show(_world.Runner, null, () => calls.Add("home"));
        Assert.True(_world.RunUntil(() => ScreenWorld.IsLoaded(SkipScene.Name), 5));

        // Press returns whether the button took the press. No frame is stepped between these
        // three, so the refusals must come from the first answer itself and not from the screen
        // having gone.
        Assert.True(ScreenWorld.Button(answer).Press());
        Assert.False(ScreenWorld.Button("SkipButton").Press());
        Assert.False(ScreenWorld.Button("NoSkipButton").Press());
        _world.Step(5);

        // The skip action (a rewarded ad) starts before the screen has gone.
        var expected = new List<string>();
        if (skips == 1) expected.Add("skip, loaded True");
        expected.Add("home");
        Assert.Equal(expected, calls);
        Assert.Equal(1, unloads());
    }

    [Fact]
    public void A_skip_without_an_action_only_closes_the_screen()
    {
        SceneManager.Register(SkipScene.Name, SkipScene.Build);
        int home = 0;
        // A null skip action is a legal input: the press is still accepted and only the closing
        // callback runs.
        SkipManager.instance.StageData(null);
        SkipManager.instance.Show(_world.Runner, null, () => home++);
        Assert.True(_world.RunUntil(() => ScreenWorld.IsLoaded(SkipScene.Name), 5));
        Assert.True(ScreenWorld.Button("SkipButton").Press());
        _world.Step(5);
        Assert.Equal(1, home);
    }

    /// <summary>
    /// Opens the continue screen and returns as soon as it is loaded, when the countdown has
    /// already taken one step. Callers that count frames must include that step. The list receives
    /// one entry for each callback that runs.
    /// </summary>
    private (List<string> Calls, Button Yes, Button No, Text Count) OpenContinue()
    {
        SceneManager.Register(ContinueScene.Name, ContinueScene.Build);
        var calls = new List<string>();
        ContinueManager.instance.SetData(() => calls.Add("continued"), () => calls.Add("not continued"));
        ContinueManager.instance.Show(_world.Runner);
        Assert.True(_world.RunUntil(() => ScreenWorld.IsLoaded(ContinueScene.Name), 5));
        ContinueController c = ScreenWorld.Find<ContinueController>();
        return (calls, c._continueButton!, c._notContinueButton!, c._countText!);
    }

    [Fact]
    public void Without_a_tap_the_countdown_shows_the_quit_button_after_three_seconds_and_times_out_as_not_continued()
    {
        (List<string> calls, Button yes, Button no, Text count) = OpenContinue();
        (_, Func<int> unloads) = ScreenWorld.Count(ContinueScene.Name);
        // The countdown took its first step in the frame the screen loaded; each frame adds 1/30 s.
        Assert.Equal("10", count.Value);
        // Starts at 1 for the step taken during loading; the limit of 200 ends the loop if the
        // button never appears.
        int steps = 1;
        while (!no.GameObject.ActiveSelf && steps < 200)
        {
            _world.Step();
            steps++;
        }
        // Shown in the frame the timer first exceeds 3 s (90 steps of 1/30 s, give or take rounding).
        Assert.InRange(steps, 90, 91);
        // The shown number is the remaining time rounded up: just past 3 s there is slightly less
        // than 7 s left, which reads 7.
        Assert.Equal("7", count.Value);

        Assert.True(_world.RunUntil(() => count.Value == "0", 300));
        // The frame that shows 0 still takes a tap; the time-out follows on the next.
        Assert.Empty(calls);
        Assert.True(yes.Interactable);
        _world.Step();
        Assert.False(yes.Interactable);
        Assert.False(yes.Press());
        Assert.True(_world.RunUntil(() => unloads() == 1, 5));
        _world.Step(3);
        Assert.Equal(new[] { "not continued" }, calls);
    }

    [Fact]
    public void The_continue_screen_asks_its_question_and_a_click_on_the_quieter_button_declines()
    {
        // The language is static and outlives the test, so the finally block puts it back even
        // when an assertion fails.
        SystemLanguage device = Application.SystemLanguage;
        try
        {
            Application.SystemLanguage = SystemLanguage.English;
            // Loading runs as a routine and advances only with frames, so it has to be stepped to
            // its end before the screen opens.
            Routine load = _world.Loop.StartRoutine(DataManager.instance.LoadAllData());
            Assert.True(_world.RunUntil(() => load.IsFinished));
            (List<string> calls, _, Button no, _) = OpenContinue();
            Text question = Component.FindObjectsOfType<Text>(false).Single(t => t.GameObject.Name == "Question");
            Assert.Equal("Continue?", question.Value);

            // With the loading step this makes 96 steps, or 3.2 s, past the 3 s at which the
            // decline button appears.
            _world.Step(95);
            Assert.True(no.GameObject.ActiveInHierarchy);
            _world.Click(no);
            _world.Step(5);
            Assert.Equal(new[] { "not continued" }, calls);
            Assert.False(ScreenWorld.IsLoaded(ContinueScene.Name));
        }
        finally
        {
            Application.SystemLanguage = device;
        }
    }

    [Fact]
    public void A_continue_tap_near_the_end_stops_the_countdown_and_continues_once()
    {
        (List<string> calls, Button yes, Button no, Text count) = OpenContinue();
        // 298 steps in all, about 9.93 s: the remaining 0.07 s still rounds up to 1.
        _world.Step(297);
        Assert.Equal("1", count.Value);

        Assert.True(yes.Press());
        Assert.False(no.Press());
        // Twenty frames run well past the 10 s mark, so a countdown still going would have added
        // "not continued".
        _world.Step(20);
        Assert.Equal(new[] { "continued" }, calls);
        Assert.False(ScreenWorld.IsLoaded(ContinueScene.Name));
    }
}
