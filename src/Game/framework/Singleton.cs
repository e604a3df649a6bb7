namespace DOV;

/// <summary>
/// Base of the plain managers: the one instance is made on first use of <see cref="instance"/> and
/// kept for the rest of the run.
/// </summary>
public abstract class Singleton<T> where T : class, new()
{
    private static T? _instance;

    /// <summary>The instance, created on first use.</summary>
    public static T instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = new T();
                SingletonRegistry.Track(static () => _instance = null);
            }
            return _instance;
        }
    }

    /// <summary>The instance if one was made, without making one.</summary>
    internal static T? existingInstance => _instance;
}
