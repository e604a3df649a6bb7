using RescueDash.Engine;

namespace DOV;

/// <summary>Scene object and component helpers.</summary>
public static class ObjectExtension
{
    /// <summary>The object's component of type T, added first if it has none.</summary>
    public static T SafeGetComponent<T>(this GameObject gameObject) where T : Component, new() =>
        gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();

    /// <summary>The object's component of type T, added first if it has none.</summary>
    public static T SafeGetComponent<T>(this Component component) where T : Component, new() => component.GameObject.SafeGetComponent<T>();

    /// <summary>Whether the object has a component of type T.</summary>
    public static bool HasComponent<T>(this GameObject gameObject) where T : class => gameObject.GetComponent<T>() is not null;

    /// <summary>Whether the object has a component of type T.</summary>
    public static bool HasComponent<T>(this Component component) where T : class => component.GameObject.HasComponent<T>();

    /// <summary>The components of type T on the descendants, not on the object itself.</summary>
    public static T[] GetComponentsInChildrenWithoutSelf<T>(this GameObject gameObject, bool includeInactive = false) where T : Component =>
        gameObject.GetComponentsInChildren<T>(includeInactive).Where(c => c.GameObject != gameObject).ToArray();

    /// <summary>The components of type T on the descendants, not on the object itself.</summary>
    public static T[] GetComponentsInChildrenWithoutSelf<T>(this Component component, bool includeInactive = false) where T : Component =>
        component.GameObject.GetComponentsInChildrenWithoutSelf<T>(includeInactive);

    /// <summary>Every descendant object in hierarchy order; inactive ones (and below) only when asked.</summary>
    public static List<GameObject> GetChildren(this GameObject gameObject, bool includeInactive = false)
    {
        var list = new List<GameObject>();
        Collect(gameObject.Transform, includeInactive, list);
        return list;
    }

    /// <summary>Every descendant object in hierarchy order; inactive ones (and below) only when asked.</summary>
    public static List<GameObject> GetChildren(this Component component, bool includeInactive = false) =>
        component.GameObject.GetChildren(includeInactive);

    private static void Collect(Transform parent, bool includeInactive, List<GameObject> into)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (!includeInactive && !child.GameObject.ActiveSelf) continue;
            into.Add(child.GameObject);
            Collect(child, includeInactive, into);
        }
    }

    /// <summary>The direct children, active or not.</summary>
    public static List<GameObject> GetChildrenWithoutGrandchildren(this Component component) =>
        GetChildrenWithoutGrandchildren(component, true);

    /// <summary>The direct children; only the active ones unless <paramref name="includeInactive"/>.</summary>
    public static List<GameObject> GetChildrenWithoutGrandchildren(this Component component, bool includeInactive = false)
    {
        var list = new List<GameObject>();
        Transform t = component.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            GameObject child = t.GetChild(i).GameObject;
            if (includeInactive || child.ActiveSelf) list.Add(child);
        }
        return list;
    }

    /// <summary>Every component of the active scene, inactive ones included, that implements T.</summary>
    public static T[] FindObjectOfInterface<T>() where T : class
    {
        var list = new List<T>();
        foreach (GameObject root in SceneManager.GetActiveScene().GetRootGameObjects())
            list.AddRange(root.GetComponentsInChildren<T>(true));
        return list.ToArray();
    }
}
