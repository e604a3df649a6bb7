using System.Numerics;
using RescueDash.Engine;

/// <summary>
/// A stage unit with two branches. Each time it is enabled it chooses one: facing more than 45° away
/// from world forward it takes the main branch when it points towards −x and the other branch when it
/// points towards +x (so the road turns back); closer to forward it chooses at random. Only the chosen
/// branch's scenery is shown, and the next unit follows the chosen branch.
/// </summary>
public class StageUnit_Switch : StageUnit_Base
{
    internal Transform? _endTransform_other;
    internal Road? _road_other;
    internal Transform? _box_main;
    internal Transform? _box_other;
    internal bool _isMain;

    /// <summary>Whether the main branch is in use.</summary>
    public bool isMain => _isMain;

    /// <inheritdoc />
    public override Transform? endTransform => _isMain ? _endTransform : _endTransform_other;

    /// <inheritdoc />
    public override Road? road => _isMain ? _road : _road_other;

    /// <inheritdoc />
    protected override void WatchRoads()
    {
        Watch(_road);
        Watch(_road_other);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        Vector3 forward = Transform.Forward;
        if (Vectors.Angle(forward, Vectors.Forward) > 45f) _isMain = Vector3.Dot(forward, Vectors.Right) < 0f;
        else _isMain = GameRandom.Value > 0.5f;
        _box_main?.GameObject.SetActive(_isMain);
        _box_other?.GameObject.SetActive(!_isMain);
        RaiseRoadChanged();
    }
}
