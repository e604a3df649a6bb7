namespace RescueDash.Hosting;

/// <summary>Where the window's pause stands.</summary>
public enum PausePhase
{
    /// <summary>The game is played.</summary>
    Running,
    /// <summary>The window is away (minimised or in the background): the game is held.</summary>
    Paused,
    /// <summary>The player is back, but a pointer is still held: the game goes on once it is let go.</summary>
    Resuming,
}
