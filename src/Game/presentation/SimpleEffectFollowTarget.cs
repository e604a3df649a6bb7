using RescueDash.Engine;

namespace DOV.SimpleEffectSystem;

/// <summary>
/// Sits on an object that effects are attached to. When the object leaves the scene (deactivated or
/// destroyed) its attached effects are stopped first, which brings them back under the manager: an
/// effect destroyed with its target would leave its name dead for the rest of the run.
/// </summary>
internal sealed class SimpleEffectFollowTarget : Behaviour
{
    private readonly List<SimpleEffect> _attached = new();

    /// <summary>Remembers an effect attached to this object.</summary>
    public void Attach(SimpleEffect effect)
    {
        if (!_attached.Contains(effect)) _attached.Add(effect);
    }

    // Called before the object's children are switched off or torn down, so an effect stopped here
    // is no longer among them.
    protected override void OnDisable()
    {
        for (int i = 0; i < _attached.Count; i++)
        {
            SimpleEffect effect = _attached[i];
            if (effect.IsAlive() && effect.followTarget == Transform) effect.Stop();
        }
        _attached.Clear();
    }
}
