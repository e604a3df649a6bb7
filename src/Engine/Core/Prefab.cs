using System.Numerics;

namespace RescueDash.Engine;

/// <summary>
/// A named template: a factory that builds a fresh object tree. Awake and OnEnable of the built
/// components run after the factory returns, so the factory can wire fields first; the wiring is
/// checked in between (<see cref="Wiring"/>).
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> _factory;

    /// <summary>Creates a template.</summary>
    /// <param name="name">The name given to every built object.</param>
    /// <param name="factory">Builds the object tree (as a root object).</param>
    /// <param name="data">A value that can be read before the template is built.</param>
    public Prefab(string name, Func<GameObject> factory, object? data = null)
    {
        Name = name;
        _factory = factory;
        Data = data;
    }

    /// <summary>The template's name.</summary>
    public string Name { get; }

    /// <summary>A value carried beside the factory.</summary>
    public object? Data { get; }

    /// <summary>Builds the template in the active scene.</summary>
    public GameObject Instantiate() => Build(null, null, null);

    /// <summary>Builds the template under a parent, keeping its local pose.</summary>
    public GameObject Instantiate(Transform? parent) => Build(parent, null, null);

    /// <summary>Builds the template at a world pose, optionally under a parent.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Build(parent, position, rotation);

    private GameObject Build(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        GameLoop loop = GameLoop.Current;
        // A template built inside a scene or another template is checked with the whole it belongs to.
        bool outermost = !loop.IsConstructing;
        loop.BeginConstruction();
        GameObject go;
        try
        {
            go = _factory();
            go.Name = Name;
            if (parent is not null) go.Transform.SetParent(parent, false);
            if (position is { } p) go.Transform.Position = p;
            if (rotation is { } r) go.Transform.Rotation = r;
            if (outermost) Wiring.Report($"Template '{Name}'", new[] { go });
        }
        finally
        {
            loop.EndConstruction();
        }
        return go;
    }

    /// <inheritdoc />
    public override string ToString() => $"Prefab {Name}";
}
