using System.Collections;
using RescueDash.Engine;

namespace DOV;

/// <summary>
/// Base of the managers of the add-on screens: each screen is a scene of its own, loaded on top by
/// <see cref="Show"/> and unloaded by <see cref="Hide"/>, with the routines running on the caller's component.
/// </summary>
public abstract class SystemManager<T> : Singleton<T> where T : SystemManager<T>, new()
{
    /// <summary>Called when the screen's scene has finished loading.</summary>
    protected Action? _onLoaded;

    /// <summary>Called when the screen's scene has finished unloading.</summary>
    protected Action? _onUnLoaded;

    /// <summary>The component the load and unload routines run on.</summary>
    protected Behaviour? _routineRunner;

    /// <summary>The name of the screen's scene.</summary>
    protected abstract string _sceneName { get; }

    /// <summary>
    /// Loads the screen's scene on top. <paramref name="onUnLoaded"/> replaces the stored unload
    /// call-back only when given, so a call-back installed by a data setter survives.
    /// </summary>
    public virtual void Show(Behaviour routineRunner, Action? onLoaded = null, Action? onUnLoaded = null)
    {
        _routineRunner = routineRunner;
        _onLoaded = onLoaded;
        if (onUnLoaded is not null) _onUnLoaded = onUnLoaded;
        routineRunner.StartCoroutine(LoadRoutine());
    }

    /// <summary>Unloads the screen's scene, on the runner of the last <see cref="Show"/>.</summary>
    public virtual void Hide()
    {
        if (!_routineRunner.IsAlive())
        {
            Log.Warning($"{_sceneName} was hidden without a live screen owner; nothing to unload it with");
            return;
        }
        _routineRunner!.StartCoroutine(UnloadRoutine());
    }

    private IEnumerator LoadRoutine()
    {
        yield return SceneManager.LoadSceneAsync(_sceneName);
        // Read when the load ends: a Show issued meanwhile replaces the call-back for this load too.
        _onLoaded?.Invoke();
    }

    private IEnumerator UnloadRoutine()
    {
        yield return SceneManager.UnloadSceneAsync(_sceneName);
        _onUnLoaded?.Invoke();
    }
}
