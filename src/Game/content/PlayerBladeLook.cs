using RescueDash.Engine;
using RescueDash.Engine.Physics;

namespace RescueDash.Game.Content;

/// <summary>Shows the blade's edge and trail only while the blade itself is switched on.</summary>
internal sealed class PlayerBladeLook : Behaviour
{
    internal Collider? _blade;
    internal GameObject[] _visuals = System.Array.Empty<GameObject>();

    protected override void LateUpdate()
    {
        bool on = _blade is not null && _blade.Enabled;
        for (int i = 0; i < _visuals.Length; i++)
            if (_visuals[i].ActiveSelf != on) _visuals[i].SetActive(on);
    }
}
