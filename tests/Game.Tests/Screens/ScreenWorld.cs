using System.Collections;
using System.Numerics;
using DOV;
using DOV.AudioSystem;
using DOV.DataSystem;
using DOV.VibrationSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Game.Tests.Services;
using RescueDash.Game.Tests.Support;
using RescueDash.Platform.Ads;
using RescueDash.Platform.SaveFiles;

namespace RescueDash.Game.Tests.Screens;

/// <summary>
/// A world for one screen: fresh managers, a loaded save file in a private folder, the ad service on a
/// scripted network, the audio and vibration managers, and a component to run the screens' routines.
/// </summary>
internal sealed class ScreenWorld : IDisposable
{
    private readonly TestWorld _world;

    public ScreenWorld()
    {
        _world = new TestWorld();
        AdServices.Install(Ads);
        AdUtil = new GameObject("Ads").AddComponent<AdUtil>();
        Ads.CompleteInit();
        Audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        Vibration = new GameObject("VibrationManager").AddComponent<VibrationManager>();
        IEnumerator load = SaveDataManager.instance.LoadAllData();
        while (load.MoveNext()) { }
        Runner = new GameObject("Runner").AddComponent<RoutineRunner>();
        // Pointer events reach the screens as the window's mouse feeds them.
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public sealed class RoutineRunner : Behaviour;

    public ScriptedMediation Ads { get; } = new();

    public AdUtil AdUtil { get; }

    public AudioManager Audio { get; }

    public VibrationManager Vibration { get; }

    public RoutineRunner Runner { get; }

    public GameLoop Loop => _world.Loop;

    public string SavePath => _world.SavePath;

    public SaveDataManager.GameSDB Game => SaveDataManager.instance.gameSDB!;

    public SaveDataManager.SettingSDB Settings => SaveDataManager.instance.settingSDB!;

    public void Step(int frames = 1) => _world.Step(frames);

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => _world.RunUntil(condition, maxFrames);

    public static bool IsLoaded(string scene) => SceneManager.GetSceneByName(scene).IsLoaded;

    /// <summary>The only live component of a type in the loaded scenes.</summary>
    public static T Find<T>() where T : class => Component.FindObjectOfType<T>(true) ?? throw new InvalidOperationException(typeof(T).Name + " not found");

    /// <summary>The button of that object name in the loaded scenes.</summary>
    public static Button Button(string name) =>
        Component.FindObjectsOfType<Button>(true).Single(b => b.GameObject.Name == name);

    /// <summary>
    /// A click as the mouse makes it: the button goes down at the centre of the button's on-screen
    /// rectangle for one frame, then up.
    /// </summary>
    public void Click(Button button)
    {
        Vector2 at = RectTransformUtility.WorldToScreenPoint(button.GameObject.RectTransform!);
        Loop.Input.SetMousePosition(at);
        Loop.Input.SetMouseButton(0, true);
        Step();
        Loop.Input.SetMouseButton(0, false);
        Step();
    }

    /// <summary>A fresh read of the save file on disk.</summary>
    public T Saved<T>(string key, T fallback)
    {
        SaveFile.ResetDefault();
        return new SaveFile(SavePath).Load(key, fallback);
    }

    /// <summary>Counts the loads and unloads of a scene from now on.</summary>
    public static (Func<int> Loads, Func<int> Unloads) Count(string scene)
    {
        int loads = 0, unloads = 0;
        SceneManager.SceneLoaded += s => { if (s.Name == scene) loads++; };
        SceneManager.SceneUnloaded += s => { if (s.Name == scene) unloads++; };
        return (() => loads, () => unloads);
    }

    public void Dispose()
    {
        _world.Dispose();
    }
}
