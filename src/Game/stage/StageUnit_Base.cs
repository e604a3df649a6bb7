using RescueDash.Engine;

/// <summary>
/// The root component of every stage unit: its catalogue name, its road, and the end transform where
/// the next unit starts.
/// </summary>
public class StageUnit_Base : Behaviour
{
    internal Transform? _endTransform;
    internal Road? _road;
    internal StageUnitName _stageUnitName;

    /// <summary>Raised when the road the unit uses, or that road's length, may have changed.</summary>
    internal event Action? roadChanged;

    /// <summary>Where the next unit starts: its world position and rotation.</summary>
    public virtual Transform? endTransform => _endTransform;

    /// <summary>The road the unit uses.</summary>
    public virtual Road? road => _road;

    /// <summary>The unit's catalogue name.</summary>
    public StageUnitName stageUnitName => _stageUnitName;

    /// <inheritdoc />
    protected override void Awake() => WatchRoads();

    /// <summary>Tells listeners that <see cref="road"/> may answer differently now.</summary>
    protected void RaiseRoadChanged() => roadChanged?.Invoke();

    /// <summary>Follows changes of the unit's road paths.</summary>
    protected virtual void WatchRoads() => Watch(_road);

    /// <summary>Forwards a road's changes as <see cref="roadChanged"/>.</summary>
    protected void Watch(Road? road)
    {
        if (road is not null) road.changed += RaiseRoadChanged;
    }
}
