using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Game.Autoplay;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Input;

/// <summary>The screens of the whole game answer a pointer at their buttons, above whatever the run leaves below.</summary>
public sealed class ScreenPointerTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A press and a release at the centre of the button's rectangle on screen, a frame apart.</summary>
    internal static void Click(TestWorld world, Button button)
    {
        Vector2 at = ScreenPoint.Centre(button);
        world.Loop.Input.SetMousePosition(at);
        world.Loop.Input.SetMouseButton(0, true);
        world.Step();
        world.Loop.Input.SetMouseButton(0, false);
        world.Step();
    }

    private static Button Find(string name) => Component.FindObjectsOfType<Button>(true).Single(b => b.GameObject.Name == name);

    [Fact]
    public void After_a_completed_level_a_click_on_the_result_button_returns_home()
    {
        GameSetup.Install(_world.Loop, new GameOptions());
        GameManager gm = GameManager.instance!;
        Assert.True(_world.RunUntil(() => gm.state == GameManager.State.Home && gm.homeController!.startGameButtonInteractable, 600));
        Click(_world, Find("StartGameButton"));
        Assert.True(_world.RunUntil(() => gm.state == GameManager.State.Game, 60));
        _world.Step(5);

        // What the goal does when the runner enters it.
        gm.gameController!.player!.ReatchGoal();
        Assert.True(_world.RunUntil(() => SceneManager.GetSceneByName("Result").IsLoaded, 30));
        Button home = Find("ReturnToHomeButton");
        Assert.True(_world.RunUntil(() => home.Interactable, 60));
        Assert.True(EventSystem.Current!.Raycast(ScreenPoint.Centre(home))?.Transform.IsChildOf(home.Transform),
            "the result button is not the topmost target under its own centre");

        Click(_world, home);

        Assert.True(_world.RunUntil(() => gm.state == GameManager.State.Home, 120), $"still in {gm.state}");
        Assert.False(SceneManager.GetSceneByName("Result").IsLoaded);
    }
}
