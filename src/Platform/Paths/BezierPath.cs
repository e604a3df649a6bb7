using System.Numerics;

namespace RescueDash.Platform.Paths;

/// <summary>
/// A chain of cubic bezier segments through anchors, each anchor with a handle before and after it.
/// Points are kept as anchor, handle, handle, anchor, …; a closed path has one more segment from the
/// last anchor back to the first. In <see cref="BezierControlMode.Automatic"/> mode the handles follow
/// the anchors so the curve runs smoothly through them.
/// </summary>
public sealed class BezierPath
{
    private readonly List<Vector3> _points = new();
    private bool _isClosed;
    private BezierControlMode _controlMode;
    private float _autoControlLength = 0.3f;

    /// <summary>A path through the anchors (at least two) with automatic handles.</summary>
    public BezierPath(IEnumerable<Vector3> anchors, bool isClosed = false)
    {
        Vector3[] a = anchors.ToArray();
        if (a.Length < 2) throw new ArgumentException("A path needs at least two anchors", nameof(anchors));
        _points.Add(a[0]);
        _points.Add(a[0]);
        for (int i = 1; i < a.Length; i++)
        {
            _points.Add(a[i]);
            _points.Add(a[i]);
            if (i < a.Length - 1) _points.Add(a[i]);
        }
        _controlMode = BezierControlMode.Automatic;
        _isClosed = isClosed;
        if (isClosed) AddClosingHandles();
        AutoSetAllHandles();
    }

    /// <summary>
    /// A single segment with explicit handles (free mode): from <paramref name="start"/> leaving towards
    /// <paramref name="startHandle"/>, arriving at <paramref name="end"/> from <paramref name="endHandle"/>.
    /// </summary>
    public BezierPath(Vector3 start, Vector3 startHandle, Vector3 endHandle, Vector3 end)
    {
        _points.AddRange(new[] { start, startHandle, endHandle, end });
        _controlMode = BezierControlMode.Free;
    }

    /// <summary>Increases on every change; vertex paths built from an older version are out of date.</summary>
    public int Version { get; private set; }

    /// <summary>Every point: anchors and handles in path order.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Number of anchors.</summary>
    public int AnchorCount => _isClosed ? _points.Count / 3 : (_points.Count + 2) / 3;

    /// <summary>Number of cubic segments.</summary>
    public int SegmentCount => _points.Count / 3;

    /// <summary>Whether the path runs from its last anchor back to the first.</summary>
    public bool IsClosed
    {
        get => _isClosed;
        set
        {
            if (_isClosed == value) return;
            _isClosed = value;
            if (value) AddClosingHandles();
            else _points.RemoveRange(_points.Count - 2, 2);
            if (_controlMode == BezierControlMode.Automatic) AutoSetAllHandles();
            Version++;
        }
    }

    /// <summary>Automatic or free handles. Switching to automatic places every handle anew.</summary>
    public BezierControlMode ControlMode
    {
        get => _controlMode;
        set
        {
            if (_controlMode == value) return;
            _controlMode = value;
            if (value == BezierControlMode.Automatic) AutoSetAllHandles();
            Version++;
        }
    }

    /// <summary>Length of automatic handles as a share of the distance to the neighbouring anchor (0.3 by default).</summary>
    public float AutoControlLength
    {
        get => _autoControlLength;
        set
        {
            _autoControlLength = MathF.Max(0.01f, value);
            if (_controlMode == BezierControlMode.Automatic) AutoSetAllHandles();
            Version++;
        }
    }

    /// <summary>The anchor at an index.</summary>
    public Vector3 GetAnchor(int anchorIndex) => _points[anchorIndex * 3];

    /// <summary>Moves an anchor; its handles move with it (or are placed anew in automatic mode).</summary>
    public void SetAnchor(int anchorIndex, Vector3 position)
    {
        int i = anchorIndex * 3;
        Vector3 delta = position - _points[i];
        _points[i] = position;
        if (_controlMode == BezierControlMode.Automatic)
        {
            AutoSetAllHandles();
        }
        else
        {
            if (HasPoint(i - 1)) _points[Wrap(i - 1)] += delta;
            if (HasPoint(i + 1)) _points[Wrap(i + 1)] += delta;
        }
        Version++;
    }

