/*
 * Checks that SaveDataManager keeps coins, level, score, times and settings in step with the save
 * file. Tests call Load before they touch gameSDB or settingSDB, and those about stored data write
 * the file before that. Results are often read twice, from the value in memory and through a new
 * SaveFile on the same path, which shows what reached the disk. SaveFile also has a shared
 * default, reset for each test so that nothing carries over.
 */
using DOV.DataSystem;
using RescueDash.Engine;
using RescueDash.Game.Tests.Support;
using RescueDash.Platform.SaveFiles;

namespace RescueDash.Game.Tests.Data;

public sealed class SaveDataManagerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly SaveDataManager _manager = new();

    /// <summary>
    /// Field initializers run before this body, so the world is already set up when the shared
    /// default is reset.
    /// </summary>
    public SaveDataManagerTests() => SaveFile.ResetDefault();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The tests step the routine by hand, without a loop. MoveNext returning false proves it ended
    /// without yielding, so both databases are ready when this returns.
    /// </summary>
    private void Load()
    {
        System.Collections.IEnumerator routine = _manager.LoadAllData();
        // Loading finishes within its first step.
        Assert.False(routine.MoveNext());
    }

    [Fact]
    public void A_first_start_gives_every_key_its_default_and_writes_nothing()
    {
        // The default for both times is the moment of loading, so it can only be checked against a
        // range taken around the call.
        DateTime before = DateTime.Now;
        Load();
        DateTime after = DateTime.Now;

        SaveDataManager.GameSDB game = _manager.gameSDB!;
        SaveDataManager.SettingSDB settings = _manager.settingSDB!;
        Assert.NotNull(_manager.playerSDB);
        Assert.Equal(0, game.coin.value);
        Assert.Equal(0, game.gamePlayNum.value);
        Assert.Equal(0, game.currentStageLevel.value);
        Assert.Equal(0f, game.highScore.value);
        Assert.InRange(game.lastLoginTime.value, before, after);
        Assert.InRange(game.lastGamePlayTime.value, before, after);
        Assert.True(settings.sound.value);
        Assert.True(settings.vibration.value);
        Assert.True(settings.ads.value);
        Assert.False(File.Exists(_world.SavePath));
    }

    [Fact]
    public void Saved_values_come_back_on_the_next_start_under_their_file_keys()
    {
        Load();
        var when = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Local);
        _manager.gameSDB!.AddCoin(12);
        _manager.gameSDB.currentStageLevel.Save(4);
        _manager.gameSDB.SaveHighScore(99.5f);
        _manager.gameSDB.lastLoginTime.Save(when);
        _manager.settingSDB!.sound.Save(false);

        // Dropping the shared default makes the next manager read the file rather than values
        // still held in memory.
        SaveFile.ResetDefault();
        var file = new SaveFile(_world.SavePath);
        // The fallbacks differ from the saved values, so a key missing from the file fails the
        // check instead of passing by luck.
        Assert.Equal(12, file.Load("coin", -1));
        Assert.Equal(4, file.Load("currentStageLevel", -1));
        // The key in the file is spelled differently from the member highScore. Changing it would
        // leave scores already saved under the old key unread.
        Assert.Equal(99.5f, file.Load("hightScore", -1f));
        Assert.False(file.Load("sound", true));

        var next = new SaveDataManager();
        System.Collections.IEnumerator routine = next.LoadAllData();
        routine.MoveNext();
        Assert.Equal(12, next.gameSDB!.coin.value);
        Assert.Equal(when, next.gameSDB.lastLoginTime.value);
        Assert.False(next.settingSDB!.sound.value);
    }

    /// <summary>
    /// The event carries the amount asked for and the resulting count, not the change applied: 5
    /// coins with -10 added gives 0 and raises (-10, 0). An amount of 0 still raises it once.
    /// </summary>
    [Theory]
    [InlineData(5, -10, 0)]
    [InlineData(5, 0, 5)]
    [InlineData(5, 7, 12)]
    [InlineData(0, -1, 0)]
    public void AddCoin_never_goes_below_zero_and_reports_the_amount_asked_for(int start, int amount, int expected)
    {
        Load();
        SaveDataManager.GameSDB game = _manager.gameSDB!;
        game.coin.Save(start);
        var raised = new List<(int, int)>();
        game.OnAddCoin += (d, n) => raised.Add((d, n));

        game.AddCoin(amount);

        Assert.Equal(expected, game.coin.value);
        Assert.Equal(new[] { (amount, expected) }, raised);
        Assert.Equal(expected, new SaveFile(_world.SavePath).Load("coin", -1));
    }

    /// <summary>
    /// Plain int addition would turn int.MaxValue - 8 + 45 into int.MinValue + 36, a negative
    /// count; the sum has to stop at int.MaxValue instead.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 8, 45, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(10, int.MinValue, 0)]
    public void AddCoin_stops_at_the_largest_count_instead_of_wrapping(int start, int amount, int expected)
    {
        Load();
        SaveDataManager.GameSDB game = _manager.gameSDB!;
        game.coin.Save(start);

        game.AddCoin(amount);

        Assert.Equal(expected, game.coin.value);
        Assert.Equal(expected, new SaveFile(_world.SavePath).Load("coin", -1));
    }

    /// <summary>
    /// Level and play count stop at int.MaxValue - 1, one below the type's limit, so that adding
    /// one to a loaded value still fits in an int.
    /// </summary>
    [Theory]
    [InlineData("currentStageLevel", -5, 0)]
    [InlineData("currentStageLevel", int.MinValue, 0)]
    [InlineData("currentStageLevel", int.MaxValue, int.MaxValue - 1)]
    [InlineData("coin", -40, 0)]
    [InlineData("gamePlayNum", -3, 0)]
    [InlineData("gamePlayNum", int.MaxValue, int.MaxValue - 1)]
    public void Counts_read_out_of_range_are_brought_back_with_a_warning_naming_the_key(string key, int stored, int expected)
    {
        new SaveFile(_world.SavePath).Save(key, stored);
        using LogCapture log = Log.Capture();

        Load();

        SaveDataManager.GameSDB game = _manager.gameSDB!;
        int value = key switch { "coin" => game.coin.value, "gamePlayNum" => game.gamePlayNum.value, _ => game.currentStageLevel.value };
        Assert.Equal(expected, value);
        Assert.Contains(log.Messages, m => m.Contains($"'{key}'"));
    }

    [Fact]
    public void Advancing_from_the_last_level_stays_there()
    {
        new SaveFile(_world.SavePath).Save("currentStageLevel", int.MaxValue - 1);
        Load();
        // The limit holds on saving as well as on loading: int.MaxValue - 1 plus one is
        // int.MaxValue, which Save brings back to int.MaxValue - 1, and the second round does the
        // same.
        SaveDataManager.SaveableValue<int> level = _manager.gameSDB!.currentStageLevel;

        // As the game controller advances after a win or a skip.
        level.Save(level.value + 1);
        level.Save(level.value + 1);

        Assert.Equal(int.MaxValue - 1, level.value);
        Assert.Equal(int.MaxValue - 1, new SaveFile(_world.SavePath).Load("currentStageLevel", -1));
        Assert.True(level.value + 1 > 0);
    }

    /// <summary>
    /// With a limit of 3 the counter goes 1, 2, and the third call returns true and sets it back to
    /// 0. A limit of 1 or 0 is reached on every call, so the counter stays at 0. The length of the
    /// expected array sets the number of calls.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { true, true, true, true })]
    [InlineData(0, new[] { true, true, true })]
    [InlineData(3, new[] { false, false, true, false, false, true, false })]
    public void CheckRearchLimitGamePlayNum_wraps_the_counter(int limit, bool[] expected)
    {
        Load();
        SaveDataManager.GameSDB game = _manager.gameSDB!;
        var results = new List<bool>();
        var counters = new List<int>();
        foreach (bool _ in expected)
        {
            results.Add(game.CheckRearchLimitGamePlayNum(limit));
            counters.Add(game.gamePlayNum.value);
        }
        Assert.Equal(expected, results);
        if (limit <= 1) Assert.All(counters, c => Assert.Equal(0, c));
        else Assert.Equal(new[] { 1, 2, 0, 1, 2, 0, 1 }, counters);
    }

    [Fact]
    public void SaveHighScore_writes_only_a_better_score()
    {
        Load();
        SaveDataManager.GameSDB game = _manager.gameSDB!;
        game.SaveHighScore(10f);
        Assert.True(File.Exists(_world.SavePath));
        // With the file deleted, its return would betray a write. The next two calls, an equal
        // score and a lower one, must not bring it back.
        File.Delete(_world.SavePath);

        game.SaveHighScore(10f);
        game.SaveHighScore(3f);

        Assert.False(File.Exists(_world.SavePath));
        Assert.Equal(10f, game.highScore.value);
    }

    [Fact]
    public void ResetAllData_raises_the_coin_event_once_first_and_removes_the_keys()
    {
        Load();
        SaveDataManager.GameSDB game = _manager.gameSDB!;
        game.AddCoin(30);
        game.lastLoginTime.Save(new DateTime(2020, 1, 1));
        _manager.settingSDB!.vibration.Save(false);
        var raised = new List<(int, int, int)>();
        // Reading coin.value inside the handler records the order of events: (-30, 0, 30) means
        // listeners hear of the new count 0 while the stored value is still 30.
        game.OnAddCoin += (d, n) => raised.Add((d, n, game.coin.value));

        _manager.ResetAllData();

        Assert.Equal(new[] { (-30, 0, 30) }, raised);
        Assert.Equal(0, game.coin.value);
        Assert.True(_manager.settingSDB.vibration.value);
        var file = new SaveFile(_world.SavePath);
        // Reset removes the keys rather than writing defaults over them, so the next start is like
        // a first one.
        Assert.Empty(file.Keys);
        // The login time was saved as the first of January 2020, so a later value shows it went
        // back to the current time.
        Assert.True(game.lastLoginTime.value > new DateTime(2020, 1, 2));
    }

    [Fact]
    public void A_damaged_save_file_starts_the_game_with_defaults()
    {
        // The JSON breaks off in the middle of the coin value, as after an interrupted write.
        // Loading must fall back to defaults, log the damage once and keep one file under a
        // "damaged" name.
        File.WriteAllText(_world.SavePath, "{\"version\":1,\"values\":{\"coin\":{\"t\":\"int\",\"v\":");
        using LogCapture log = Log.Capture();

        Load();

        Assert.Equal(0, _manager.gameSDB!.coin.value);
        Assert.True(_manager.settingSDB!.sound.value);
        Assert.Single(log.Messages, m => m.Contains("damaged"));
        Assert.Single(Directory.GetFiles(_world.DataDir, "save.json.damaged-*"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Loading_the_settings_applies_sound_and_vibration(bool sound, bool vibration)
    {
        var file = new SaveFile(_world.SavePath);
        file.Save("sound", sound);
        file.Save("vibration", vibration);
        var audio = new GameObject("AudioManager").AddComponent<DOV.AudioSystem.AudioManager>();
        var haptics = new GameObject("VibrationManager").AddComponent<DOV.VibrationSystem.VibrationManager>();
        // Both managers start in the opposite state to the one expected: with sound on, the
        // sources begin muted and must end unmuted. Without this, a matching initial state would
        // pass even if loading applied nothing. They are also created before Load, which has to
        // find them.
        foreach (RescueDash.Engine.Audio.AudioSource s in audio.GetComponents<RescueDash.Engine.Audio.AudioSource>()) s.Mute = sound;
        haptics.SetEnable(!vibration);

        Load();

        Assert.All(audio.GetComponents<RescueDash.Engine.Audio.AudioSource>(), s => Assert.Equal(!sound, s.Mute));
        Assert.Equal(vibration, haptics.enable);
    }
}
