/*
 * Runs the installed game from a cold start and checks the order in which GameManager loads, sets
 * up, shows and hides its scenes. Recording subclasses of the two controllers, a probe on the
 * loading canvas and event handlers all add to one static list, pairing each event with a game
 * state. Tests start the game, step the world until a state is reached, then compare the list with
 * the expected sequence. The last two tests use the scenes as installed and look at states and
 * frame counts instead.
 */
using System.Collections;
using System.Numerics;
using DOV;
using DOV.SceneChangeSystem;
using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.App;

public sealed class ColdStartTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Static because the nested recorders and static handlers write to it without a reference to
    /// the test. It outlives one test, so the constructor empties it.
    /// </summary>
    private static readonly List<(string Event, GameManager.State State)> Events = new();

    public ColdStartTests()
    {
        Events.Clear();
        _recording = true;
    }

    public void Dispose()
    {
        // Switched off before the world goes, so an OnDisable raised during teardown adds nothing
        // and does not read the GameManager instance.
        _recording = false;
        GameManager.StateChanged -= OnStateChanged;
        _world.Dispose();
    }

    private static bool _recording;

    /// <summary>
    /// Stores the state as it is at the moment of the event, which lets the tests prove that it
    /// changes last. A GameManager must exist while recording is on.
    /// </summary>
    private static void Record(string what)
    {
        if (_recording) Events.Add((what, GameManager.instance!.state));
    }

    /// <summary>
    /// Takes the state from the event's argument, so these entries carry the new state, unlike
    /// those of Record.
    /// </summary>
    private static void OnStateChanged(GameManager.State s) => Events.Add(("state " + s, s));

    private sealed class CoverProbe : Behaviour
    {
        protected override void OnEnable() => Record("cover on");
        protected override void OnDisable() => Record("cover off");
    }

    private sealed class RecordingHome : HomeController
    {
        protected override IEnumerator OnInit()
        {
            Record("Home OnInit");
            yield return base.OnInit();
        }

        protected override IEnumerator OnLoadSetUp()
        {
            Record("Home OnLoadSetUp");
            yield return null;
            yield return base.OnLoadSetUp();
        }

        public override IEnumerator OnShow()
        {
            Record("Home OnShow");
            yield return base.OnShow();
        }

        public override IEnumerator OnHide()
        {
            Record("Home OnHide");
            yield return base.OnHide();
        }
    }

    private sealed class RecordingGame : GameController
    {
        /// <summary>
        /// Copied when initialisation starts, since by the time a test can look the active scene
        /// may have changed.
        /// </summary>
        public string ActiveSceneAtInit = "";

        protected override IEnumerator OnInit()
        {
            ActiveSceneAtInit = SceneManager.GetActiveScene().Name;
            Record("Game OnInit");
            yield return null;
            yield return base.OnInit();
        }

        protected override IEnumerator OnLoadSetUp()
        {
            // Holds on repeated set-ups too: returning Home runs this again on a controller that
            // had finished loading before.
            Assert.False(isLoaded);
            Record("Game OnLoadSetUp");
            yield return null;
            yield return base.OnLoadSetUp();
        }

        public override IEnumerator OnShow()
        {
            Assert.Equal(State.Wait, state);
            Record("Game OnShow");
            yield return base.OnShow();
        }

        public override IEnumerator OnHide()
        {
            Record("Game OnHide");
            yield return base.OnHide();
        }
    }

    /// <summary>
    /// Call this before the first step. Install comes first because the registrations after it must
    /// replace its Home and Game scenes, and because it creates the GameManager whose loading
    /// canvas gets the probe.
    /// </summary>
    private void InstallWithRecorders()
    {
        GameSetup.Install(_world.Loop, new GameOptions());
        SceneManager.Register("Home", _ => new GameObject("HomeController").AddComponent<RecordingHome>());
        SceneManager.Register("Game", _ => new GameObject("GameController").AddComponent<RecordingGame>());
        GameManager gm = Component.FindObjectOfType<GameManager>()!;
        gm._loadingCanvas!.AddComponent<CoverProbe>();
        // The main scenes only: add-on screens (the home menu) come and go on their own.
        SceneManager.SceneLoaded += s => { if (Enum.TryParse<GameSceneEnum>(s.Name, out _)) Record("loaded " + s.Name); };
        SceneManager.SceneUnloaded += s => { if (Enum.TryParse<GameSceneEnum>(s.Name, out _)) Record("unloaded " + s.Name); };
        GameManager.StateChanged += OnStateChanged;
    }

    private static string[] Names() => Events.Select(e => e.Event).ToArray();

    [Fact]
    public void A_cold_start_runs_the_documented_order_and_later_changes_reuse_the_scenes()
    {
        InstallWithRecorders();

        Assert.True(_world.RunUntil(() => GameManager.instance!.state == GameManager.State.Home, 300));

        Assert.Equal(new[]
        {
            "loaded Logo", "state Logo",
            "cover on", "unloaded Logo", "loaded Home", "loaded Game",
            "Game OnInit", "Game OnLoadSetUp", "Home OnInit", "Home OnLoadSetUp",
            "cover off", "Home OnShow", "state Home",
        }, Names());
        // Until the very end of each change, the state still reports the one being left.
        Assert.All(Events.Take(1), e => Assert.Equal(GameManager.State.None, e.State));
        // Entries 2 to 11, from "cover on" to "Home OnShow", still carry Logo; entry 12, "state
        // Home", is the first with the new state.
        Assert.All(Events.Skip(2).Take(10), e => Assert.Equal(GameManager.State.Logo, e.State));

        GameManager gm = GameManager.instance!;
        var game = (RecordingGame)gm.gameController!;
        // The Game scene was already the active one when its controller began to initialise, not
        // just at the end of the change.
        Assert.Equal("Game", game.ActiveSceneAtInit);
        Assert.Equal("Game", SceneManager.GetActiveScene().Name);
        Assert.True(game.isLoaded);
        Assert.True(gm.homeController!.isLoaded);
        Assert.False(SceneManager.GetSceneByName("Logo").IsLoaded);

        // Home → Game: nothing is loaded and the cover stays down.
        Events.Clear();
        Assert.True(_world.RunUntil(() => gm.homeController.startGameButtonInteractable, 60));
        gm.homeController.OnClick_StartGameButton();
        // A second press in the same frame must not start a second change; the sequence below
        // holds one hide, one show and one state.
        gm.homeController.OnClick_StartGameButton();
        Assert.True(_world.RunUntil(() => gm.state == GameManager.State.Game, 60));
        // Extra frames give a wrongly queued second change time to appear in the list.
        _world.Step(5);
        Assert.Equal(new[] { "Home OnHide", "Game OnShow", "state Game" }, Names());
        Assert.All(Events.Take(2), e => Assert.Equal(GameManager.State.Home, e.State));
        Assert.Equal(GameController.State.Play, game.state);

        // Game → Home: the set-up of the next level runs again, the initialisations do not.
        Events.Clear();
        gm.ChangeState(GameManager.State.Home);
        // ChangeState starts the change and returns; the state moves when the sequence ends.
        Assert.Equal(GameManager.State.Game, gm.state);
        Assert.True(_world.RunUntil(() => gm.state == GameManager.State.Home, 120));
        Assert.Equal(new[]
        {
            "cover on", "Game OnHide", "Game OnLoadSetUp", "Home OnLoadSetUp", "cover off", "Home OnShow", "state Home",
        }, Names());
        Assert.All(Events.Take(6), e => Assert.Equal(GameManager.State.Game, e.State));
        // The same controller object comes back, put back to Wait by the set-up instead of being
        // created anew.
        Assert.Same(game, gm.gameController);
        Assert.Equal(GameController.State.Wait, game.state);
    }

    [Fact]
    public void Changes_asked_for_while_one_runs_wait_their_turn_and_a_repeated_one_is_dropped()
    {
        InstallWithRecorders();
        Assert.True(_world.RunUntil(() => GameManager.instance!.state == GameManager.State.Logo, 10));
        GameManager gm = GameManager.instance!;
        Events.Clear();
        using LogCapture log = Log.Capture();

        // Two Home requests in one frame (a tap on the logo as it ends), then the start of a level.
        gm.ChangeState(GameManager.State.Home);
        gm.ChangeState(GameManager.State.Home);
        // Started as a routine so that the test has something to wait on; it finishes after the
        // queued Home change and its own.
        Routine toGame = gm.StartCoroutine(gm.ChangeStateIE(GameManager.State.Game));
        // Exactly one warning naming Home: the first request is accepted silently and the repeat
        // is reported as it is dropped, before any frame passes.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Home", StringComparison.Ordinal));
        Assert.True(_world.RunUntil(() => toGame.IsFinished, 120));

        Assert.Equal(new[]
        {
            "cover on", "unloaded Logo", "loaded Home", "loaded Game",
            "Game OnInit", "Game OnLoadSetUp", "Home OnInit", "Home OnLoadSetUp",
            "cover off", "Home OnShow", "state Home",
            "Home OnHide", "Game OnShow", "state Game",
        }, Names());
        Assert.Equal(GameManager.State.Game, gm.state);
        // Counts the loaded scenes by name, so a Home loaded twice would fail here.
        Assert.Single(Enumerable.Range(0, SceneManager.SceneCount), i => SceneManager.GetSceneAt(i).Name == "Home");
    }

    [Fact]
    public void A_request_for_None_sets_the_state_at_once_without_hiding_anything()
    {
        InstallWithRecorders();
        Assert.True(_world.RunUntil(() => GameManager.instance!.state == GameManager.State.Home, 300));
        Events.Clear();

        GameManager.instance!.ChangeState(GameManager.State.None);

        Assert.Equal(GameManager.State.None, GameManager.instance.state);
        // Frames pass before the list is read, so a hide or a cover that started late would show
        // up.
        _world.Step(3);
        Assert.Equal(new[] { "state None" }, Names());
    }

    [Fact]
    public void The_real_scenes_reach_Home_by_themselves_and_a_touch_skips_the_logo()
    {
        var reached = new List<GameManager.State>();
        // This handler belongs to the test's own list, which Dispose knows nothing of, hence the
        // finally block that removes it even when an assertion fails.
        GameManager.StateChanged += reached.Add;
        try
        {
            GameSetup.Install(_world.Loop, new GameOptions());
            Assert.True(_world.RunUntil(() => GameManager.instance!.state == GameManager.State.Logo, 10));
            int logoFrame = Time.FrameCount;

            // Nobody touches: the movie logo ends by itself (two seconds of film) and Home follows.
            Assert.True(_world.RunUntil(() => GameManager.instance!.state == GameManager.State.Home, 300));
            // The lower bound shows that the film was played and not skipped; the upper one that
            // Home follows soon after it.
            Assert.InRange(Time.FrameCount - logoFrame, 55, 120);
            Assert.Equal(new[] { GameManager.State.Logo, GameManager.State.Home }, reached);
            // IsType demands the exact class, so a recording subclass would not pass.
            Assert.IsType<HomeController>(GameManager.instance!.homeController);
            Assert.IsType<GameController>(GameManager.instance.gameController);
            Assert.False(Log.Enabled);
        }
        finally
        {
            GameManager.StateChanged -= reached.Add;
        }
    }

    [Fact]
    public void A_tap_on_the_logo_moves_on_at_once()
    {
        GameSetup.Install(_world.Loop, new GameOptions());
        Assert.True(_world.RunUntil(() => GameManager.instance!.state == GameManager.State.Logo, 10));
        int logoFrame = Time.FrameCount;
        // The touch begins in one frame and ends in the next under the same id, which makes it a
        // tap.
        _world.Loop.Input.SetTouches(new[] { new Touch(0, new Vector2(100, 100), Vector2.Zero, TouchPhase.Began) });
        _world.Step();
        _world.Loop.Input.SetTouches(new[] { new Touch(0, new Vector2(100, 100), Vector2.Zero, TouchPhase.Ended) });
        _world.Step();

        Assert.True(_world.RunUntil(() => GameManager.instance!.state == GameManager.State.Home, 300));
        // At most 40 frames, below the 55 that the untouched logo needs at the least, so the tap
        // must have cut the film short.
        Assert.InRange(Time.FrameCount - logoFrame, 1, 40);
    }
}
