namespace RescueDash.Engine;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components. Destroyed objects are
/// not null; ask <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private static long _nextId;
    private string _name = "";

    /// <summary>Creates the object with a fresh creation sequence number.</summary>
    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Creation order of this object; lower numbers were created earlier.</summary>
    public long InstanceId { get; }

    /// <summary>The object's name.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once <see cref="Destroy(EngineObject?, float)"/> has been asked for this object.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Schedules destruction at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        GameLoop.Current.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys the object now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        GameLoop.Current.DestroyNow(obj);
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>Liveness checks that also accept null.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
