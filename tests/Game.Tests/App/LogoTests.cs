/*
 * Tests the logo scene, from still and movie logos to the change to Home, and the fading and
 * display switches of the canvas base class. The logo tests install the game, may replace the
 * "Logo" scene with their own, and step the world while logo call-backs and state changes collect
 * in lists. The canvas tests need no installed game and work on a bare object with a CanvasGroup.
 * A replacement scene must be registered before the first step, because its builder runs when the
 * scene loads.
 */
using System.Numerics;
using DOV;
using DOV.LogoSystem;
using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Engine.UI;
using RescueDash.Engine.Video;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.App;

public sealed class LogoTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _calls = new();
    private readonly List<GameManager.State> _states = new();

    public LogoTests() => GameManager.StateChanged += _states.Add;

    public void Dispose()
    {
        // StateChanged is static and would keep this test's list alive and filling. The delegate
        // made here equals the one added, having the same list and method, so the removal finds
        // it.
        GameManager.StateChanged -= _states.Add;
        _world.Dispose();
    }

    private sealed class RecordingLogo : LogoCanvas
    {
        /// <summary>
        /// Set after AddComponent, which takes no arguments; it must be filled before the logo is
        /// shown, since both overrides rely on it.
        /// </summary>
        public List<string>? Calls;
        public override void OnFadeInEnd() => Calls!.Add(Name + " shown");
        public override void OnPrevCanvasChange() => Calls!.Add(Name + " left");
    }

    private readonly List<RecordingLogo> _screens = new();

    /// <summary>
    /// Zero stills gives a controller with an empty logo list. The screens exist, and _screens is
    /// filled, once the scene has loaded.
    /// </summary>
    private void InstallWithLogos(int stills)
    {
        GameSetup.Install(_world.Loop, new GameOptions());
        SceneManager.Register("Logo", _ =>
        {
            var go = new GameObject("LogoController");
            LogoController controller = go.AddComponent<LogoController>();
            go.AddComponent<TouchChecker>();
            for (int i = 0; i < stills; i++)
            {
                var screen = new GameObject("logo" + i);
                screen.AddComponent<CanvasGroup>();
                RecordingLogo logo = screen.AddComponent<RecordingLogo>();
                logo.Calls = _calls;
                // The order in this list is the order of showing: logo0, then logo1.
                controller._logoCanvases.Add(logo);
                _screens.Add(logo);
            }
        });
    }

    /// <summary>
    /// Takes two frames, so that the press and the release are seen separately.
    /// </summary>
    private void Tap()
    {
        _world.Loop.Input.SetTouches(new[] { new Touch(0, new Vector2(5, 5), Vector2.Zero, TouchPhase.Began) });
        _world.Step();
        _world.Loop.Input.SetTouches(new[] { new Touch(0, new Vector2(5, 5), Vector2.Zero, TouchPhase.Ended) });
        _world.Step();
    }

    [Fact]
    public void Without_logos_the_application_goes_Home_at_once()
    {
        InstallWithLogos(0);
        Assert.True(_world.RunUntil(() => _states.Contains(GameManager.State.Home), 60));
        Assert.Empty(_calls);
        Assert.Equal(new[] { GameManager.State.Logo, GameManager.State.Home }, _states);
    }

    [Fact]
    public void Touches_step_through_still_logos_and_the_last_one_goes_Home_once()
    {
        InstallWithLogos(2);
        Assert.True(_world.RunUntil(() => _calls.Count > 0, 10));
        Assert.Equal(new[] { "logo0 shown" }, _calls);
        Assert.Equal((1f, 0f), (_screens[0].alpha, _screens[1].alpha));

        // A still logo waits for as long as nobody touches it.
        _world.Step(200);
        // Two hundred frames without a touch add no call, so a still logo has no time limit.
        Assert.Equal(new[] { "logo0 shown" }, _calls);

        Tap();
        _world.Step();
        Assert.Equal(new[] { "logo0 shown", "logo0 left", "logo1 shown" }, _calls);
        Assert.Equal((0f, 1f), (_screens[0].alpha, _screens[1].alpha));

        Tap();
        Assert.True(_world.RunUntil(() => _states.Contains(GameManager.State.Home), 60));
        Assert.Equal(new[] { "logo0 shown", "logo0 left", "logo1 shown", "logo1 left" }, _calls);
        // The full list, not just its last entry, proves that Home was entered once.
        Assert.Equal(new[] { GameManager.State.Logo, GameManager.State.Home }, _states);
    }

    [Fact]
    public void A_movie_logo_without_its_clip_ends_by_itself_with_a_log_line()
    {
        GameSetup.Install(_world.Loop, new GameOptions());
        SceneManager.Register("Logo", _ =>
        {
            var go = new GameObject("LogoController");
            LogoController controller = go.AddComponent<LogoController>();
            var screen = new GameObject("movie");
            screen.AddComponent<CanvasGroup>();
            VideoPlayer player = screen.AddComponent<VideoPlayer>();
            // Keeps the player from starting by itself, which leaves the start to the movie
            // canvas. No clip is assigned anywhere here.
            player.PlayOnAwake = false;
            LogoMovieCanvas movie = screen.AddComponent<LogoMovieCanvas>();
            movie._videoPlayer = player;
            controller._logoCanvases.Add(movie);
        });
        using LogCapture log = Log.Capture();

        Assert.True(_world.RunUntil(() => _states.Contains(GameManager.State.Home), 60));
        // Looks for part of a message, while the next check needs a whole message to match.
        Assert.Contains(log.Messages, m => m.Contains("no clip"));
        Assert.Contains("ビデオ再生！", log.Messages);
    }

    [Fact]
    public void The_movie_logo_pauses_on_its_last_frame_and_releases_its_texture_with_the_scene()
    {
        GameSetup.Install(_world.Loop, new GameOptions());
        // Before the scene loads there is no player; the null then compares unequal to true and
        // the wait goes on.
        Assert.True(_world.RunUntil(() => Component.FindObjectOfType<VideoPlayer>()?.IsPlaying == true, 10));
        VideoPlayer player = Component.FindObjectOfType<VideoPlayer>()!;
        // Kept now, because the player goes with the logo scene and the release is checked after
        // that.
        RescueDash.Engine.Rendering.RenderTexture texture = player.TargetTexture!;
        Assert.True(_world.RunUntil(() => player.IsPaused, 120));
        // Frames count from zero, so a clip of 60 frames would stop at 59.
        Assert.Equal(player.Clip!.FrameCount - 1, player.Frame);
        Assert.True(_world.RunUntil(() => _states.Contains(GameManager.State.Home), 60));
        Assert.True(texture.IsReleased);
    }

    private sealed class Faded : Canvas_Base;

    [Fact]
    public void FadeAsync_reaches_the_end_alpha_after_its_time_and_calls_back_once()
    {
        var go = new GameObject("canvas");
        go.AddComponent<CanvasGroup>();
        Faded canvas = go.AddComponent<Faded>();
        int ended = 0;
        float start = Time.GameTime;
        canvas.StartCoroutine(canvas.FadeAsync(0f, 1f, 0.5f, () => ended++));
        // No frame has passed yet: starting the routine already applies the first alpha.
        Assert.Equal(0f, canvas.alpha);
        _world.Step(7);
        Assert.InRange(canvas.alpha, 0.3f, 0.6f);
        Assert.Equal(0, ended);
        Assert.True(_world.RunUntil(() => ended > 0, 30));
        Assert.Equal(1f, canvas.alpha);
        // The end may come up to two frames late, as time moves in whole frames, but not early.
        Assert.InRange(Time.GameTime - start, 0.5f, 0.5f + 2 * TestWorld.Frame);
        // More frames after the end would reveal a second call-back.
        _world.Step(5);
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// Zero and negative times both skip the fade: end alpha and call-back arrive inside
    /// StartCoroutine, without a step. The end alpha is held to 0–1, so 2 gives 1 and -3 gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_fade_of_no_time_ends_at_once(float time)
    {
        var go = new GameObject("canvas");
        go.AddComponent<CanvasGroup>();
        Faded canvas = go.AddComponent<Faded>();
        int ended = 0;
        canvas.StartCoroutine(canvas.FadeAsync(1f, 2f, time, () => ended++));
        Assert.Equal((1f, 1), (canvas.alpha, ended));
        canvas.StartCoroutine(canvas.FadeAsync(1f, -3f, time));
        Assert.Equal(0f, canvas.alpha);
    }

    [Fact]
    public void SetDisplay_restores_only_the_input_that_was_on_at_creation()
    {
        var go = new GameObject("canvas");
        CanvasGroup group = go.AddComponent<CanvasGroup>();
        // Must precede adding the canvas, which remembers the group's input settings as it is
        // created.
        group.Interactable = false;
        Faded canvas = go.AddComponent<Faded>();

        canvas.SetDisplay(false);
        Assert.Equal((0f, false, false), (canvas.alpha, canvas.interactable, canvas.blocksRaycasts));
        canvas.SetDisplay(true);
        // Showing brings back raycasts, which were on, but not interaction, which was off.
        Assert.Equal((1f, false, true), (canvas.alpha, canvas.interactable, canvas.blocksRaycasts));

        // With no CanvasGroup the alpha setter has no effect, and reading gives 0 and false
        // instead of failing.
        Faded bare = new GameObject("bare").AddComponent<Faded>();
        bare.alpha = 1f;
        bare.SetDisplay(true);
        Assert.Equal((0f, false), (bare.alpha, bare.interactable));
        // Returns false for want of a Canvas; below, with one, it switches the mode and returns
        // true.
        Assert.False(bare.SetRenderModeScreenSpaceOverlay());
        go.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        Assert.True(canvas.SetRenderModeScreenSpaceOverlay());
        Assert.Equal(RenderMode.ScreenSpaceOverlay, go.GetComponent<Canvas>()!.RenderMode);
    }
}
