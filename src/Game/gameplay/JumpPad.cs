using RescueDash.Engine;
using RescueDash.Engine.Physics;

namespace DOV;

/// <summary>A pad that makes every survivor running over it jump; the player is not affected.</summary>
public class JumpPad : Behaviour
{
    internal LayerMask _layerMask;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!_layerMask.Contains(other.GameObject)) return;
        other.GameObject.GetComponent<SurvivorCharacter>()?.JumpAction();
    }
}
