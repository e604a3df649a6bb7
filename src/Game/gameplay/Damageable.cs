using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Physics;

/// <summary>
/// A hit sensor: raises <see cref="onHit"/> for every trigger entry and every collision that begins
/// with an object on one of its damager layers. The listeners decide what a repeat means.
/// </summary>
public class Damageable : Behaviour
{
    /// <summary>Called on a deadly contact.</summary>
    public delegate void HitHandler();

    /// <summary>The layers that are deadly to this object; set by the scene.</summary>
    internal LayerMask _layerMask_damager;

    /// <summary>Raised on a deadly contact.</summary>
    public event HitHandler? onHit;

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!_layerMask_damager.Contains(other.GameObject)) return;
        Log.Info(other.GameObject.Name + "に殺された！");
        onHit?.Invoke();
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_layerMask_damager.Contains(collision.GameObject)) return;
        Log.Info(collision.Collider.GameObject.Name + "に殺された！");
        onHit?.Invoke();
    }
}
