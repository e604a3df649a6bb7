/*
 * Checks how a tutorial manager starts, refuses, stops and ends named sets of swipe steps. The
 * constructor puts the manager on a new GameObject, Set builds a controller whose steps come from
 * Swipe, and Play then finds that set by its name. Progress comes from stepping the TestWorld, and
 * results are read from the hand's local X, the box's active flag and the controller's current id.
 * The End handler adds to _ends, which tells completing a set apart from stopping it or running
 * out of steps.
 */
using DOV.SimpleTutorialSystem;
using RescueDash.Engine;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Tutorials;

public sealed class TutorialManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists by the time the
    /// manager's GameObject is made.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly SimpleTutorialManager _manager;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the count starts at zero every
    /// time.
    /// </summary>
    private int _ends;

    public TutorialManagerTests()
    {
        _manager = new GameObject("TutorialManager").AddComponent<SimpleTutorialManager>();
    }

    public void Dispose() => _world.Dispose();

    private void End() => _ends++;

    private static SimpleTutorial_HorizontalSwipe Swipe(Transform parent, string name)
    {
        var box = new GameObject(name, parent);
        var hand = new GameObject("Hand", box.Transform);
        SimpleTutorial_HorizontalSwipe step = box.AddComponent<SimpleTutorial_HorizontalSwipe>();
        step._box = box;
        step._hand = hand.Transform;
        // Steps start hidden, so a box that Shows later reports as active was switched on by
        // playing the set.
        box.SetActive(false);
        return step;
    }

    private static SimpleTutorialController Set(string name, bool loop, int steps)
    {
        // Configured before it wakes, as a scene would have it.
        var go = new GameObject(name);
        go.SetActive(false);
        SimpleTutorialController set = go.AddComponent<SimpleTutorialController>();
        set._tuatorialName = name;
        set._isLoop = loop;
        set._tutorials = Enumerable.Range(0, steps).Select(i => (SimpleTutorial_Base)Swipe(go.Transform, $"Step{i}")).ToArray();
        go.SetActive(true);
        return set;
    }

    private static float HandX(SimpleTutorialController set, int step) => set._tutorials[step]._hand!.LocalPosition.X;

    /// <summary>
    /// ActiveSelf is the box's own flag, so an inactive parent does not change the answer.
    /// </summary>
    private static bool Shows(SimpleTutorialController set, int step) => set._tutorials[step]._box!.ActiveSelf;

    [Fact]
    public void One_set_plays_at_a_time_and_only_a_registered_one()
    {
        SimpleTutorialController a = Set("A", false, 1), b = Set("B", false, 1);
        using (LogCapture log = Log.Capture())
        {
            Assert.False(_manager.Play("Missing", End));
            Assert.True(_manager.Play("A", End));
            // This handler adds 100, so if the refused call were remembered, the count checked
            // below would not be 1.
            Assert.False(_manager.Play("B", () => _ends += 100));
            Assert.Equal(2, log.Messages.Count);
        }
        Assert.Same(a, _manager.currentPlayTutorialController);
        Assert.False(Shows(b, 0));

        // Completing the only step completes the whole set: the handler runs once, the manager
        // lets go of the set, the box hides and the id returns to -1.
        a._tutorials[0].CompleteTutoarial();
        Assert.Equal(1, _ends);
        Assert.Null(_manager.currentPlayTutorialController);
        Assert.False(Shows(a, 0));
        Assert.Equal(-1, a.currentPlayTutorialId);

        // B was refused while A played; with A ended the same name starts, and completing the
        // controller directly reaches the handler too.
        Assert.True(_manager.Play("B", End));
        b.Complete();
        Assert.Equal(2, _ends);
    }

    [Fact]
    public void A_set_of_two_swipes_plays_four_legs_each_then_stops_without_ending()
    {
        SimpleTutorialController set = Set("Swipes", false, 2);
        Assert.True(_manager.Play("Swipes", End));
        Assert.True(Shows(set, 0));
        Assert.Equal(-20f, HandX(set, 0));

        // Right, back, right, back: two seconds each on game time.
        float[] legEnds = { 20f, -20f, 20f, -20f };
        foreach (float x in legEnds)
        {
            // Sixty steps make one leg, so the first thirty stop mid-leg, clear of both ends, and
            // the next thirty bring the hand to the end.
            _world.Step(30);
            Assert.InRange(HandX(set, 0), -19f, 19f);
            _world.Step(30);
            Assert.Equal(x, HandX(set, 0), 2);
        }
        // The four legs use up 240 steps, and the change to the second swipe shows on the step
        // after them.
        _world.Step();
        Assert.False(Shows(set, 0));
        Assert.True(Shows(set, 1));
        Assert.Equal(1, set.currentPlayTutorialId);

        // Again 4 × 60 steps and one more; with no third swipe and no loop the id falls back to
        // -1.
        _world.Step(241);
        Assert.False(Shows(set, 1));
        Assert.Equal(-1, set.currentPlayTutorialId);
        // As the rules stand, running out of steps is not completing: the manager still counts it.
        Assert.Same(set, _manager.currentPlayTutorialController);
        Assert.Equal(0, _ends);
        Assert.False(_manager.Play("Swipes", End));
    }

    [Fact]
    public void A_looping_set_replays_until_stopped_and_a_stop_calls_no_end_handler()
    {
        SimpleTutorialController set = Set("Loop", true, 1);
        Assert.True(_manager.Play("Loop", End));
        // One full pass plus one step: the single swipe is already showing again, and sixty more
        // steps finish its first leg at 20.
        _world.Step(241);
        Assert.True(Shows(set, 0));
        Assert.Equal(0, set.currentPlayTutorialId);
        _world.Step(60);
        Assert.Equal(20f, HandX(set, 0), 1);

        _manager.Stop();
        Assert.False(Shows(set, 0));
        Assert.Null(_manager.currentPlayTutorialController);
        // 300 steps are longer than a whole pass, so a loop that survived the stop would have
        // shown its box again.
        _world.Step(300);
        Assert.False(Shows(set, 0));
        Assert.Equal(0, _ends);
    }

    [Fact]
    public void Swipes_run_on_game_time_so_a_pause_holds_them()
    {
        SimpleTutorialController set = Set("Paused", false, 1);
        Assert.True(_manager.Play("Paused", End));
        // The scale is zeroed after the start, so the hand is already placed at -20 and must stay
        // there.
        Time.TimeScale = 0f;
        _world.Step(30);
        Assert.Equal(-20f, HandX(set, 0));
    }

    [Fact]
    public void Disabled_empty_and_duplicate_sets_cannot_be_played_and_a_failed_start_keeps_nothing()
    {
        SimpleTutorialController gone = Set("Gone", false, 1);
        Set("Empty", false, 0);
        SimpleTutorialController first = Set("Twin", false, 1);
        SimpleTutorialController twin = Set("Twin", false, 1);
        gone.GameObject.SetActive(false);
        // Two sets share a name, and the one that woke first keeps the entry.
        Assert.Same(first, _manager.tutorialSets["Twin"]);

        Assert.False(_manager.Play("Gone", End));
        // A set without steps would never end; the caller hears at once that nothing started.
        Assert.False(_manager.Play("Empty", End));
        Assert.Null(_manager.currentPlayTutorialController);

        // Disabling the duplicate leaves the registered set alone.
        twin.GameObject.SetActive(false);
        Assert.True(_manager.Play("Twin", End));
        Assert.Same(first, _manager.currentPlayTutorialController);
        first.Complete();
        Assert.Equal(1, _ends);
    }
}
