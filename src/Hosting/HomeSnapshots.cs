using System.Diagnostics;
using System.Text.Json;
using RescueDash.Engine;
using RescueDash.Platform.Tweening;

namespace RescueDash.Hosting;

/// <summary>
/// What is alive each time the game arrives at Home: objects in the loaded scenes, managed memory, the
/// working set, running routines and tweens. A long run whose figures keep growing from one return to
/// the next leaks. Managed memory is read as it stands (garbage not yet collected included) unless
/// exact figures are asked for: a full collection makes them comparable from one return to the next,
/// but it is a long blocking pause that normal play must not suffer.
/// </summary>
public sealed class HomeSnapshots
{
    private readonly bool _exact;

    private readonly List<long> _liveObjects = new();
    private readonly List<long> _managedBytes = new();
    private readonly List<long> _workingSetBytes = new();
    private readonly List<long> _routines = new();
    private readonly List<long> _tweens = new();

    /// <summary>Prepares the lists; <paramref name="exactMemory"/> collects fully before each memory figure.</summary>
    public HomeSnapshots(bool exactMemory = false)
    {
        _exact = exactMemory;
    }

    /// <summary>Records the figures of the loop as it is now.</summary>
    public void Take(GameLoop loop)
    {
        long objects = 0;
        int count = SceneManager.SceneCount;
        for (int i = 0; i < count; i++)
        {
            Scene scene = SceneManager.GetSceneAt(i);
            if (!scene.IsLoaded) continue;
            foreach (GameObject root in scene.GetRootGameObjects())
                objects += root.GetComponentsInChildren<Transform>(true).Length;
        }
        _liveObjects.Add(objects);
        _managedBytes.Add(GC.GetTotalMemory(forceFullCollection: _exact));
        using (Process self = Process.GetCurrentProcess()) _workingSetBytes.Add(self.WorkingSet64);
        _routines.Add(loop.Routines.RunningCount);
        _tweens.Add(Tweens.ActiveCount);
    }

    /// <summary>Writes one list per figure, one entry per arrival at Home.</summary>
    public void Write(Utf8JsonWriter json)
    {
        WriteList(json, "liveObjectsAtHome", _liveObjects);
        WriteList(json, "managedBytesAtHome", _managedBytes);
        WriteList(json, "workingSetBytesAtHome", _workingSetBytes);
        WriteList(json, "routinesAtHome", _routines);
        WriteList(json, "tweensAtHome", _tweens);
    }

    private static void WriteList(Utf8JsonWriter json, string name, List<long> values)
    {
        json.WriteStartArray(name);
        foreach (long v in values) json.WriteNumberValue(v);
        json.WriteEndArray();
    }
}
