using System.Collections;
using RescueDash.Engine;

namespace DOV.SceneChangeSystem;

/// <summary>
/// The controller on a root object of a main scene, with one life cycle for all: initialise once, set
/// up on every load, show, hide.
/// </summary>
public class SceneController_Base : Behaviour
{
    private bool _isinited;
    private Routine? _initialising;

    /// <summary>The set-up is complete and the controller has not been hidden since.</summary>
    public bool isLoaded { get; protected set; }

    /// <summary>One-time initialisation, the first time the scene is entered.</summary>
    protected virtual IEnumerator OnInit()
    {
        yield break;
    }

    /// <summary>Set-up on every entry.</summary>
    protected virtual IEnumerator OnLoadSetUp()
    {
        yield break;
    }

    /// <summary>Shows the scene's screen.</summary>
    public virtual IEnumerator OnShow()
    {
        yield break;
    }

    /// <summary>Takes the screen down; the base marks the controller not loaded.</summary>
    public virtual IEnumerator OnHide()
    {
        isLoaded = false;
        yield break;
    }

    /// <summary>
    /// Initialises once, then sets up; <see cref="isLoaded"/> is false for the whole set-up. A load
    /// that comes while the first one is still initialising waits for that initialisation instead of
    /// running it again.
    /// </summary>
    public IEnumerator OnLoad()
    {
        if (!_isinited)
        {
            // The initialisation runs as a routine of its own so that every load can wait for the one
            // run, and a failing initialisation (logged and stopped) cannot hold the later loads for ever.
            _initialising ??= GameLoop.Current.Routines.StartDetached(OnInit());
            if (!_initialising.IsFinished) yield return _initialising;
            _isinited = true;
        }
        isLoaded = false;
        yield return OnLoadSetUp();
        isLoaded = true;
    }

    /// <summary>The controller of type T on a root object of the scene (children are not searched), or null with a log line.</summary>
    public static T? GetSceneController<T>(Scene scene) where T : SceneController_Base
    {
        foreach (GameObject root in scene.GetRootGameObjects())
        {
            T? found = root.GetComponent<T>();
            if (found is not null) return found;
        }
        Log.Warning(scene.Name + "シーンは" + typeof(T).Name + "コントローラーを所持しておりません");
        return null;
    }
}
