namespace RescueDash.Engine;

/// <summary>The log switch of one loop and what it has logged, for its run report.</summary>
public sealed class LogState
{
    private int _errors;

    /// <summary>Whether this loop's informational lines reach the console.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Error lines issued while this loop was current.</summary>
    public int Errors => Volatile.Read(ref _errors);

    internal void CountError() => Interlocked.Increment(ref _errors);
}
