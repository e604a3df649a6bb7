using DOV;
using DOV.DataSystem;
using RescueDash.Engine;
using RescueDash.Engine.Audio;
using RescueDash.Engine.Rendering;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Presentation;

/// <summary>A test world with fresh plain managers.</summary>
internal sealed class PresentationWorld : IDisposable
{
    private readonly TestWorld _world;

    public PresentationWorld() => _world = new TestWorld();

    public GameLoop Loop => _world.Loop;

    public SilentAudioBackend Audio => (SilentAudioBackend)AudioSystem.For(Loop).Backend;

    public void Step(int frames = 1) => _world.Step(frames);

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => _world.RunUntil(condition, maxFrames);

    /// <summary>Runs the game database's start-up load (text table, "SE" and "BGM" clips) to its end.</summary>
    public DataManager.GameDB LoadGameData()
    {
        Routine load = Loop.StartRoutine(DataManager.instance.LoadAllData());
        Assert.True(RunUntil(() => load.IsFinished), "the game data did not finish loading");
        return DataManager.instance.gameDB!;
    }

    /// <summary>A main camera at the origin looking along +z.</summary>
    public static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        return go.AddComponent<Camera>();
    }

    public void Dispose() => _world.Dispose();
}
