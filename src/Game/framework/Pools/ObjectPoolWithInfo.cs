namespace DOV;

/// <summary>A pool whose requests carry a record that the woken instance receives.</summary>
public abstract class ObjectPool<TPool, TObject, TInfo> : ObjectPool<TPool, TObject>
    where TPool : ObjectPool<TPool, TObject, TInfo>
    where TObject : PoolObject<TPool, TObject, TInfo>, new()
{
    /// <summary>Hands out a free instance, woken with the request record.</summary>
    public virtual TObject Pop(TInfo info)
    {
        TObject poolObject = TakeFree();
        poolObject.WakeUp(info);
        return poolObject;
    }
}
