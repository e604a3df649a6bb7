namespace RescueDash.Engine;

/// <summary>What one loop has logged, for its run report.</summary>
public sealed class LogCounters
{
    private int _errors;

    /// <summary>Error lines issued while this loop was current.</summary>
    public int Errors => Volatile.Read(ref _errors);

    internal void CountError() => Interlocked.Increment(ref _errors);
}
