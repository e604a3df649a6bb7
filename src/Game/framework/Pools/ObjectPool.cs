using RescueDash.Engine;

namespace DOV;

/// <summary>
/// Keeps instances of one template for reuse: warms up <see cref="initialPoolCount"/> sleeping
/// instances on its first frame, hands out the earliest-created free one, and creates one more only
/// when every instance is in use.
/// </summary>
public abstract class ObjectPool<TPool, TObject> : Behaviour
    where TPool : ObjectPool<TPool, TObject>
    where TObject : PoolObject<TPool, TObject>, new()
{
    /// <summary>What is instantiated.</summary>
    public Prefab? objectTemplate;

    /// <summary>Instances created on the first frame.</summary>
    public int initialPoolCount = 10;

    /// <summary>Every instance ever created, in creation order; never shrinks.</summary>
    public List<TObject> pool { get; } = new();

    /// <inheritdoc />
    protected override void Start()
    {
        for (int i = 0; i < initialPoolCount; i++) pool.Add(CreatePoolObject());
    }

    /// <summary>Hands out a free instance, woken with <see cref="PoolObject{TPool,TObject}.WakeUp()"/>.</summary>
    public virtual TObject Pop()
    {
        TObject poolObject = TakeFree();
        poolObject.WakeUp();
        return poolObject;
    }

    /// <summary>Takes an instance back: it is free again and put to sleep.</summary>
    public virtual void Push(TObject poolObject)
    {
        poolObject.inPool = true;
        poolObject.Sleep();
    }

    /// <summary>The first free entry, marked in use; a new one when all are in use.</summary>
    protected TObject TakeFree()
    {
        foreach (TObject candidate in pool)
        {
            if (!candidate.inPool) continue;
            candidate.inPool = false;
            return candidate;
        }
        TObject created = CreatePoolObject();
        pool.Add(created);
        created.inPool = false;
        return created;
    }

    private TObject CreatePoolObject()
    {
        var poolObject = new TObject();
        if (objectTemplate is null)
        {
            Log.Error($"{GetType().Name} on {Name} has no template; its instances are empty objects");
            poolObject.instance = new GameObject(Name + " item", Transform);
        }
        else
        {
            poolObject.instance = objectTemplate.Instantiate(Transform);
        }
        poolObject.inPool = true;
        poolObject.SetReferences((TPool)this);
        poolObject.Sleep();
        return poolObject;
    }
}
