using DOV;
using RescueDash.Engine;

namespace RescueDash.Game.Content;

/// <summary>The Game scene: the run's controller on its root object.</summary>
internal static class GameScene
{
    public const string Name = "Game";

    public static void Build(Scene scene) => new GameObject("GameController").AddComponent<GameController>();
}
