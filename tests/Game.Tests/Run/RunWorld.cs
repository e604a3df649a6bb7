using System.Numerics;
using DOV;
using DOV.AudioSystem;
using DOV.DataSystem;
using RescueDash.Engine;
using RescueDash.Game.Content;
using RescueDash.Game.Tests.Stage;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Run;

/// <summary>
/// The real Game scene on its own, on a long straight road of plain units, with the sound manager and
/// the game data loaded: a level set up and, when asked, started. Touches go through the event system.
/// </summary>
internal sealed class RunWorld : IDisposable
{
    private readonly TestWorld _world;

    public RunWorld(bool start = true, bool enablePunch = true, bool enableSlash = true, StageData? level = null, StageBiome? biome = null)
    {
        _world = new TestWorld();
        Routine load = Loop.StartRoutine(DataManager.instance.LoadAllData());
        Assert.True(_world.RunUntil(() => load.IsFinished));
        Routine save = Loop.StartRoutine(SaveDataManager.instance.LoadAllData());
        Assert.True(_world.RunUntil(() => save.IsFinished));
        new GameObject("AudioManager").AddComponent<AudioManager>();

        SceneManager.Register(GameScene.Name, GameScene.Build);
        Loop.Scenes.LoadImmediately(GameScene.Name);
        Controller = Component.FindObjectOfType<GameController>()!;
        Controller._stageBiome = biome ?? StageFixture.StraightBiome(200f);
        Controller._stageDatas = new[] { level ?? Level(enablePunch, enableSlash) };
        Controller.stageCreater!._stageUnitGroups = new[] { StageFixture.Group("Random", StageUnitName.Obstacle_Punch_Random) };
        Routine setUp = Loop.StartRoutine(Controller.OnLoad());
        Assert.True(_world.RunUntil(() => setUp.IsFinished));
        if (start)
        {
            Controller.StartGame();
            Step();
        }
    }

    public GameLoop Loop => _world.Loop;

    public GameController Controller { get; }

    public PlayerCharacter Player => Controller.player!;

    public PlayerActionCanvas Canvas => Controller.playerActionCanvas!;

    public static Vector2 Centre => new(270f, 520f);

    public static StageData Level(bool enablePunch, bool enableSlash)
    {
        StageData data = StageFixture.Data();
        data.enablePucn = enablePunch;
        data.enableSlash = enableSlash;
        return data;
    }

    public void Step(int frames = 1) => _world.Step(frames);

    public void Step(float dt) => Loop.Step(dt);

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => _world.RunUntil(condition, maxFrames);

    // The mouse stands in for the finger, as on the desktop: it stays down across frames until released.

    /// <summary>Finger down at <paramref name="at"/>, one frame.</summary>
    public void Press(Vector2 at)
    {
        Loop.Input.SetMousePosition(at);
        Loop.Input.SetMouseButton(0, true);
        Step();
    }

    /// <summary>The held finger moves to <paramref name="at"/>, one frame.</summary>
    public void MoveTo(Vector2 at)
    {
        Loop.Input.SetMousePosition(at);
        Step();
    }

    /// <summary>Finger up where it is, one frame.</summary>
    public void Release()
    {
        Loop.Input.SetMouseButton(0, false);
        Step();
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    public void Dispose() => _world.Dispose();
}
