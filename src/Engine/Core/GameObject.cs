namespace RescueDash.Engine;

/// <summary>An object in a scene: a transform, components, a name, a layer, a tag and an active flag.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new(4);
    private bool _activeSelf = true;
    private int _layer;
    internal SceneData? OwnScene;

    /// <summary>Creates an active object at the origin in the active scene (or the scene being built).</summary>
    public GameObject(string name = "GameObject") : this(name, null, false) { }

    /// <summary>Creates an active object under a parent (local pose at the origin).</summary>
    public GameObject(string name, Transform? parent) : this(name, parent, false) { }

    /// <summary>Creates an object; <paramref name="rectTransform"/> gives it a UI rectangle instead of a plain transform.</summary>
    public GameObject(string name, Transform? parent, bool rectTransform)
    {
        Name = name;
        Transform = rectTransform ? new RectTransform() : new Transform();
        Transform.Attach(this);
        ComponentList.Add(Transform);
        GameLoop loop = GameLoop.Current;
        if (parent is not null && parent.IsAlive())
        {
            _layer = parent.GameObject.Layer;
            Transform.SetParent(parent, false);
        }
        else
        {
            loop.Scenes.TargetSceneForNewObjects().AddRoot(this);
        }
    }

    /// <summary>
    /// Creates a UI object under a parent and returns its rectangle, which a UI builder needs first; the
    /// object itself is the rectangle's <see cref="Component.GameObject"/>.
    /// </summary>
    public static RectTransform CreateUI(string name, Transform? parent = null) => (RectTransform)new GameObject(name, parent, true).Transform;

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The object's UI rectangle, when it has one.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31");
            if (_layer == value) return;
            _layer = value;
            GameLoop.Current.NotifyLayerChanged(this);
        }
    }

    /// <summary>The tag; "Untagged" by default.</summary>
    public string Tag { get; set; } = Tags.Untagged;

    /// <summary>True when the tag equals the given one.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>The scene this object belongs to.</summary>
    public Scene Scene
    {
        get
        {
            Transform root = Transform.Root;
            return root.GameObject.OwnScene is { } s ? new Scene(s) : default;
        }
    }

    /// <summary>Activates or deactivates the object.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) GameLoop.Current.OnHierarchyActiveChanged(this, isActive);
    }

    /// <summary>Adds a new component of type T.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponentInstance(component);
        return component;
    }

    /// <summary>Adds a component that the caller constructed.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AddComponentInstance(component);
        return component;
    }

    private void AddComponentInstance(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}");
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform");
        component.Attach(this);
        ComponentList.Add(component);
        GameLoop.Current.OnComponentAdded(component);
    }

    /// <summary>The first live component of type T on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Finds a component of type T on this object.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    /// <summary>Every live component of type T on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Finds the first component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in Transform.ChildList)
        {
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy) CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (Component c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (Transform child in Transform.ChildList)
        {
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            child.GameObject.CollectInChildren(list, includeInactive);
        }
    }

    /// <summary>Finds the first component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            T? found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Finds an active object by name in the loaded scenes; a path "a/b" walks children.</summary>
    public static GameObject? Find(string name) => GameLoop.Current.Scenes.FindGameObject(name);
}
