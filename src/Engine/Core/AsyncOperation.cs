namespace RescueDash.Engine;

/// <summary>An engine operation that finishes on a later frame; a routine can yield it to wait.</summary>
public class AsyncOperation
{
    /// <summary>True once the operation has finished.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Marks the operation finished.</summary>
    protected internal void Finish() => IsDone = true;
}
