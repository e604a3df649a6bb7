/*
 * Runs the whole game with the autoplay bot at its pointer, once where the bot can reach what it
 * needs and once where it cannot. Install puts the game into the test's world and must come before
 * GameManager.instance is read. Play then alternates the bot's turn with one world step until a
 * condition holds or the frames run out. Results are read from the game state, the bot's
 * statistics and the captured log.
 */
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Game.Autoplay;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Input;

/// <summary>The autoplay bot only has a pointer: what it cannot reach on screen, it cannot press.</summary>
public sealed class AutoplayPointerTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private AutoplayBot Install()
    {
        GameSetup.Install(_world.Loop, new GameOptions());
        return new AutoplayBot(new AutoplayOptions { Levels = 1, Seed = 7 });
    }

    private bool Play(AutoplayBot bot, Func<bool> until, int frames)
    {
        // The condition is asked before each frame and again on return, so one that the last step
        // fulfils still counts.
        for (int i = 0; i < frames && !until(); i++)
        {
            bot.BeforeFrame(_world.Loop);
            _world.Step();
        }
        return until();
    }

    [Fact]
    public void The_bot_starts_and_finishes_the_first_level_by_pointer_and_comes_home()
    {
        AutoplayBot bot = Install();
        GameManager gm = GameManager.instance!;
        using LogCapture log = Log.Capture();

        Assert.True(Play(bot, () => bot.Finished, 20000), $"finished {bot.Stats.LevelsFinished} levels, state {gm.state}");
        // The bot can be finished while the game is still leaving the level, so the same loop
        // carries on until home can be used again.
        Assert.True(Play(bot, () => gm.state == GameManager.State.Home && gm.homeController!.startGameButtonInteractable, 3000), $"stuck in {gm.state}");

        Assert.Equal(1, bot.Stats.LevelsCompleted);
        Assert.True(bot.Stats.ObstaclesBroken > 0);
        Assert.DoesNotContain(log.Messages, m => m.Contains("cannot reach"));
    }

    [Fact]
    public void A_start_button_covered_by_another_canvas_is_not_pressed_and_is_reported()
    {
        AutoplayBot bot = Install();
        GameManager gm = GameManager.instance!;
        Assert.True(_world.RunUntil(() => gm.state == GameManager.State.Home && gm.homeController!.startGameButtonInteractable, 600));
        // A sheet over the whole screen that takes every touch.
        GameObject sheet = GameObject.CreateUI("Sheet").GameObject;
        sheet.AddComponent<Canvas>().SortingOrder = 500;
        sheet.AddComponent<CanvasScaler>();
        RectTransform cover = GameObject.CreateUI("Cover", sheet.Transform);
        // Anchors at 0 and 1 stretch the cover over its whole parent, so it also lies over the
        // start button.
        cover.AnchorMin = System.Numerics.Vector2.Zero;
        cover.AnchorMax = System.Numerics.Vector2.One;
        cover.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.01f);
        using LogCapture log = Log.Capture();

        // A condition that never holds gives the bot all 120 frames to try the button.
        Play(bot, () => false, 120);

        Assert.Equal(GameManager.State.Home, gm.state);
        Assert.Contains(log.Messages, m => m.Contains("cannot reach StartGameButton"));
    }
}
