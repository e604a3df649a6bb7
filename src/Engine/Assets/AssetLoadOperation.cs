namespace RescueDash.Engine.Assets;

/// <summary>An asset load that finishes on a later frame; a routine can yield it and then read <see cref="Result"/>.</summary>
public sealed class AssetLoadOperation<T> : AsyncOperation where T : class
{
    /// <summary>What was loaded; null when nothing could be (the reason was logged).</summary>
    public T? Result { get; private set; }

    internal void Complete(T? result)
    {
        Result = result;
        Finish();
    }
}
