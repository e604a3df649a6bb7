namespace DOV;

/// <summary>A pool record whose instance is woken with a request record.</summary>
[Serializable]
public abstract class PoolObject<TPool, TObject, TInfo> : PoolObject<TPool, TObject>
    where TPool : ObjectPool<TPool, TObject, TInfo>
    where TObject : PoolObject<TPool, TObject, TInfo>, new()
{
    /// <summary>Called when the instance is handed out for a request; nothing in the base.</summary>
    public virtual void WakeUp(TInfo info) { }
}
