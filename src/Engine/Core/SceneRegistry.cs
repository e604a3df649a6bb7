/*
 * Keeps the list of loaded scenes for a game loop and decides which scene a new root object joins.
 * Async loads and unloads are only queued; ProcessPending later carries them out in request order
 * and finishes their operations. Loads go through Build, which runs the registered builder with
 * _building set, so that TargetSceneForNewObjects routes new roots into that scene. Unload
 * destroys the roots, drops the scene from the list and picks another active scene. The find
 * methods walk the same list in load order, root by root.
 */
namespace RescueDash.Engine;

/// <summary>The scenes of one game loop: registered builders, loaded scenes, pending loads and unloads.</summary>
public sealed class SceneRegistry
{
    private readonly GameLoop _loop;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneData> _loaded = new();
    /// <summary>
    /// Scene is filled in for an unload whose target was found when it was requested; loads and
    /// failed lookups hold null.
    /// </summary>
    private readonly List<(SceneData? Scene, string Name, bool Load, AsyncOperation Op)> _pending = new();
    private SceneData? _active;
    /// <summary>
    /// Set only while Build runs a builder; it takes precedence over _active for new root objects.
    /// </summary>
    private SceneData? _building;
    private int _order;

    internal SceneRegistry(GameLoop loop) => _loop = loop;

    /// <summary>
    /// Raised from ProcessPending only, so a scene built through LoadImmediately does not announce
    /// itself here.
    /// </summary>
    internal event Action<Scene>? SceneLoaded;
    internal event Action<Scene>? SceneUnloaded;

    internal int LoadedCount => _loaded.Count;

    /// <summary>The active scene.</summary>
    public Scene Active => _active is null ? default : new Scene(_active);

    /// <summary>
    /// Registering a name again replaces its earlier builder.
    /// </summary>
    internal void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    /// <summary>Builds a scene at once (the scene the program opens by itself) and makes it active.</summary>
    public Scene LoadImmediately(string name)
    {
        SceneData data = Build(name);
        // An active scene that is already set stays active; this one takes over only when there is
        // none.
        _active ??= data;
        return new Scene(data);
    }

