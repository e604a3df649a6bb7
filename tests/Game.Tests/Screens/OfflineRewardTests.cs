/*
 * Checks how time away becomes coins and when the time of the last login is saved. The first tests
 * use a bare OfflineRewardManager and pass it dates directly; the last two install the whole game
 * and compare its state with the save file. A manager grants one check per absence, and a pause
 * re-arms it, so the order of calls inside a test matters.
 */
using DOV.OfflineRewardSystem;
using RescueDash.Engine;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Screens;

public sealed class OfflineRewardTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose()
    {
        // The pause state belongs to the static Application and would carry over into the next
        // test, so it is lifted before the world goes.
        if (Application.IsPaused) Application.NotifyPause(false);
        _world.Dispose();
    }

    /// <summary>
    /// Hours do not count: 49 h 10 min pays the same 3 coins as 10 min. The amounts fit 0.3 coins a
    /// minute with halves rounded to the even number: 15 min is 4.5 and gives 4, 25 min is 7.5 and
    /// gives 8.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(0, 2, 1)]
    [InlineData(0, 4, 1)]
    [InlineData(0, 5, 2)]
    [InlineData(0, 10, 3)]
    [InlineData(1, 15, 4)]
    [InlineData(0, 25, 8)]
    [InlineData(0, 35, 10)]
    [InlineData(0, 45, 14)]
    [InlineData(0, 55, 16)]
    [InlineData(0, 59, 18)]
    [InlineData(2, 0, 0)]
    [InlineData(49, 10, 3)]
    public void The_reward_counts_only_the_minutes_component(int hours, int minutes, int coins)
    {
        var manager = new OfflineRewardManager();
        DateTime last = DateTime.Now - new TimeSpan(hours, minutes, 0) - TimeSpan.FromSeconds(1);
        Assert.Equal(coins, manager.CalRewardValueFromDateTime(last, manager.defaltOfflineRewardMag));
    }

    [Fact]
    public void A_clock_set_back_gives_nothing()
    {
        var manager = new OfflineRewardManager();
        // The magnitude 0.3 would pay for thirty real minutes, so the refusal comes from the last
        // login lying in the future.
        Assert.False(manager.CheckCanGetReward(DateTime.Now.AddMinutes(30), 0.3f));
    }

    [Fact]
    public void One_check_per_absence_and_a_pause_saves_the_time_and_re_arms_it()
    {
        var manager = new OfflineRewardManager();
        DateTime fiveMinutesAgo = DateTime.Now.AddMinutes(-5).AddSeconds(-1);
        // With magnitude 0 the reward is zero and the check is refused without being spent; the
        // same absence passes on the next line and is refused only after that.
        Assert.False(manager.CheckCanGetReward(fiveMinutesAgo, 0f));
        Assert.True(manager.CheckCanGetReward(fiveMinutesAgo, 0.3f));
        Assert.False(manager.CheckCanGetReward(fiveMinutesAgo, 0.3f));

        int saved = 0;
        manager._onSaveDateTime = () => saved++;
        using LogCapture log = Log.Capture();
        // False means resuming, which neither saves nor logs; the single log message below comes
        // from the pause.
        manager.OnApplicationPause(false);
        Assert.Equal(0, saved);
        manager.OnApplicationPause(true);
        Assert.Equal(1, saved);
        Assert.Equal(new[] { "現在の時間を保存します" }, log.Messages);
        // The check that counts the absence saves the time at once; a refused one saves nothing.
        Assert.True(manager.CheckCanGetReward(fiveMinutesAgo, 0.3f));
        Assert.Equal(2, saved);
        Assert.False(manager.CheckCanGetReward(fiveMinutesAgo, 0.3f));
        Assert.Equal(2, saved);

        // Quitting saves like a pause but does not re-arm the check, so the five-minute absence is
        // still refused at the end.
        manager.OnApplicationQuit();
        Assert.Equal(3, saved);
        Assert.False(manager.CheckCanGetReward(DateTime.Now.AddMinutes(-1).AddSeconds(-1), 0.3f));
        Assert.False(manager.CheckCanGetReward(fiveMinutesAgo, 0.3f));
    }

    [Fact]
    public void The_started_game_saves_the_login_time_when_the_application_pauses()
    {
        GameSetup.Install(_world.Loop, new GameOptions());
        Assert.True(_world.RunUntil(() => DOV.GameManager.instance!.state == DOV.GameManager.State.Logo, 30));
        var old = new DateTime(2001, 1, 1);
        // A date far in the past, so that a time within the last five seconds can only come from
        // the pause.
        DOV.DataSystem.SaveDataManager.instance.gameSDB!.lastLoginTime.Save(old);

        Application.NotifyPause(true);

        DateTime saved = DOV.DataSystem.SaveDataManager.instance.gameSDB.lastLoginTime.value;
        Assert.InRange(saved, DateTime.Now.AddSeconds(-5), DateTime.Now);
        // Read through a new SaveFile, so the time must have reached the disk and not just the
        // memory.
        Assert.Equal(saved, new RescueDash.Platform.SaveFiles.SaveFile(_world.SavePath).Load("lastLoginTime", old));
    }

    [Fact]
    public void A_run_that_ends_without_a_quit_notice_after_the_bonus_was_offered_cannot_pay_it_again()
    {
        var away = DateTime.Now.AddMinutes(-5).AddSeconds(-2);
        // Written before Install, so the game finds a five-minute absence when it starts.
        new RescueDash.Platform.SaveFiles.SaveFile(_world.SavePath).Save("lastLoginTime", away);
        GameSetup.Install(_world.Loop, new GameOptions());

        Assert.True(_world.RunUntil(() => DOV.GameManager.instance?.state == DOV.GameManager.State.Home, 900));

        // No pause and no quit came: the file alone must already hold the time of this start.
        DateTime inFile = new RescueDash.Platform.SaveFiles.SaveFile(_world.SavePath).Load("lastLoginTime", away);
        Assert.InRange(inFile, DateTime.Now.AddSeconds(-60), DateTime.Now);
        // A new manager plays the next start. Its check is unspent, so only the fresh time in the
        // file can make it refuse.
        Assert.False(new OfflineRewardManager().CheckCanGetReward(inFile, 0.3f));
    }
}
