/*
 * Drives the skip, continue, special reward and avatar reward screens with key and pad presses
 * alone, then checks which answer was given. Open registers a scene, hands its manager callbacks
 * that write a word into the shared _calls list, and shows it; Press feeds one input and runs a
 * frame; Ringed reads where the focus ring stands. The tests wait for the scene to unload before
 * they read _calls, so the list holds the order of the callbacks as well as their number.
 */
using DOV.AvatarRewardSystem;
using DOV.ContinueSystem;
using DOV.SkipSystem;
using DOV.SpecialRewardSystem;
using RescueDash.Engine;
using RescueDash.Engine.Input;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;
using RescueDash.Game.Content;

namespace RescueDash.Game.Tests.Screens;

/// <summary>
/// The add-on screens from the keyboard and the pad: the ring shows on the main button, moves down to
/// the other one, and Enter or A answers there; Esc, Back and B decline as the pointer on the decline button would.
/// </summary>
public sealed class FocusRingScreenTests : IDisposable
{
    private readonly ScreenWorld _world = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _world.Dispose();

    private static FocusNavigator Ring => EventSystem.Current!.Navigator;

    /// <summary>
    /// Null while the ring is hidden, whatever has the focus, so a test can tell "not shown yet"
    /// from "on the wrong button".
    /// </summary>
    private static string? Ringed => Ring.IsRingVisible ? Ring.Focused!.Name : null;

    /// <summary>
    /// Pad names are tried first, so "A", "B", "Back" and "DPadDown" become pad buttons, while
    /// "Return", "Tab" and "Escape" fall through to the keyboard. A name found in neither enum
    /// makes Enum.Parse throw. The step afterwards lets the screen handle the input before the
    /// caller looks.
    /// </summary>
    private void Press(string key)
    {
        InputState input = _world.Loop.Input;
        if (Enum.TryParse(key, out GamepadButton button)) input.PressGamepadButton(button);
        else input.PressKey(Enum.Parse<KeyCode>(key));
        _world.Step();
    }

    // Opens a screen and waits until both its answers can be given.
    private void Open(string screen)
    {
        switch (screen)
        {
            case SkipScene.Name:
                SceneManager.Register(SkipScene.Name, SkipScene.Build);
                // "skip" is recorded for the accepted skip alone, "closed" for either answer, so a
                // declined skip shows as "closed" without "skip" before it.
                SkipManager.instance.StageData(() => _calls.Add("skip"));
                SkipManager.instance.Show(_world.Runner, null, () => _calls.Add("closed"));
                break;
            case ContinueScene.Name:
                SceneManager.Register(ContinueScene.Name, ContinueScene.Build);
                ContinueManager.instance.SetData(() => _calls.Add("continued"), () => _calls.Add("not continued"));
                ContinueManager.instance.Show(_world.Runner);
                break;
            case SpecialRewardScene.Name:
                SceneManager.Register(SpecialRewardScene.Name, SpecialRewardScene.Build);
                SpecialRewardManager.instance.SetData(() => _calls.Add("special"), () => _calls.Add("normal"), "Title", "x3", "x1");
                SpecialRewardManager.instance.Show(_world.Runner);
                break;
            default:
                SceneManager.Register(AvatarRewardScene.Name, AvatarRewardScene.Build);
                // The last argument is where the gauge ends. It has to be 1 here, because a gauge
                // that stops short offers neither the get nor the cancel button.
                AvatarRewardManager.instance.SetData(() => _calls.Add("get"), () => _calls.Add("cancel"), new Sprite("sprites/icon_slash.png"), 0.4f, 1f);
                AvatarRewardManager.instance.Show(_world.Runner, null, () => _calls.Add("closed"));
                break;
        }
        Assert.True(_world.RunUntil(() => ScreenWorld.IsLoaded(screen), 5));
        // The continue screen shows its second button after 3 s, the avatar screen its two after 2 s.
        _world.Step(screen == SkipScene.Name || screen == SpecialRewardScene.Name ? 2 : 100);
    }

    /// <summary>
    /// The first press only brings the ring up on the main button, whichever direction it is; the
    /// second one moves it. Up from the main button stays there, as in the third row: DPadDown
    /// shows the ring on SkipButton, DPadUp leaves it, and A gives "skip,closed".
    /// </summary>
    [Theory]
    [InlineData(SkipScene.Name, "DownArrow", "SkipButton", "DownArrow", "NoSkipButton", "Return", "closed")]
    [InlineData(SkipScene.Name, "Tab", "SkipButton", "Tab", "NoSkipButton", "A", "closed")]
    [InlineData(SkipScene.Name, "DPadDown", "SkipButton", "DPadUp", "SkipButton", "A", "skip,closed")]
    [InlineData(ContinueScene.Name, "DPadDown", "ContinueButton", "DPadDown", "NotContinueButton", "A", "not continued")]
    [InlineData(ContinueScene.Name, "UpArrow", "ContinueButton", "UpArrow", "ContinueButton", "Return", "continued")]
    [InlineData(SpecialRewardScene.Name, "DownArrow", "SpecialRewardButton", "DownArrow", "NormalRewardButton", "Return", "normal")]
    [InlineData(AvatarRewardScene.Name, "DPadDown", "GetAvatarRewardButton", "DPadDown", "CancelAvatarRewardButton", "A", "cancel,closed")]
    public void The_ring_starts_on_the_main_button_moves_to_the_other_and_answers_there(
        string screen, string first, string ringedFirst, string second, string ringedThen, string submit, string calls)
    {
        Open(screen);
        Assert.Null(Ringed);
        Press(first);
        Assert.Equal(ringedFirst, Ringed);
        Press(second);
        Assert.Equal(ringedThen, Ringed);
        Press(submit);
        // The screen must close through its own answer; the 30 frames leave room for closing work
        // after the press.
        Assert.True(_world.RunUntil(() => !ScreenWorld.IsLoaded(screen), 30), $"{screen} stayed open");
        _world.Step(2);
        Assert.Equal(calls, string.Join(",", _calls));
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Back")]
    [InlineData("B")]
    public void Esc_back_and_b_decline_the_skip(string key)
    {
        Open(SkipScene.Name);
        Press(key);
        Assert.True(_world.RunUntil(() => !ScreenWorld.IsLoaded(SkipScene.Name), 30));
        // The exact list matters: an added "skip" would mean the key had accepted the offer.
        Assert.Equal(new[] { "closed" }, _calls);
    }
}
