using System.Numerics;

namespace RescueDash.Engine.Rendering;

/// <summary>
/// A strip through a list of points, drawn as a camera-facing ribbon whose width and colour blend from
/// the first point to the last.
/// </summary>
public class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    /// <summary>Number of points in use.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            int n = Math.Max(0, value);
            if (n > _positions.Length) Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            for (int i = _count; i < n; i++) _positions[i] = Vector3.Zero;
            _count = n;
        }
    }

    /// <summary>True when the points are world positions; false when they are in the object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>True to join the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Width at the first point, in world units.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width at the last point.</summary>
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Colour at the first point (multiplied with the material's colour).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the last point.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>One point.</summary>
    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Moves one point.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _positions[index] = position;
    }

    /// <summary>Replaces the points with the given ones (the count becomes their number).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Replaces the points with the given list.</summary>
    public void SetPositions(IReadOnlyList<Vector3> positions)
    {
        PositionCount = positions.Count;
        for (int i = 0; i < positions.Count; i++) _positions[i] = positions[i];
    }

    /// <summary>Writes the ribbon's world-space points into the draw list.</summary>
    internal virtual void CollectPoints(List<LinePoint> output)
    {
        Matrix4x4 m = UseWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? (float)i / (n - 1) : 0f;
            Vector3 p = UseWorldSpace ? _positions[i] : Vector3.Transform(_positions[i], m);
            output.Add(new LinePoint(p, Mathf.Lerp(StartWidth, EndWidth, t), Color.Lerp(StartColor, EndColor, t)));
        }
        if (Loop && n > 2) output.Add(output[^n]);
    }
}
