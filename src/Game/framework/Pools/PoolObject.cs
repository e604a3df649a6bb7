using RescueDash.Engine;

namespace DOV;

/// <summary>The record a pool keeps per instance: whether it is free, the instance, and the owning pool.</summary>
[Serializable]
public abstract class PoolObject<TPool, TObject>
    where TPool : ObjectPool<TPool, TObject>
    where TObject : PoolObject<TPool, TObject>, new()
{
    /// <summary>The instance is free (sleeping in the pool).</summary>
    public bool inPool;

    /// <summary>The instance this record manages; set by the pool when it creates the record.</summary>
    public GameObject instance = null!;

    /// <summary>The owning pool; set by <see cref="SetReferences(TPool)"/>.</summary>
    public TPool objectPool = null!;

    /// <summary>Stores the pool, then lets the record find what it needs on the instance.</summary>
    public void SetReferences(TPool pool)
    {
        objectPool = pool;
        SetReferences();
    }

    /// <summary>Finds what the record needs on its instance; nothing in the base.</summary>
    protected virtual void SetReferences() { }

    /// <summary>Called when the instance is handed out; nothing in the base.</summary>
    public virtual void WakeUp() { }

    /// <summary>Called when the instance goes back to the pool; nothing in the base.</summary>
    public virtual void Sleep() { }

    /// <summary>Gives the instance back to its pool.</summary>
    public virtual void ReturnToPool() => objectPool.Push((TObject)this);
}
