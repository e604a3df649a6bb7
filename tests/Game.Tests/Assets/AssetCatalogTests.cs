/*
 * Checks AssetCatalog loads against the repository's own assets and against small broken catalogs
 * written into the world's data folder. Each test starts its loads, advances _world by one step
 * and only then reads the results. A test with its own catalog sets the static AssetCatalog.Root
 * first, and Dispose points it back to the repository assets for whatever runs next.
 */
using RescueDash.Engine;
using RescueDash.Engine.Assets;
using RescueDash.Engine.Audio;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Assets;

public sealed class AssetCatalogTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose()
    {
        AssetCatalog.Root = TestWorld.RepositoryAssets;
        _world.Dispose();
    }

    [Fact]
    public void Loads_complete_on_a_later_frame_with_their_results()
    {
        AssetLoadOperation<TextAsset> text = AssetCatalog.LoadAssetAsync<TextAsset>("LevelData - LocalizedTextData");
        AssetLoadOperation<AudioClip> clip = AssetCatalog.LoadAssetAsync<AudioClip>("SE_Jump");
        var each = new List<string>();
        AssetLoadOperation<IList<AudioClip>> se = AssetCatalog.LoadAssetsAsync<AudioClip>("SE", c => each.Add(c.Name));
        // Joined with "or", so a single load that completes at once, before the loop has stepped,
        // fails the test.
        Assert.False(text.IsDone || clip.IsDone || se.IsDone);

        _world.Step();

        Assert.True(text.IsDone && clip.IsDone && se.IsDone);
        Assert.StartsWith("key,jpn,en", text.Result!.Text);
        Assert.Equal("SE_Jump", clip.Result!.Name);
        Assert.True(clip.Result.Length > 0f);
        Assert.Contains("SE_Rescue", each);
        // The callback must run once per clip and in the order of the result list, not merely for
        // the same set of clips.
        Assert.Equal(each, se.Result!.Select(c => c.Name));
        Assert.DoesNotContain("BGM_Main", each);
    }

    /// <summary>
    /// Both loads ask for string, so the entry's type decides what comes back: a sprite gives the
    /// path of an existing file, a text gives its content.
    /// </summary>
    [Fact]
    public void Sprites_load_as_paths_and_text_as_strings()
    {
        AssetEntry sprite = AssetCatalog.Entries.First(e => e.Type == "sprite");
        AssetLoadOperation<string> path = AssetCatalog.LoadAssetAsync<string>(sprite.Address);
        AssetLoadOperation<string> text = AssetCatalog.LoadAssetAsync<string>("LevelData - LocalizedTextData");
        _world.Step();
        Assert.True(File.Exists(path.Result));
        Assert.StartsWith("key,jpn,en", text.Result);
    }

    public static TheoryData<string, string> BadCatalogEntries() => new()
    {
        { "{\"entries\":[]}", "Nowhere" },
        { "{\"entries\":[{\"address\":\"Nowhere\",\"path\":\"gone.txt\",\"type\":\"text\",\"labels\":[]}]}", "gone.txt" },
        { "{\"entries\":[{\"address\":\"Nowhere\",\"path\":\"../../etc/passwd\",\"type\":\"text\",\"labels\":[]}]}", "outside" },
        { "not json", "catalog" },
        { "{\"entries\":[{\"address\":\"Nowhere\",\"path\":\"text/a\\u0000b.csv\",\"type\":\"text\",\"labels\":[]}]}", "not a valid path" },
    };

    [Theory]
    [MemberData(nameof(BadCatalogEntries))]
    public void A_load_that_finds_nothing_logs_one_line_and_gives_null(string catalog, string expectedInMessage)
    {
        string root = Path.Combine(_world.DataDir, "assets");
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "catalog.json"), catalog);
        AssetCatalog.Root = root;
        using LogCapture log = Log.Capture();

        AssetLoadOperation<TextAsset> op = AssetCatalog.LoadAssetAsync<TextAsset>("Nowhere");
        _world.Step();

        Assert.True(op.IsDone);
        Assert.Null(op.Result);
        Assert.Contains(log.Messages, m => m.Contains(expectedInMessage));
        // The upper bound of two leaves room for an error about the catalog itself beside the line
        // about the load.
        Assert.InRange(log.Messages.Count, 1, 2);
    }

    [Fact]
    public void Asking_for_the_wrong_kind_gives_null()
    {
        using LogCapture log = Log.Capture();
        // The address exists but holds text, so the request fails on its type and not on the
        // lookup.
        AssetLoadOperation<AudioClip> op = AssetCatalog.LoadAssetAsync<AudioClip>("LevelData - LocalizedTextData");
        _world.Step();
        Assert.Null(op.Result);
        Assert.Single(log.Messages);
    }
}
