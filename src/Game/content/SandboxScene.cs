using DOV;
using RescueDash.Engine;

namespace RescueDash.Game.Content;

/// <summary>Opens a development scene on its own, instead of the game.</summary>
internal static class SandboxScene
{
    /// <summary>Registers and opens the scene in <paramref name="loop"/>, the current loop, with fresh plain managers.</summary>
    public static void Open(GameLoop loop, string name, Action<Scene> build)
    {
        if (GameLoop.CurrentOrNull != loop) throw new ArgumentException("The sandbox installs into the current loop", nameof(loop));
        SingletonStore.Required.Clear();
        SceneManager.Register(name, build);
        loop.Scenes.LoadImmediately(name);
    }
}
