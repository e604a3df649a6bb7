/*
 * Puts the special reward offer on top of the home screen and checks which of the two a key
 * reaches. Presses are counted by a listener on the start button and by the offer's callbacks, so
 * a key that went to the wrong screen, or to both, would show.
 */
using DOV;
using DOV.SpecialRewardSystem;
using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Engine.UI;
using RescueDash.Game.Content;

namespace RescueDash.Game.Tests.Screens;

public sealed class ScreenKeysTests : IDisposable
{
    private readonly ScreenWorld _world = new();

    public void Dispose() => _world.Dispose();

    private void Press(KeyCode key)
    {
        _world.Loop.Input.PressKey(key);
        _world.Step();
    }

    [Fact]
    public void Keys_go_to_the_screen_opened_last_and_press_its_buttons_through_their_handlers()
    {
        SceneManager.Register(HomeScene.Name, HomeScene.Build);
        SceneManager.Register(SpecialRewardScene.Name, SpecialRewardScene.Build);
        SceneManager.LoadSceneAsync(HomeScene.Name);
        _world.Step(2);
        Button start = ScreenWorld.Button("StartGameButton");
        int starts = 0;
        start.OnClick.AddListener(() => starts++);
        // The home routines that bring the start button out are not run here, so it is made
        // pressable by hand; otherwise the zero counts below would prove nothing.
        start.GameObject.SetActive(true);
        start.Interactable = true;

        var granted = new List<string>();
        SpecialRewardManager.instance.SetData(() => granted.Add("special"), () => granted.Add("normal"), "", "", "");
        SpecialRewardManager.instance.Show(_world.Runner);
        Assert.True(_world.RunUntil(() => ScreenWorld.IsLoaded(SpecialRewardScene.Name), 5));
        _world.Step();

        // Enter takes the offer on top (advertising off: the boosted reward); the start button underneath is untouched.
        _world.AdUtil.RemoveAd();
        Press(KeyCode.Return);
        Assert.Equal(0, starts);
        // The reward is granted only after the offer has unloaded, so the list is read some frames
        // later.
        _world.Step(5);
        Assert.Equal(new[] { "special" }, granted);
        Assert.False(ScreenWorld.IsLoaded(SpecialRewardScene.Name));
        // Escape with only the home screen left must not count as a start.
        Press(KeyCode.Escape);
        Assert.Equal(0, starts);

        // With the offer gone, Enter reaches the home screen's start button.
        Press(KeyCode.Return);
        // Exactly one start: the Enter that answered the offer was not passed on to the button
        // below.
        Assert.Equal(1, starts);
    }
}
