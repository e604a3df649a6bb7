using RescueDash.Engine;

namespace DOV;

/// <summary>A pool reached through a static <see cref="instance"/>, found in the loaded scenes on first use.</summary>
public abstract class SingletonObjectPool<TPool, TObject, TInfo> : ObjectPool<TPool, TObject, TInfo>
    where TPool : SingletonObjectPool<TPool, TObject, TInfo>
    where TObject : PoolObject<TPool, TObject, TInfo>, new()
{
    // Remembered by the current loop, so that loops side by side each find their own.
    private static TPool? _instance
    {
        get => SingletonStore.Current?.Find<TPool>();
        set => SingletonStore.Current?.Set(value);
    }

    /// <summary>The recorded pool, or the first one found; null with an error line when there is none.</summary>
    public static TPool? instance
    {
        get
        {
            if (!_instance.IsAlive())
            {
                _instance = GameLoop.CurrentOrNull is null ? null : FindObjectOfType<TPool>();
                if (_instance is null) Log.Error(typeof(TPool).FullName + " is nothing");
            }
            return _instance;
        }
    }
}
