using System.Numerics;

public partial class StageCreater
{
    private readonly StageRoadIndex _roadIndex = new();
    private bool _roadIndexDirty;

    /// <summary>World point of the road at <paramref name="distance"/> from the level's start; (0, 0, 0) before any unit.</summary>
    public Vector3 GetStagePointAtDistance(float distance)
    {
        (StageUnit_Base? unit, float local) = CalTargetStageUnitAtDistance(distance);
        Road? road = unit?.road;
        if (unit is null) return Vector3.Zero;
        return road is null ? unit.Transform.Position : road.GetPointAtDistance(local);
    }

    /// <summary>World rotation of the road at <paramref name="distance"/>; the identity before any unit.</summary>
    public Quaternion GetStageRotationAtDistance(float distance)
    {
        (StageUnit_Base? unit, float local) = CalTargetStageUnitAtDistance(distance);
        Road? road = unit?.road;
        if (unit is null) return Quaternion.Identity;
        return road is null ? unit.Transform.Rotation : road.GetRotationAtDistance(local);
    }

    /// <summary>Length of the whole course placed so far.</summary>
    public float totalLength
    {
        get
        {
            StageRoadIndex index = RoadIndex;
            return index.Count == 0 ? 0f : index.EndOf(index.Count - 1);
        }
    }

    // Answered from the running sums of road lengths kept as units are placed, so the cost does not
    // grow with the road; a unit whose road changes (a switch choosing again) marks them for a rebuild.
    private (StageUnit_Base? Unit, float Local) CalTargetStageUnitAtDistance(float distance)
    {
        List<StageUnit_Base>? units = createdStageUnits;
        if (units is null || units.Count == 0) return (null, 0f);
        (int index, float local) = RoadIndex.Find(distance);
        return (units[index], local);
    }

    private StageRoadIndex RoadIndex
    {
        get
        {
            if (_roadIndexDirty || _roadIndex.Count != (createdStageUnits?.Count ?? 0))
            {
                _roadIndex.Rebuild(createdStageUnits ?? new List<StageUnit_Base>());
                _roadIndexDirty = false;
            }
            return _roadIndex;
        }
    }

    private void MarkRoadIndexDirty() => _roadIndexDirty = true;
}
