using RescueDash.Engine;

namespace DOV;

/// <summary>
/// A pool record that forwards wake, show and hide to the <see cref="PoolComponent{TPool,TObject,TInfo}"/>
/// on its instance: a request activates the instance and hands the record to the component, which
/// shows itself; the component's Hide returns the instance.
/// </summary>
public abstract class PoolComponentObject<TPool, TObject, TInfo> : PoolObject<TPool, TObject, TInfo>
    where TPool : ObjectPool<TPool, TObject, TInfo>
    where TObject : PoolObject<TPool, TObject, TInfo>, new()
{
    /// <summary>The component on the instance; set when the record is created.</summary>
    public PoolComponent<TPool, TObject, TInfo> poolComponent = null!;

    /// <inheritdoc />
    protected override void SetReferences()
    {
        PoolComponent<TPool, TObject, TInfo>? found = instance.GetComponent<PoolComponent<TPool, TObject, TInfo>>();
        if (found is null)
        {
            Log.Error($"{instance.Name} has no {typeof(PoolComponent<TPool, TObject, TInfo>).Name}");
            return;
        }
        poolComponent = found;
        poolComponent.SetPoolObject(this);
        poolComponent.SetReferences();
    }

    /// <inheritdoc />
    public override void WakeUp(TInfo info)
    {
        instance.SetActive(true);
        poolComponent.SetStatus(info);
        poolComponent.Show();
    }

    /// <inheritdoc />
    public override void Sleep() => instance.SetActive(false);

    /// <summary>Gives the instance back to its pool.</summary>
    public void Push() => objectPool.Push((TObject)(object)this);
}
