using RescueDash.Engine;

namespace DOV.SimpleTutorialSystem;

/// <summary>
/// Plays the registered tutorial sets by name, one at a time, and calls the caller's end handler when
/// the playing set completes.
/// </summary>
public class SimpleTutorialManager : SingletonComponent<SimpleTutorialManager>
{
    private readonly Dictionary<string, SimpleTutorialController> _tutorialSets = new();
    private SimpleTutorialController? _currentPlayTutorialController;
    private Action? _onEnd;

    /// <summary>The set now playing, or null while idle.</summary>
    public SimpleTutorialController? currentPlayTutorialController => _currentPlayTutorialController;

    /// <summary>The registered sets by name.</summary>
    public IReadOnlyDictionary<string, SimpleTutorialController> tutorialSets => _tutorialSets;

    /// <summary>
    /// Plays the set named <paramref name="key"/>; <paramref name="onEnd"/> runs when it completes.
    /// Returns false, keeping nothing, when no set has that name, another set plays, or the set has no
    /// steps: callers that paused the game for the tutorial resume it then, since no end will come.
    /// </summary>
    public bool Play(string key, Action? onEnd)
    {
        if (!_tutorialSets.TryGetValue(key, out SimpleTutorialController? set))
        {
            Log.Warning("チュートリアルが登録されていません: " + key);
            return false;
        }
        if (_currentPlayTutorialController is not null)
        {
            Log.Warning($"チュートリアル再生中のため {key} は再生しません");
            return false;
        }
        if (!set.hasTutorials)
        {
            Log.Warning($"チュートリアル {key} にはステップがありません");
            return false;
        }
        _currentPlayTutorialController = set;
        // Kept before the set starts, so a step that completes at once ends with this caller's handler.
        _onEnd = onEnd;
        set.Play();
        return true;
    }

    /// <summary>Stops the playing set, if any, without calling the end handler.</summary>
    public void Stop()
    {
        _currentPlayTutorialController?.Stop();
        _currentPlayTutorialController = null;
    }

    /// <summary>Forgets the playing set and calls the end handler (the key is not used).</summary>
    public void CompleteTutorial(string key)
    {
        _currentPlayTutorialController = null;
        _onEnd?.Invoke();
    }

    /// <summary>Registers a set under its name, unless the name is taken.</summary>
    public void AddTutorialController(SimpleTutorialController tutorialSet)
    {
        if (_tutorialSets.ContainsKey(tutorialSet.tutorialName))
        {
            Log.Warning("同じ名前のチュートリアルが登録済みです: " + tutorialSet.tutorialName);
            return;
        }
        _tutorialSets.Add(tutorialSet.tutorialName, tutorialSet);
    }

    /// <summary>Unregisters the set named <paramref name="key"/>.</summary>
    public void RemoveTutorialController(string key) => _tutorialSets.Remove(key);
}
