namespace RescueDash.Hosting;

/// <summary>Why a run did not start, in words for the player, and the exit code the program ends with.</summary>
public sealed record StartRefusal(string Message, int ExitCode);
