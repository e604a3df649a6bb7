using System.Numerics;
using RescueDash.Engine;

namespace RescueDash.Platform.Paths;

/// <summary>
/// A bezier path placed on an object: the path is in the object's local space, the queries answer in
/// world space. The vertex path is sampled again whenever the bezier path or the sampling settings change.
/// </summary>
public sealed class PathComponent : Behaviour
{
    private BezierPath _bezierPath = new(new[] { Vector3.Zero, Vector3.UnitZ * 10f });
    private VertexPath? _vertexPath;
    private int _builtVersion = -1;
    private float _spacing = 0.2f;
    private float _angleTolerance = 2f;
    private Vector3 _up = Vector3.UnitY;

    /// <summary>Raised after the vertex path was sampled again.</summary>
    public event Action? PathUpdated;

    /// <summary>The bezier path in local space (a straight 10-unit path along +z until set).</summary>
    public BezierPath BezierPath
    {
        get => _bezierPath;
        set
        {
            _bezierPath = value ?? throw new ArgumentNullException(nameof(value));
            _builtVersion = -1;
        }
    }

    /// <summary>Largest distance between sampled points.</summary>
    public float Spacing
    {
        get => _spacing;
        set
        {
            _spacing = value;
            _builtVersion = -1;
        }
    }

    /// <summary>Largest turn in degrees between sampled points.</summary>
    public float AngleTolerance
    {
        get => _angleTolerance;
        set
        {
            _angleTolerance = value;
            _builtVersion = -1;
        }
    }

    /// <summary>The up vector (local) from which the normals are made.</summary>
    public Vector3 Up
    {
        get => _up;
        set
        {
            _up = value;
            _builtVersion = -1;
        }
    }

    /// <summary>The sampled path in local space.</summary>
    public VertexPath Path
    {
        get
        {
            if (_vertexPath is null || _builtVersion != _bezierPath.Version) Rebuild();
            return _vertexPath!;
        }
    }

    /// <summary>Total length (world units, assuming the object is not scaled).</summary>
    public float Length => Path.Length;

    /// <summary>Samples the path again now.</summary>
    public void Rebuild()
    {
        _vertexPath = new VertexPath(_bezierPath, _spacing, _angleTolerance, _up);
        _builtVersion = _bezierPath.Version;
        PathUpdated?.Invoke();
    }

    /// <summary>World point at a distance.</summary>
    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop) =>
        Transform.TransformPoint(Path.GetPointAtDistance(distance, end));

    /// <summary>World direction of travel at a distance.</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop) =>
        Transform.TransformDirection(Path.GetDirectionAtDistance(distance, end));

    /// <summary>World normal (to the right) at a distance.</summary>
    public Vector3 GetNormalAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop) =>
        Transform.TransformDirection(Path.GetNormalAtDistance(distance, end));

    /// <summary>World rotation, look-rotation(direction, normal), at a distance.</summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop) =>
        Quaternion.Normalize(Transform.Rotation * Path.GetRotationAtDistance(distance, end));

    /// <summary>Distance along the path of the point nearest to a world point.</summary>
    public float GetClosestDistanceAlongPath(Vector3 worldPoint) =>
        Path.GetClosestDistanceAlongPath(Transform.InverseTransformPoint(worldPoint));
}
