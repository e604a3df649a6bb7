/*
 * Tests the pieces under the game's scene changes: the load cycle of a scene controller, finding a
 * controller in a scene, loading and unloading through SceneChangeController, and add-on screens
 * run by a SystemManager. Routines are started on throwaway runner objects and advanced by
 * stepping the world, so each check can fall before or after a given frame. Scenes are registered
 * with tiny builders, and call-backs note what they saw when they ran.
 */
using System.Collections;
using DOV;
using DOV.SceneChangeSystem;
using RescueDash.Engine;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.App;

public sealed class SceneControllerTests : IDisposable
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// Creates the controller that the tests later reach through its static instance.
    /// </summary>
    public SceneControllerTests() => new GameObject("SceneChangeController").AddComponent<SceneChangeController>();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Notes isLoaded at each stage of loading. The yields spread the work over frames, leaving
    /// room for a second load to overlap the first.
    /// </summary>
    private sealed class Tracked : SceneController_Base
    {
        public List<string> Calls { get; } = new();

        protected override IEnumerator OnInit()
        {
            Calls.Add($"init loaded={isLoaded}");
            yield return null;
        }

        protected override IEnumerator OnLoadSetUp()
        {
            Calls.Add($"setup loaded={isLoaded}");
            yield return null;
            // Written a frame later, to show that the controller does not count as loaded until
            // its set-up has run to the end.
            Calls.Add($"setup later loaded={isLoaded}");
        }
    }

    /// <summary>
    /// Each routine gets its own runner, so it does not depend on the controller under test.
    /// Tracked serves here just as a component that can start routines.
    /// </summary>
    private Routine Run(IEnumerator routine) => new GameObject("runner").AddComponent<Tracked>().StartCoroutine(routine);

    [Fact]
    public void OnLoad_initialises_once_and_sets_up_every_time()
    {
        Tracked c = new GameObject("c").AddComponent<Tracked>();
        Routine first = Run(c.OnLoad());
        Assert.True(_world.RunUntil(() => first.IsFinished, 10));
        Assert.True(c.isLoaded);

        Run(c.OnHide());
        // Hiding clears the flag at once, with no frame in between.
        Assert.False(c.isLoaded);
        Routine second = Run(c.OnLoad());
        Assert.False(c.isLoaded);
        Assert.True(_world.RunUntil(() => second.IsFinished, 10));

        // One init line and two pairs of set-up lines: the second load goes straight to the
        // set-up.
        Assert.Equal(new[]
        {
            "init loaded=False", "setup loaded=False", "setup later loaded=False",
            "setup loaded=False", "setup later loaded=False",
        }, c.Calls);
        Assert.True(c.isLoaded);
    }

    [Fact]
    public void A_second_load_during_the_first_initialisation_waits_for_it_instead_of_initialising_again()
    {
        Tracked c = new GameObject("c").AddComponent<Tracked>();
        Routine first = Run(c.OnLoad());
        // Started before any step, while the first load is still held at the yield in OnInit.
        Routine second = Run(c.OnLoad());
        Assert.True(_world.RunUntil(() => first.IsFinished && second.IsFinished, 10));

        Assert.Single(c.Calls, call => call.StartsWith("init", StringComparison.Ordinal));
        Assert.Equal("init loaded=False", c.Calls[0]);
        // Both loads finish a set-up of their own; what they share is the initialisation.
        Assert.Equal(2, c.Calls.Count(call => call.StartsWith("setup later", StringComparison.Ordinal)));
        Assert.True(c.isLoaded);
    }

    [Fact]
    public void GetSceneController_finds_a_root_controller_but_not_one_on_a_child()
    {
        SceneManager.Register("WithRoot", _ =>
        {
            // A root without the controller placed first, so the search has to go on past it.
            new GameObject("first");
            new GameObject("HomeController").AddComponent<HomeController>();
        });
        SceneManager.Register("WithChild", _ =>
        {
            var root = new GameObject("root");
            new GameObject("HomeController", root.Transform).AddComponent<HomeController>();
        });
        SceneManager.LoadSceneAsync("WithRoot");
        SceneManager.LoadSceneAsync("WithChild");
        _world.Step();
        using LogCapture log = Log.Capture();

        Assert.NotNull(SceneController_Base.GetSceneController<HomeController>(SceneManager.GetSceneByName("WithRoot")));
        Assert.Null(SceneController_Base.GetSceneController<HomeController>(SceneManager.GetSceneByName("WithChild")));
        // A single message, from the failed search; the successful one logs nothing.
        Assert.Equal(new[] { "WithChildシーンはHomeControllerコントローラーを所持しておりません" }, log.Messages);
    }

    [Fact]
    public void LoadSceneAsync_activates_only_when_asked_and_calls_back_after_the_load()
    {
        SceneManager.Register("Home", _ => new GameObject("h"));
        SceneManager.Register("Game", _ => new GameObject("g"));
        SceneChangeController scenes = SceneChangeController.instance!;
        string active = SceneManager.GetActiveScene().Name;
        bool called = false;

        // The flag takes the loaded check's result at call-back time, so it turns true only if the
        // scene was loaded by then.
        Routine home = Run(scenes.LoadSceneAsync(GameSceneEnum.Home, false, () => called = scenes.CheckSceneLoaded(GameSceneEnum.Home)));
        Assert.False(scenes.CheckSceneLoaded(GameSceneEnum.Home));
        Assert.True(_world.RunUntil(() => home.IsFinished, 5));
        Assert.True(called);
        // With false, the scene that was active before the load stays active.
        Assert.Equal(active, SceneManager.GetActiveScene().Name);

        Routine game = Run(scenes.LoadSceneAsync(GameSceneEnum.Game, true));
        Assert.True(_world.RunUntil(() => game.IsFinished, 5));
        Assert.Equal("Game", SceneManager.GetActiveScene().Name);

        // Logo was not loaded, so the request leaves Game active.
        scenes.ChangeActiveScene(GameSceneEnum.Logo);
        Assert.Equal("Game", SceneManager.GetActiveScene().Name);
        Assert.False(scenes.GetScene(GameSceneEnum.Logo).IsLoaded);

        scenes.UnLoadScene(GameSceneEnum.Home);
        // Unloading takes effect in the next step, so the scene still counts as loaded here.
        Assert.True(scenes.CheckSceneLoaded(GameSceneEnum.Home));
        _world.Step();
        Assert.False(scenes.CheckSceneLoaded(GameSceneEnum.Home));
    }

    /// <summary>
    /// The smallest add-on screen: it names its scene, and SetData stores an unload call-back
    /// without showing anything.
    /// </summary>
    public sealed class PanelManager : SystemManager<PanelManager>
    {
        protected override string _sceneName => "Panel";

        public void SetData(Action onClosed) => _onUnLoaded = onClosed;
    }

    [Fact]
    public void An_add_on_screen_loads_on_Show_and_its_unload_call_back_runs_once_after_the_unload()
    {
        SceneManager.Register("Panel", _ => new GameObject("panel"));
        Tracked runner = new GameObject("owner").AddComponent<Tracked>();
        var calls = new List<string>();
        var manager = new PanelManager();

        // Each call-back reads the scene's state as it runs, so "loaded True" and "unloaded False"
        // prove that both come after the work is done.
        manager.Show(runner, () => calls.Add("loaded " + SceneManager.GetSceneByName("Panel").IsLoaded),
            () => calls.Add("unloaded " + SceneManager.GetSceneByName("Panel").IsLoaded));
        Assert.Empty(calls);
        _world.Step(2);
        Assert.Equal(new[] { "loaded True" }, calls);
        // An add-on screen loads beside the current scene and does not become the active one.
        Assert.NotEqual("Panel", SceneManager.GetActiveScene().Name);

        manager.Hide();
        // Hide returns before the unload, so its call-back has not run yet.
        Assert.Equal(new[] { "loaded True" }, calls);
        _world.Step(3);
        Assert.Equal(new[] { "loaded True", "unloaded False" }, calls);

        // Shown again without call-backs: the unload call-back given earlier stays.
        manager.Show(runner);
        _world.Step(2);
        manager.Hide();
        _world.Step(2);
        // The third entry comes from the call-back kept from the first Show; there is no second
        // "loaded", so the load call-back is not kept.
        Assert.Equal(new[] { "loaded True", "unloaded False", "unloaded False" }, calls);
    }

    [Fact]
    public void A_data_setters_unload_call_back_survives_a_Show_without_one_and_plain_shows_call_nothing()
    {
        SceneManager.Register("Panel", _ => new GameObject("panel"));
        Tracked runner = new GameObject("owner").AddComponent<Tracked>();

        var plain = new PanelManager();
        plain.Show(runner);
        _world.Step(2);
        Assert.True(SceneManager.GetSceneByName("Panel").IsLoaded);
        plain.Hide();
        _world.Step(2);
        Assert.False(SceneManager.GetSceneByName("Panel").IsLoaded);

        int closed = 0;
        var withData = new PanelManager();
        // Set before Show, whose missing argument must not overwrite it with null.
        withData.SetData(() => closed++);
        withData.Show(runner);
        _world.Step(2);
        withData.Hide();
        _world.Step(2);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Hide_before_any_Show_is_reported_and_ignored()
    {
        using LogCapture log = Log.Capture();
        // Without an earlier Show there is nothing to unload; the call logs one message and does
        // not throw.
        new PanelManager().Hide();
        Assert.Single(log.Messages);
    }
}
