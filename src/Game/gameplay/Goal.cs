using RescueDash.Engine;
using RescueDash.Engine.Physics;

namespace DOV;

/// <summary>The goal line: the first qualifying entry uses it up; when that entry is the player, the level is completed.</summary>
public class Goal : Behaviour
{
    internal LayerMask _layerMask;
    internal bool _isActivate;

    /// <summary>Whether the goal has been used.</summary>
    public bool isActivate => _isActivate;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!_layerMask.Contains(other.GameObject) || _isActivate) return;
        other.GameObject.GetComponent<PlayerCharacter>()?.ReatchGoal();
        _isActivate = true;
    }
}
