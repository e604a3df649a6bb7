using System.Numerics;
using RescueDash.Engine;
using RescueDash.Platform.Paths;

/// <summary>
/// A stage unit's road: the path characters move along and the road surface built from it. Distances
/// wrap around the path's length ("loop"); rotations stand a runner upright, facing along the road.
/// </summary>
public class Road : Behaviour
{
    private static readonly Quaternion Upright = Quaternions.AngleAxis(90f, Vector3.UnitZ);

    internal PathComponent? _roadPath;
    internal RoadMeshBuilder? _roadMeshBuilder;

    /// <summary>Raised when the road's path was sampled again (its length may have changed).</summary>
    internal event Action? changed;

    /// <summary>The path's total length.</summary>
    public float length => _roadPath is null ? 0f : _roadPath.Length;

    /// <summary>The path's world point at <paramref name="distance"/> along it.</summary>
    public Vector3 GetPointAtDistance(float distance) =>
        _roadPath is null ? Transform.Position : _roadPath.GetPointAtDistance(distance, EndOfPathInstruction.Loop);

    /// <summary>The path's world rotation at <paramref name="distance"/>, turned 90° about its own forward axis.</summary>
    public Quaternion GetRotationAtDistance(float distance) =>
        _roadPath is null ? Transform.Rotation : Quaternion.Normalize(_roadPath.GetRotationAtDistance(distance, EndOfPathInstruction.Loop) * Upright);

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_roadPath is not null) _roadPath.PathUpdated += () => changed?.Invoke();
    }

    /// <inheritdoc />
    protected override void OnEnable() => _roadMeshBuilder?.Rebuild();
}
