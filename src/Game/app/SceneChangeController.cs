using System.Collections;
using RescueDash.Engine;

namespace DOV.SceneChangeSystem;

/// <summary>Loads, unloads, finds and activates the main scenes by their <see cref="GameSceneEnum"/> names.</summary>
public class SceneChangeController : SingletonComponent<SceneChangeController>
{
    /// <summary>Loads the scene additively and waits for it; optionally makes it active, then calls back.</summary>
    public IEnumerator LoadSceneAsync(GameSceneEnum sceneNameEnum, bool onCompleteActive, Action? onComplete = null)
    {
        yield return SceneManager.LoadSceneAsync(sceneNameEnum.ToString());
        if (onCompleteActive) ChangeActiveScene(sceneNameEnum);
        onComplete?.Invoke();
    }

    /// <summary>The loaded scene of that name, or an invalid handle that reports not loaded.</summary>
    public Scene GetScene(GameSceneEnum sceneNameEnum) => SceneManager.GetSceneByName(sceneNameEnum.ToString());

    /// <summary>Starts unloading the scene and returns at once.</summary>
    public void UnLoadScene(GameSceneEnum scene) => SceneManager.UnloadSceneAsync(scene.ToString());

    /// <summary>Makes the scene the active one if it is loaded; otherwise nothing.</summary>
    public void ChangeActiveScene(GameSceneEnum sceneNameEnum)
    {
        Scene scene = GetScene(sceneNameEnum);
        if (scene.IsLoaded) SceneManager.SetActiveScene(scene);
    }

    /// <summary>True when the scene of that name is loaded.</summary>
    public bool CheckSceneLoaded(GameSceneEnum sceneNameEnum) => GetScene(sceneNameEnum).IsLoaded;
}
