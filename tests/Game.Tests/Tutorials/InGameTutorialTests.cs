/*
 * Plays the punch tutorial inside the fully installed game, going from the home screen through the
 * start button into a stage. The test stops time itself and passes Play a callback that restores
 * it, so a time scale of 1 after the tap shows that the tutorial finished and ran the callback.
 */
using System.Numerics;
using DOV;
using DOV.SimpleTutorialSystem;
using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Engine.Rendering;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Tutorials;

public sealed class InGameTutorialTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Press and release get a frame each, so the game sees both phases. The empty list at the end
    /// keeps the ended touch out of later frames.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _world.Loop.Input.SetTouches(new[] { new Touch(0, at, Vector2.Zero, TouchPhase.Began) });
        _world.Step();
        _world.Loop.Input.SetTouches(new[] { new Touch(0, at, Vector2.Zero, TouchPhase.Ended) });
        _world.Step();
        _world.Loop.Input.SetTouches(Array.Empty<Touch>());
    }

    [Fact]
    public void The_punch_hint_animates_on_the_paused_game_and_the_first_punch_resumes_it()
    {
        GameSetup.Install(_world.Loop, new GameOptions());
        GameManager gm = GameManager.instance!;
        Assert.True(_world.RunUntil(() => gm.state == GameManager.State.Home && gm.homeController!.startGameButtonInteractable, 600));
        gm.homeController!.OnClick_StartGameButton();
        Assert.True(_world.RunUntil(() => gm.state == GameManager.State.Game, 60));
        _world.Step(5);

        SimpleTutorialManager manager = SimpleTutorialManager.instance!;
        Assert.Equal(new[] { "Tutorial_Jump", "Tutorial_Punch", "Tutorial_Slash" }, manager.tutorialSets.Keys.Order());
        // What a tutorial switch does when the runner reaches it.
        Time.TimeScale = 0f;
        Assert.True(manager.Play("Tutorial_Punch", static () => Time.TimeScale = 1f));
        var step = (SimpleTutorial_Punch_InGame)manager.currentPlayTutorialController!._tutorials[0];
        Vector3 from = step._hand!.Position;
        // The time scale is 0 here, so the hand can move only if its animation does not depend on
        // scaled time.
        _world.Step(10);
        Assert.True(step._box!.ActiveSelf);
        Assert.NotEqual(from, step._hand.Position);
        Assert.Equal(0f, Time.TimeScale);

        Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f));

        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(manager.currentPlayTutorialController);
        Assert.False(step._box.ActiveSelf);
        Assert.False(step.IsActiveAndEnabled);
    }
}
