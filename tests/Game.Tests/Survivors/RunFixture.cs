using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Game.Content;
using RescueDash.Game.Tests.Stage;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Survivors;

/// <summary>
/// The smallest run: the game's layers, a road (by default two straight 20-unit units along +z from
/// the origin), a game controller and a runner with its formation and a kinematic body on the layer
/// "Player". Frames are 1/8 s, which keeps timer sums exact.
/// </summary>
internal sealed class RunFixture : IDisposable
{
    public const float Frame = 0.125f;

    private readonly TestWorld _world = new();

    public RunFixture(StageBiome? biome = null, StageData? level = null)
    {
        GameLayers.Apply();
        StageCreater = StageFixture.Creator();
        StageFixture.Build(Loop, StageCreater, biome ?? StageFixture.StraightBiome(20f), level ?? StageFixture.Data(random: 0));

        var controllerObject = new GameObject("GameController");
        Controller = controllerObject.AddComponent(new GameController { _stageCreater = StageCreater });

        var playerObject = new GameObject("Player") { Layer = GameLayers.Player };
        Rigidbody body = playerObject.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        playerObject.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1.8f, 0.6f), Center = new Vector3(0f, 0.9f, 0f) });
        CharacterMoveController move = playerObject.AddComponent(new CharacterMoveController { _rigid = body });
        Formation = playerObject.AddComponent<FormationCreater>();
        Player = playerObject.AddComponent(new PlayerCharacter { _gameController = Controller, _formationCreater = Formation, _moveController = move });
        Formation._player = Player;
        Controller._player = Player;
    }

    public GameLoop Loop => _world.Loop;

    public StageCreater StageCreater { get; }

    public GameController Controller { get; }

    public PlayerCharacter Player { get; }

    public FormationCreater Formation { get; }

    public void Step(int frames = 1) => Loop.Run(frames, Frame);

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Runs the player until it has covered <paramref name="distance"/> (a multiple of speed × frame), then stops it there.</summary>
    public void RunPlayerTo(float distance, float speed = 8f)
    {
        Player._speed_default = speed;
        Player.StartRun();
        Step((int)MathF.Round(distance / (speed * Frame)));
        Player.ChangeState(PlayerCharacter.State.Idle);
    }

    /// <summary>A follower stand-in: a kinematic body the formation can move.</summary>
    public static FormationUnit Follower(string name)
    {
        var go = new GameObject(name) { Layer = GameLayers.Survivor };
        go.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        return new FormationUnit(go.Transform);
    }

    /// <summary>A static block of scenery on a layer.</summary>
    public static GameObject Block(string name, int layer, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent(new BoxCollider { Size = size });
        return go;
    }

    public void Dispose() => _world.Dispose();
}
