using DOV;
using DOV.DataSystem;
using RescueDash.Engine;
using RescueDash.Game.Autoplay;
using RescueDash.Game.Tests.Support;
using RescueDash.Platform.SaveFiles;

namespace RescueDash.Game.Tests.Input;

/// <summary>
/// The bot presses a human moment after it decides, so it has to plan around its own delay: a jump
/// that falls due while it is swiping at a vehicle, or while a punch is still to come, must still
/// take off in the barrier's window. The levels hold barriers with vehicles and rocks around them.
/// </summary>
public sealed class AutoplayJumpTimingTests
{
    private const int LevelSeed = 7;

    [Theory]
    [InlineData(7)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(14)]
    public void Every_barrier_is_jumped_whatever_the_bots_timing(int level)
    {
        foreach (int botSeed in new[] { 1, 2, 3, 4, 5 })
        {
            (bool completed, string? killer) = Play(level, botSeed);
            Assert.True(completed, $"level {level + 1}, bot seed {botSeed}: killed by {killer ?? "nothing"}");
        }
    }

    private static (bool Completed, string? Killer) Play(int level, int botSeed)
    {
        using var world = new TestWorld();
        new SaveFile(world.SavePath).Save("currentStageLevel", level);
        SaveFile.ResetDefault();
        GameRandom.InitState(LevelSeed);
        GameSetup.Install(world.Loop, new GameOptions { AdsFill = 0.0 });
        Assert.True(world.RunUntil(() => GameManager.instance?.homeController?.startGameButtonInteractable == true, 800));
        GameManager gm = GameManager.instance!;
        GameController gc = gm.gameController!;
        using LogCapture log = Log.Capture();
        var bot = new AutoplayBot(new AutoplayOptions { Levels = 1, Seed = botSeed, MaxJitterSeconds = 0.15f });
        for (int frame = 0; frame < 6000 && gc.state != GameController.State.Result; frame++)
        {
            bot.BeforeFrame(world.Loop);
            world.Step();
        }
        Assert.Equal(GameController.State.Result, gc.state);
        string? killer = log.Messages.LastOrDefault(m => m.EndsWith("に殺された！", StringComparison.Ordinal));
        return (gc.player!.currentState != PlayerCharacter.State.Dead, killer);
    }
}
