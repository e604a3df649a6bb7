using DOV;
using DOV.DataSystem;
using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Engine.UI;
using RescueDash.Platform.Ads;
using RescueDash.Game.Tests.Screens;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Input;

/// <summary>The whole game played from the keyboard or the pad alone, as the window writes their presses into the input state.</summary>
public sealed class KeyboardAndPadGameTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly GameManager _game;

    public KeyboardAndPadGameTests()
    {
        GameSetup.Install(_world.Loop, new GameOptions());
        _game = GameManager.instance!;
        // The home screen and its menu, popped in.
        Assert.True(_world.RunUntil(() => _game.state == GameManager.State.Home && _game.homeController!.startGameButtonInteractable
            && SceneManager.GetSceneByName("BasicHome").IsLoaded && ScreenWorld.Button("ConfigurationButton").IsInteractable(), 600));
    }

    public void Dispose() => _world.Dispose();

    private static FocusNavigator Ring => EventSystem.Current!.Navigator;

    private static string? Ringed => Ring.IsRingVisible ? Ring.Focused!.Name : null;

    private void Key(KeyCode key)
    {
        _world.Loop.Input.PressKey(key);
        _world.Step();
    }

    private void Pad(GamepadButton button)
    {
        _world.Loop.Input.PressGamepadButton(button);
        _world.Step();
    }

    private void StartLevel(Action press)
    {
        press();
        Assert.True(_world.RunUntil(() => _game.state == GameManager.State.Game && _game.gameController!.state == GameController.State.Play, 120), $"still in {_game.state}");
        _world.Step(5);
    }

    [Fact]
    public void From_the_keyboard_the_ring_reaches_the_menu_and_the_result_screen_and_start_is_the_pad_s_start()
    {
        Key(KeyCode.DownArrow);
        Assert.Equal("StartGameButton", Ringed);
        Key(KeyCode.UpArrow);
        Assert.Equal("ConfigurationButton", Ringed);
        Key(KeyCode.Return);
        // The Enter that the ring used does not also press the screen's main button.
        Assert.True(_world.RunUntil(() => ScreenWorld.Button("SoundButton").IsInteractable(), 30));
        Assert.Equal(GameManager.State.Home, _game.state);
        Assert.True(_game.homeController!.startGameButtonInteractable);
        Key(KeyCode.DownArrow);
        Assert.Equal("SoundButton", Ringed);
        Key(KeyCode.Return);
        Assert.False(SaveDataManager.instance.settingSDB!.sound.value);

        // Start is the screen's main button wherever the ring is.
        StartLevel(() => Pad(GamepadButton.Start));
        Assert.Null(Ringed);

        _game.gameController!.player!.ReatchGoal();
        // The ring, still in use, goes to the result screen's button once it can be pressed.
        Assert.True(_world.RunUntil(() => SceneManager.GetSceneByName("Result").IsLoaded && ScreenWorld.Button("ReturnToHomeButton").Interactable, 120));
        _world.Step();
        Assert.Equal("ReturnToHomeButton", Ringed);
        Key(KeyCode.Return);
        Assert.True(_world.RunUntil(() => _game.state == GameManager.State.Home, 240), $"still in {_game.state}");
    }

    [Fact]
    public void With_the_pad_alone_a_failed_level_is_skipped_and_the_ad_closed_with_the_d_pad_and_a()
    {
        int level = SaveDataManager.instance.gameSDB!.currentStageLevel.value;
        StartLevel(() => Pad(GamepadButton.Start));
        _game.gameController!.FailureGame();
        Assert.True(_world.RunUntil(() => SceneManager.GetSceneByName("Skip").IsLoaded, 120));
        _world.Step();

        Pad(GamepadButton.DPadDown);
        Assert.Equal("SkipButton", Ringed);
        Pad(GamepadButton.DPadDown);
        Assert.Equal("NoSkipButton", Ringed);
        Pad(GamepadButton.DPadUp);
        Pad(GamepadButton.A);

        // The rewarded ad plays over everything; its close button has the ring while it can be used,
        // and it is watched to its reward.
        LocalAdOverlay ad = Component.FindObjectOfType<LocalAdOverlay>()!;
        Assert.True(_world.RunUntil(() => ad.Network?.Current is { RewardGranted: true }, 600));
        Assert.True(_world.RunUntil(() => Ringed == "Close", 30), $"ring on {Ringed}");
        Pad(GamepadButton.A);
        Assert.True(_world.RunUntil(() => _game.state == GameManager.State.Home, 240), $"still in {_game.state}");
        Assert.Equal(level + 1, SaveDataManager.instance.gameSDB!.currentStageLevel.value);
    }
}