    /// <summary>Sets the handles before and after an anchor; the path switches to free handles.</summary>
    public void SetHandles(int anchorIndex, Vector3 before, Vector3 after)
    {
        _controlMode = BezierControlMode.Free;
        int i = anchorIndex * 3;
        if (HasPoint(i - 1)) _points[Wrap(i - 1)] = before;
        if (HasPoint(i + 1)) _points[Wrap(i + 1)] = after;
        Version++;
    }

    /// <summary>Appends an anchor at the end of an open path.</summary>
    public void AddAnchor(Vector3 position)
    {
        if (_isClosed) throw new InvalidOperationException("Anchors are added to open paths");
        Vector3 last = _points[^1];
        Vector3 handle = last * 2f - _points[^2];
        _points.Add(handle);
        _points.Add((handle + position) * 0.5f);
        _points.Add(position);
        if (_controlMode == BezierControlMode.Automatic) AutoSetAllHandles();
        Version++;
    }

    /// <summary>The four points of a segment: start anchor, its handle, the end's handle, end anchor.</summary>
    public (Vector3 A, Vector3 B, Vector3 C, Vector3 D) GetSegment(int segmentIndex)
    {
        int i = segmentIndex * 3;
        return (_points[i], _points[i + 1], _points[i + 2], _points[Wrap(i + 3)]);
    }

    /// <summary>The point of a segment at t in 0..1.</summary>
    public Vector3 Evaluate(int segmentIndex, float t)
    {
        (Vector3 a, Vector3 b, Vector3 c, Vector3 d) = GetSegment(segmentIndex);
        float u = 1f - t;
        return u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
    }

    /// <summary>The derivative of a segment at t in 0..1 (not normalised).</summary>
    public Vector3 EvaluateDerivative(int segmentIndex, float t)
    {
        (Vector3 a, Vector3 b, Vector3 c, Vector3 d) = GetSegment(segmentIndex);
        float u = 1f - t;
        return 3f * u * u * (b - a) + 6f * u * t * (c - b) + 3f * t * t * (d - c);
    }

    private bool HasPoint(int index) => _isClosed || (index >= 0 && index < _points.Count);

    private int Wrap(int index) => ((index % _points.Count) + _points.Count) % _points.Count;

    private void AddClosingHandles()
    {
        Vector3 last = _points[^1], first = _points[0];
        _points.Add(last * 2f - _points[^2]);
        _points.Add(first * 2f - _points[1]);
    }

    private void AutoSetAllHandles()
    {
        int anchors = AnchorCount;
        for (int a = 0; a < anchors; a++) AutoSetHandles(a * 3);
        if (_isClosed || _points.Count < 4) return;
        // Open ends aim their single handle halfway to the neighbouring handle, so the curve leaves the end straight.
        _points[1] = (_points[0] + _points[2]) * 0.5f;
        _points[^2] = (_points[^1] + _points[^3]) * 0.5f;
    }

    private void AutoSetHandles(int anchorIndex)
    {
        Vector3 anchor = _points[anchorIndex];
        Vector3 dir = Vector3.Zero;
        float before = 0f, after = 0f;
        if (HasPoint(anchorIndex - 3))
        {
            Vector3 offset = _points[Wrap(anchorIndex - 3)] - anchor;
            before = offset.Length();
            if (before > 1e-6f) dir += offset / before;
        }
        if (HasPoint(anchorIndex + 3))
        {
            Vector3 offset = _points[Wrap(anchorIndex + 3)] - anchor;
            after = offset.Length();
            if (after > 1e-6f) dir -= offset / after;
        }
        if (dir.LengthSquared() > 1e-12f) dir = Vector3.Normalize(dir);
        if (HasPoint(anchorIndex - 1)) _points[Wrap(anchorIndex - 1)] = anchor + dir * before * _autoControlLength;
        if (HasPoint(anchorIndex + 1)) _points[Wrap(anchorIndex + 1)] = anchor - dir * after * _autoControlLength;
    }
}
