using BenchmarkDotNet.Attributes;
using DOV;
using DOV.DataSystem;
using RescueDash.Engine;
using RescueDash.Engine.Assets;
using RescueDash.Engine.Audio;
using RescueDash.Game;
using RescueDash.Game.Autoplay;
using RescueDash.Platform.SaveFiles;

namespace RescueDash.Bench;

/// <summary>
/// One headless frame of the whole game while the autoplay bot plays one level over and over: the
/// bot's input, then the loop's step, as the headless host runs them. Indices 3 and 13 had the highest
/// p99 and median frame times when each of the fifteen levels was played with --report. About nine
/// frames in ten are spent in the run; the rest are its result screen and the way home, where the
/// level is set back.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HeavyFrameBench
{
    private GameLoop _loop = null!;
    private AutoplayBot _bot = null!;
    private string _data = "";

    /// <summary>Zero-based level index.</summary>
    [Params(3, 13)]
    public int Level { get; set; }

    /// <summary>Starts the game on the level from a save that points at it and plays into the run.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _loop = GameServices.Install(new GameLoop());
        _data = Directory.CreateTempSubdirectory("rd-heavy").FullName;
        File.WriteAllText(Path.Combine(_data, SaveFile.DefaultFileName), $"{{\"version\":1,\"values\":{{\"currentStageLevel\":{{\"t\":\"int\",\"v\":{Level}}}}}}}");
        Application.PersistentDataPath = _data;
        SaveFile.DefaultPath = null;
        AssetCatalog.Root = RepositoryAssets();
        AudioSystem.Install(_loop, new SilentAudioBackend());
        GameSetup.Install(_loop, new GameOptions());
        _bot = new AutoplayBot(new AutoplayOptions());
        for (int i = 0; i < 3000 && GameManager.instance?.gameController?.state != GameController.State.Play; i++) Frame();
        if (GameManager.instance?.gameController?.state != GameController.State.Play)
            throw new InvalidOperationException($"level index {Level} never started");
        // Past the first second of the run, where its objects are still being woken.
        for (int i = 0; i < 60; i++) Frame();
    }

    /// <summary>Tears the loop down.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        Directory.Delete(_data, true);
    }

    /// <summary>One frame: the bot's input and the loop's step.</summary>
    [Benchmark]
    public int Frame()
    {
        _bot.BeforeFrame(_loop);
        _loop.Step(1f / 30);
        if (GameManager.instance?.gameController?.state == GameController.State.Result
            && SaveDataManager.instance.gameSDB?.currentStageLevel is { } level && level.value != Level)
            level.Save(Level);
        return _loop.Time.FrameCount;
    }

    private static string RepositoryAssets()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "catalog.json"))) return candidate;
        }
        throw new InvalidOperationException("The repository's assets folder was not found");
    }
}
