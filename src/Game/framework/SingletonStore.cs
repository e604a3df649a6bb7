using RescueDash.Engine;

namespace DOV;

/// <summary>
/// The managers of one loop, by type: the plain singletons made on first use and the scene managers
/// found so far. A fresh loop (or a fresh install into one) starts a fresh run with none of them.
/// </summary>
public sealed class SingletonStore
{
    private readonly Dictionary<Type, object> _items = new();

    /// <summary>The store of the current loop, or null when there is no loop or the game is not installed in it.</summary>
    internal static SingletonStore? Current => GameLoop.CurrentOrNull?.FindService<SingletonStore>();

    /// <summary>The store of the current loop; throws when the game's services are not installed.</summary>
    internal static SingletonStore Required => GameLoop.Current.Service<SingletonStore>();

    /// <summary>The remembered instance of T, or null.</summary>
    public T? Find<T>() where T : class => _items.TryGetValue(typeof(T), out object? o) ? (T)o : null;

    /// <summary>Remembers (or, with null, forgets) the instance of T.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value is null) _items.Remove(typeof(T));
        else _items[typeof(T)] = value;
    }

    /// <summary>Forgets every instance.</summary>
    public void Clear() => _items.Clear();
}
