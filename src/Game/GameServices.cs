using DOV;
using RescueDash.Engine;
using RescueDash.Platform;

namespace RescueDash.Game;

/// <summary>Installs the state the game keeps per loop: the platform's, its managers and its settings.</summary>
public static class GameServices
{
    /// <summary>Installs the game's per-loop state into a new loop; returns the loop.</summary>
    public static GameLoop Install(GameLoop loop)
    {
        PlatformServices.Install(loop);
        loop.SetService(new SingletonStore());
        loop.SetService(new GameLoopState());
        loop.SetService(new Content.ContentCache());
        return loop;
    }
}
