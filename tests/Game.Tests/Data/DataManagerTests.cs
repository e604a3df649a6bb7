/*
 * Runs DataManager.LoadAllData on the world's loop and checks what it leaves in gameDB: sound
 * clips by name and the text table by key. LoadWith is the path shared by the tests: it sets
 * AssetCatalog.Root, starts the routine and steps the world until the routine ends. Two tests
 * first write a small assets folder of their own, and Dispose points Root back to the repository
 * assets.
 */
using DOV.DataSystem;
using RescueDash.Engine;
using RescueDash.Engine.Assets;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Data;

public sealed class DataManagerTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose()
    {
        AssetCatalog.Root = TestWorld.RepositoryAssets;
        _world.Dispose();
    }

    private DataManager LoadWith(string assetsRoot)
    {
        AssetCatalog.Root = assetsRoot;
        var manager = new DataManager();
        Routine r = _world.Loop.StartRoutine(manager.LoadAllData());
        // gameDB must exist as soon as the routine has been started, before the loop is stepped;
        // its contents may arrive later.
        Assert.NotNull(manager.gameDB);
        // The limit turns a load that never ends into a failed test instead of a hang.
        Assert.True(_world.RunUntil(() => r.IsFinished, 20));
        return manager;
    }

    [Fact]
    public void The_game_data_loads_the_sound_clips_and_the_text_table_from_the_assets()
    {
        DataManager manager = LoadWith(TestWorld.RepositoryAssets);
        DataManager.GameDB db = manager.gameDB!;
        Assert.NotNull(manager.bgDB);
        Assert.True(db.seClips.ContainsKey("SE_Rescue"));
        Assert.Equal("SE_Rescue", db.seClips["SE_Rescue"].Name);
        Assert.DoesNotContain("BGM_Main", db.seClips.Keys);
        Assert.True(db.bgmClips.ContainsKey("BGM_Main"));
        Assert.Equal("はい", db.localizedTextDatas!["Yes"].jpn);
        Assert.Equal("Yes", db.localizedTextDatas["Yes"].en);
    }

    [Fact]
    public void Missing_assets_leave_the_table_absent_and_the_loading_still_ends()
    {
        // This covers two failures at once: SE_Gone is listed but its file is never written, and
        // the text table is not listed at all. Both must be logged, and neither may stop the
        // routine from finishing.
        string empty = Path.Combine(_world.DataDir, "no-assets");
        Directory.CreateDirectory(empty);
        File.WriteAllText(Path.Combine(empty, "catalog.json"),
            "{\"entries\":[{\"address\":\"SE_Gone\",\"path\":\"sounds/SE_Gone.wav\",\"type\":\"audio\",\"labels\":[\"SE\"]}]}");
        using LogCapture log = Log.Capture();

        DataManager manager = LoadWith(empty);

        Assert.Empty(manager.gameDB!.seClips);
        Assert.Null(manager.gameDB.localizedTextDatas);
        Assert.Contains(log.Messages, m => m.Contains("SE_Gone"));
        Assert.Contains(log.Messages, m => m.Contains("LevelData - LocalizedTextData"));
    }

    [Fact]
    public void A_table_of_only_its_header_gives_an_empty_present_dictionary()
    {
        string root = Path.Combine(_world.DataDir, "header-only");
        Directory.CreateDirectory(Path.Combine(root, "text"));
        File.WriteAllText(Path.Combine(root, "text", "t.csv"), "key,jpn,en\r\n");
        File.WriteAllText(Path.Combine(root, "catalog.json"),
            "{\"entries\":[{\"address\":\"LevelData - LocalizedTextData\",\"path\":\"text/t.csv\",\"type\":\"text\",\"labels\":[]}]}");

        DataManager manager = LoadWith(root);

        // Present but empty means the table was read and had no rows; a table that could not be
        // loaded leaves null instead. Code that looks texts up has to tell the two apart.
        Assert.NotNull(manager.gameDB!.localizedTextDatas);
        Assert.Empty(manager.gameDB.localizedTextDatas!);
    }
}
