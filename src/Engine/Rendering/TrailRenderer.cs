using System.Numerics;

namespace RescueDash.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object: records its position each frame once it has moved
/// <see cref="MinVertexDistance"/>, and drops points older than <see cref="Time"/> seconds. The start
/// width and colour belong to the newest point, the end ones to the oldest.
/// </summary>
public sealed class TrailRenderer : LineRenderer
{
    private float[] _stamps = new float[16];

    /// <summary>Creates a trail with no points.</summary>
    public TrailRenderer()
    {
        PositionCount = 0;
        EndColor = Color.White.WithAlpha(0f);
    }

    /// <summary>Seconds a point stays in the trail.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>Distance the object must move before a new point is recorded.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>False pauses recording (the existing points still age and vanish).</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Appends a point now, whatever the distance moved.</summary>
    public void AddPosition(Vector3 position)
    {
        int n = PositionCount;
        PositionCount = n + 1;
        SetPosition(n, position);
        if (_stamps.Length < PositionCount) Array.Resize(ref _stamps, _stamps.Length * 2);
        _stamps[n] = GameLoop.Current.Time.GameTime;
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        float now = GameLoop.Current.Time.GameTime;
        int n = PositionCount;
        int drop = 0;
        while (drop < n && now - _stamps[drop] > Time) drop++;
        if (drop > 0)
        {
            for (int i = drop; i < n; i++)
            {
                SetPosition(i - drop, GetPosition(i));
                _stamps[i - drop] = _stamps[i];
            }
            PositionCount = n - drop;
            n -= drop;
        }
        if (!Emitting) return;
        Vector3 p = Transform.Position;
        if (n == 0 || Vector3.DistanceSquared(GetPosition(n - 1), p) >= MinVertexDistance * MinVertexDistance) AddPosition(p);
    }

    internal override void CollectPoints(List<LinePoint> output)
    {
        int n = PositionCount;
        float now = GameLoop.Current.Time.GameTime;
        for (int i = n - 1; i >= 0; i--)
        {
            float age = Time > 0f ? Mathf.Clamp01((now - _stamps[i]) / Time) : 1f;
            output.Add(new LinePoint(GetPosition(i), Mathf.Lerp(StartWidth, EndWidth, age), Color.Lerp(StartColor, EndColor, age)));
        }
    }
}
