namespace RescueDash.Hosting;

/// <summary>A replay file that cannot be played; the message names the file's line when one is at fault.</summary>
public sealed class ReplayException(string message, int? line = null)
    : Exception(line is int n ? $"line {n}: {message}" : message)
{
    /// <summary>The line at fault (from 1), or null when the file as a whole is.</summary>
    public int? Line { get; } = line;
}
