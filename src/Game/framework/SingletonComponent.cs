using RescueDash.Engine;

namespace DOV;

/// <summary>
/// Base of the managers placed in a scene: <see cref="instance"/> is the first active one found in the
/// loaded scenes, remembered until its object is destroyed.
/// </summary>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>
{
    // Remembered by the current loop, so that loops side by side each find their own.
    private static T? _instance
    {
        get => SingletonStore.Current?.Find<T>();
        set => SingletonStore.Current?.Set(value);
    }

    /// <summary>The instance, searched for when none is remembered; null (with a warning) when there is none.</summary>
    public static T? instance
    {
        get
        {
            if (!_instance.IsAlive())
            {
                _instance = GameLoop.CurrentOrNull is null ? null : FindObjectOfType<T>();
                if (_instance is null) Log.Warning(typeof(T).FullName + " is nothing");
            }
            return _instance;
        }
    }
}
