namespace RescueDash.Game;

/// <summary>
/// The game cannot be played with what it was given (no levels, for one); the message says so in words
/// for the player, and the host shows it instead of starting.
/// </summary>
public sealed class GameStartException(string message) : Exception(message);
