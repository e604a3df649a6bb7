using RescueDash.Engine;

namespace DOV.SimpleTutorialSystem;

/// <summary>A named, ordered set of tutorial steps, registered with the manager while enabled.</summary>
public class SimpleTutorialController : Behaviour
{
    internal string _tuatorialName = "";
    internal bool _isLoop;
    internal SimpleTutorial_Base[] _tutorials = Array.Empty<SimpleTutorial_Base>();
    private int _currentPlayTutorialId;

    /// <summary>The set's name.</summary>
    public string tutorialName => _tuatorialName;

    /// <summary>Index of the step now playing; −1 when the set plays nothing.</summary>
    public int currentPlayTutorialId => _currentPlayTutorialId;

    /// <summary>True when the set has steps to play.</summary>
    public bool hasTutorials => _tutorials.Length > 0 && _tutorials.All(t => t is not null);

    /// <inheritdoc />
    protected override void OnEnable() => SimpleTutorialManager.instance?.AddTutorialController(this);

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // Only the registered holder of the name takes it away; a same-named duplicate was never registered.
        SimpleTutorialManager? manager = SimpleTutorialManager.instance;
        if (manager is not null && manager.tutorialSets.TryGetValue(_tuatorialName, out SimpleTutorialController? registered) && registered == this)
            manager.RemoveTutorialController(_tuatorialName);
    }

    /// <summary>Plays the set from its first step.</summary>
    public void Play()
    {
        if (!hasTutorials)
        {
            Log.Warning($"チュートリアル {_tuatorialName} にはステップがありません");
            _currentPlayTutorialId = -1;
            return;
        }
        _currentPlayTutorialId = 0;
        foreach (SimpleTutorial_Base step in _tutorials) step.SetTutorialContoller(this);
        _tutorials[0].Play();
    }

    /// <summary>Stops the current step; the set then plays nothing.</summary>
    public void Stop()
    {
        if (_currentPlayTutorialId >= 0 && _currentPlayTutorialId < _tutorials.Length) _tutorials[_currentPlayTutorialId].Stop();
        _currentPlayTutorialId = -1;
    }

    /// <summary>Stops, and tells the manager the set is complete.</summary>
    public void Complete()
    {
        Stop();
        SimpleTutorialManager.instance?.CompleteTutorial(_tuatorialName);
    }

    /// <summary>
    /// Goes on with the next step; after the last one a looping set starts again, any other stops
    /// without completing (the manager still counts it as playing).
    /// </summary>
    public void PlayNext()
    {
        _currentPlayTutorialId++;
        if (_currentPlayTutorialId >= 0 && _currentPlayTutorialId < _tutorials.Length)
        {
            _tutorials[_currentPlayTutorialId].Play();
        }
        else if (_isLoop && _tutorials.Length > 0)
        {
            _currentPlayTutorialId = 0;
            _tutorials[0].Play();
        }
        else
        {
            _currentPlayTutorialId = -1;
        }
    }
}
