using DOV.SimpleTutorialSystem;
using RescueDash.Engine;
using RescueDash.Engine.Physics;

namespace DOV;

/// <summary>Pauses the game and plays a tutorial the first time the player runs into it; the tutorial's end resumes the game.</summary>
public class TutorialSwitch : Behaviour
{
    internal LayerMask _layerMask;
    internal string _tutorialName = "";
    internal bool _isActivate;

    /// <summary>Whether the switch has been used.</summary>
    public bool isActivate => _isActivate;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!_layerMask.Contains(other.GameObject) || _isActivate || other.GameObject.GetComponent<PlayerCharacter>() is null) return;
        Time.TimeScale = 0f;
        SimpleTutorialManager? manager = SimpleTutorialManager.instance;
        bool started = manager is not null && manager.Play(_tutorialName, static () => Time.TimeScale = 1f);
        // A tutorial that cannot start never ends, so nothing else would ever resume the game.
        if (!started)
        {
            Log.Warning("チュートリアルを開始できません: " + _tutorialName);
            Time.TimeScale = 1f;
        }
        _isActivate = true;
    }
}
