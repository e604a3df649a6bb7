namespace RescueDash.Engine;

/// <summary>A handle to a loaded scene. The default handle is not valid and reports not loaded.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    internal readonly SceneData? Data;

    internal Scene(SceneData data) => Data = data;

    /// <summary>True when the handle refers to a scene that was loaded at some point.</summary>
    public bool IsValid => Data is not null && !Data.Unloaded;

    /// <summary>True while the scene is loaded.</summary>
    public bool IsLoaded => Data is { Loaded: true, Unloaded: false };

    /// <summary>The scene's name, or an empty string for an invalid handle.</summary>
    public string Name => Data?.Name ?? "";

    /// <summary>The root objects in order.</summary>
    public GameObject[] GetRootGameObjects() => Data is null ? Array.Empty<GameObject>() : Data.Roots.ToArray();

    /// <inheritdoc />
    public bool Equals(Scene other) => ReferenceEquals(Data, other.Data);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);

    /// <inheritdoc />
    public override int GetHashCode() => Data?.GetHashCode() ?? 0;

    /// <summary>Same scene.</summary>
    public static bool operator ==(Scene a, Scene b) => a.Equals(b);

    /// <summary>Different scenes.</summary>
    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);

    /// <inheritdoc />
    public override string ToString() => IsValid ? Name : "(invalid scene)";
}

/// <summary>The state of one loaded scene.</summary>
internal sealed class SceneData
{
    public SceneData(string name, int order)
    {
        Name = name;
        Order = order;
    }

    public string Name { get; }
    public int Order { get; }
    public bool Loaded { get; set; }
    public bool Unloaded { get; set; }
    public List<GameObject> Roots { get; } = new();

    public void AddRoot(GameObject go)
    {
        go.OwnScene = this;
        Roots.Add(go);
    }

    public void RemoveRoot(GameObject go)
    {
        Roots.Remove(go);
        if (go.OwnScene == this) go.OwnScene = null;
    }

    public int RootIndexOf(GameObject go) => Roots.IndexOf(go);

    public void MoveRoot(GameObject go, int index)
    {
        if (!Roots.Remove(go)) return;
        Roots.Insert(Math.Clamp(index, 0, Roots.Count), go);
    }
}
