using RescueDash.Engine;

namespace DOV;

/// <summary>The component on a pooled template that shows a request and hides (returns) itself.</summary>
public abstract class PoolComponent<TPool, TObject, TInfo> : Behaviour
    where TPool : ObjectPool<TPool, TObject, TInfo>
    where TObject : PoolObject<TPool, TObject, TInfo>, new()
{
    /// <summary>The record that manages this instance; set once when the instance is created.</summary>
    public PoolComponentObject<TPool, TObject, TInfo> poolObject { get; private set; } = null!;

    /// <summary>The request record of the current use.</summary>
    public TInfo? info { get; private set; }

    /// <summary>Finds what the component needs; called once when the instance is created.</summary>
    public abstract void SetReferences();

    /// <summary>Shows the current request.</summary>
    public abstract void Show();

    /// <summary>Returns the instance to its pool.</summary>
    public virtual void Hide() => poolObject.Push();

    /// <summary>Records the managing pool object.</summary>
    public void SetPoolObject(PoolComponentObject<TPool, TObject, TInfo> poolObject) => this.poolObject = poolObject;

    /// <summary>Stores the request record.</summary>
    public void SetStatus(TInfo info) => this.info = info;
}
