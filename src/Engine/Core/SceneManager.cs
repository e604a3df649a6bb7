namespace RescueDash.Engine;

/// <summary>Loads and unloads scenes by name; every load is additive and finishes on a later frame.</summary>
public static class SceneManager
{
    /// <summary>Registers the builder of a scene name (the scene list of the build).</summary>
    public static void Register(string name, Action<Scene> builder) => GameLoop.Current.Scenes.Register(name, builder);

    /// <summary>Starts loading a scene beside the loaded ones. An unknown name logs an error and finishes without a scene.</summary>
    public static AsyncOperation LoadSceneAsync(string name) => GameLoop.Current.Scenes.LoadAsync(name);

    /// <summary>Starts unloading a loaded scene; its objects are destroyed.</summary>
    public static AsyncOperation UnloadSceneAsync(string name) => GameLoop.Current.Scenes.UnloadAsync(name);

    /// <summary>The loaded scene of that name, or an invalid handle.</summary>
    public static Scene GetSceneByName(string name) => GameLoop.Current.Scenes.GetByName(name);

    /// <summary>The scene that receives objects created at run time.</summary>
    public static Scene GetActiveScene() => GameLoop.Current.Scenes.Active;

    /// <summary>Makes a loaded scene the active one; false when it is not loaded.</summary>
    public static bool SetActiveScene(Scene scene) => GameLoop.Current.Scenes.SetActive(scene);

    /// <summary>Number of loaded scenes.</summary>
    public static int SceneCount => GameLoop.Current.Scenes.LoadedCount;

    /// <summary>The loaded scene at an index, in load order.</summary>
    public static Scene GetSceneAt(int index) => GameLoop.Current.Scenes.GetAt(index);

    /// <summary>Raised after a scene's objects were built.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => GameLoop.Current.Scenes.SceneLoaded += value;
        remove => GameLoop.Current.Scenes.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene was unloaded.</summary>
    public static event Action<Scene>? SceneUnloaded
    {
        add => GameLoop.Current.Scenes.SceneUnloaded += value;
        remove => GameLoop.Current.Scenes.SceneUnloaded -= value;
    }
}
