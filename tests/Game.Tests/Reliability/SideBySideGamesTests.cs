using DOV;
using RescueDash.Engine;
using RescueDash.Game.Autoplay;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Reliability;

/// <summary>
/// Two whole games in one process, each in its own loop with its own seed, played by the autoplay bot
/// on two threads at once, end exactly as each ends when played alone.
/// </summary>
public sealed class SideBySideGamesTests
{
    private const int Levels = 2;
    private const int FrameBudget = 20000;

    [Fact]
    public void Two_games_on_two_threads_play_as_each_plays_alone()
    {
        string aloneA = Play(seed: 11);
        string aloneB = Play(seed: 29);
        Assert.StartsWith("finished", aloneA);
        Assert.StartsWith("finished", aloneB);
        Assert.NotEqual(aloneA, aloneB);

        using var start = new Barrier(2);
        string? sideA = null, sideB = null;
        var a = new Thread(() => sideA = Play(11, start));
        var b = new Thread(() => sideB = Play(29, start));
        a.Start();
        b.Start();
        Assert.True(a.Join(TimeSpan.FromMinutes(2)) && b.Join(TimeSpan.FromMinutes(2)), "the games did not finish");

        Assert.Equal(aloneA, sideA);
        Assert.Equal(aloneB, sideB);
    }

    // The run as a report: every state with the frame it was reached in, and what the bot did.
    private static string Play(int seed, Barrier? start = null)
    {
        using var world = new TestWorld();
        GameRandom.InitState(seed);
        var reached = new List<string>();
        GameManager.StateChanged += state => reached.Add($"{state}@{Time.FrameCount}");
        GameSetup.Install(world.Loop, new GameOptions { AdsFill = 1.0, AdsLatency = 0.5 });
        var bot = new AutoplayBot(new AutoplayOptions { Levels = Levels, FailEvery = 2 });
        start?.SignalAndWait();
        int frames = 0;
        for (; frames < FrameBudget && !bot.Finished; frames++)
        {
            bot.BeforeFrame(world.Loop);
            world.Step();
        }
        AutoplayStats s = bot.Stats;
        return $"{(bot.Finished ? "finished" : "unfinished")} in {frames} frames; {s.LevelsCompleted} completed, {s.LevelsFailed} failed, {s.Skips} skips, "
               + $"{s.SurvivorsRescued} rescued, {s.ObstaclesBroken} broken, {s.InterstitialsShown}+{s.RewardedShown} ads; "
               + $"{GameRandom.Range(0, 1_000_000)}; {string.Join(' ', reached)}";
    }
}