    internal AsyncOperation LoadAsync(string name)
    {
        var op = new AsyncOperation();
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not in the build");
        }
        // An unknown name is queued too, so that its operation still finishes and a caller waiting
        // on it is released.
        _pending.Add((null, name, true, op));
        return op;
    }

    internal AsyncOperation UnloadAsync(string name)
    {
        var op = new AsyncOperation();
        // The target is fixed now, not when the queue runs: a scene whose load is still pending is
        // not found, and of two scenes with one name the first loaded is taken.
        SceneData? data = _loaded.FirstOrDefault(s => s.Name == name && !s.Unloaded);
        if (data is null)
        {
            Log.Warning($"Scene '{name}' is not loaded and cannot be unloaded");
        }
        _pending.Add((data, name, false, op));
        return op;
    }

    internal Scene GetByName(string name)
    {
        foreach (SceneData s in _loaded)
            if (s.Name == name && s.Loaded && !s.Unloaded) return new Scene(s);
        return default;
    }

    internal Scene GetAt(int index) => new(_loaded[index]);

    internal bool SetActive(Scene scene)
    {
        // A scene whose builder is still running is refused, because Loaded is set only once the
        // builder has ended.
        if (!scene.IsLoaded) return false;
        _active = scene.Data;
        return true;
    }

    /// <summary>The scene new root objects go to: the scene being built, else the active one.</summary>
    internal SceneData TargetSceneForNewObjects()
    {
        if (_building is not null) return _building;
        if (_active is null || _active.Unloaded)
        {
            _active = _loaded.FirstOrDefault(s => !s.Unloaded) ?? CreateScene("Untitled");
            _active.Loaded = true;
        }
        return _active;
    }

    /// <summary>Runs the loads and unloads asked for before this frame.</summary>
    internal void ProcessPending()
    {
        if (_pending.Count == 0) return;
        // Working on a copy lets builders and event handlers queue further requests; those wait
        // for the next call.
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var (scene, name, load, op) in batch)
        {
            if (load)
            {
                // Checked before Build because Build creates a scene even for an unknown name.
                if (_builders.ContainsKey(name))
                {
                    SceneData data = Build(name);
                    SceneLoaded?.Invoke(new Scene(data));
                }
            }
            else if (scene is not null && !scene.Unloaded)
            {
                Unload(scene);
            }
            op.Finish();
        }
    }

    private SceneData CreateScene(string name)
    {
        var data = new SceneData(name, _order++);
        _loaded.Add(data);
        return data;
    }

    private SceneData Build(string name)
    {
        SceneData data = CreateScene(name);
        // Builders can nest through LoadImmediately, so the outer scene is remembered and gets the
        // new roots again afterwards.
        SceneData? outer = _building;
        _building = data;
        _loop.BeginConstruction();
        try
        {
            if (_builders.TryGetValue(name, out Action<Scene>? builder))
            {
                builder(new Scene(data));
                Wiring.Report($"Scene '{name}'", data.Roots);
            }
            else
            {
                Log.Error($"Scene '{name}' is not in the build");
            }
        }
        catch (Exception e)
        {
            // A failed builder does not stop the load: the scene stays listed with the roots made
            // so far and counts as loaded.
            Log.Exception(e, $"Building scene '{name}' failed");
        }
        finally
        {
            _building = outer;
            data.Loaded = true;
            _loop.EndConstruction();
        }
        return data;
    }

    private void Unload(SceneData data)
    {
        // Iterates over a copy because destroying a root can remove it from Roots. The scene is
        // marked unloaded only afterwards, so code run by the destruction still sees it as loaded.
        foreach (GameObject root in data.Roots.ToArray()) _loop.DestroyNow(root);
        data.Unloaded = true;
        data.Loaded = false;
        _loaded.Remove(data);
        if (_active == data) _active = _loaded.FirstOrDefault();
        SceneUnloaded?.Invoke(new Scene(data));
    }

    internal void DestroyAll()
    {
        foreach (SceneData s in _loaded.ToArray()) Unload(s);
        // Cleared last, so requests queued by handlers during the unloading are dropped as well.
        _pending.Clear();
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (SceneData s in _loaded)
        {
            foreach (GameObject root in s.Roots)
            {
                if (!includeInactive && !root.ActiveSelf) continue;
                T? found = FirstInChildren<T>(root, includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    // The same depth-first order as collecting every match, without the list: callers look objects
    // up every frame, and the search must not allocate.
    private static T? FirstInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        foreach (Component c in go.ComponentList)
        {
            if (c is T item && !c.IsDestroyed && (includeInactive || c is not Behaviour b || b.GameObject.ActiveInHierarchy))
                return item;
        }
        foreach (Transform child in go.Transform.ChildList)
        {
            if (!includeInactive && !child.GameObject.ActiveSelf) continue;
            T? found = FirstInChildren<T>(child.GameObject, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (SceneData s in _loaded)
            foreach (GameObject root in s.Roots)
                if (includeInactive || root.ActiveSelf) root.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal GameObject? FindGameObject(string path)
    {
        // Splits at the first slash only: "a/b/c" gives "a", matched against root names, and
        // "b/c", which Transform.Find walks down. A name without a slash is searched at every
        // depth.
        string[] parts = path.Split('/', 2);
        foreach (SceneData s in _loaded)
        {
            foreach (GameObject root in s.Roots)
            {
                if (parts.Length == 1)
                {
                    GameObject? hit = FindByName(root, parts[0]);
                    if (hit is not null) return hit;
                }
                else if (root.Name == parts[0] && root.ActiveSelf)
                {
                    Transform? t = root.Transform.Find(parts[1]);
                    // Transform.Find also returns inactive children, so activity is tested here;
                    // on a miss the search goes on with the next root.
                    if (t is not null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            }
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (!go.ActiveSelf) return null;
        if (go.Name == name) return go;
        foreach (Transform c in go.Transform.ChildList)
        {
            GameObject? hit = FindByName(c.GameObject, name);
            if (hit is not null) return hit;
        }
        return null;
    }
}
