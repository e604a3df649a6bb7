namespace DOV;

/// <summary>
/// Base of the plain managers: the one instance is made on first use of <see cref="instance"/> and
/// kept for the rest of the loop's run.
/// </summary>
public abstract class Singleton<T> where T : class, new()
{
    /// <summary>The current loop's instance, created on first use.</summary>
    public static T instance
    {
        get
        {
            SingletonStore store = SingletonStore.Required;
            T? made = store.Find<T>();
            if (made is null)
            {
                made = new T();
                store.Set(made);
            }
            return made;
        }
    }

    /// <summary>The instance if one was made, without making one.</summary>
    internal static T? existingInstance => SingletonStore.Current?.Find<T>();
}
