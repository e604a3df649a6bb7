using DOV;

namespace RescueDash.Game;

/// <summary>The game's own settings and notices of one loop, behind the game's static properties.</summary>
public sealed class GameLoopState
{
    /// <summary>The options of the install (<see cref="GameSetup.Options"/>).</summary>
    public GameOptions Options { get; set; } = new();

    /// <summary>The settings file's values (<see cref="GameSettings.Current"/>).</summary>
    public GameSettings Settings { get; set; } = new();

    /// <summary>Raised when the application state changes (<see cref="GameManager.StateChanged"/>).</summary>
    public event Action<GameManager.State>? StateChanged;

    /// <summary>Whether the full-screen loading cover hides the picture (a level is set up under it).</summary>
    public bool LoadingCoverShown { get; internal set; }

    internal void RaiseStateChanged(GameManager.State state) => StateChanged?.Invoke(state);

    internal static GameLoopState Current => RescueDash.Engine.GameLoop.Current.Service<GameLoopState>();
}
