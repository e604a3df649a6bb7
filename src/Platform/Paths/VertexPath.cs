using System.Numerics;
using RescueDash.Engine;

namespace RescueDash.Platform.Paths;

/// <summary>
/// A bezier path sampled into points by arc length, with a tangent and a normal at each point, in the
/// path's own space. The normal points to the path's right: the cross product of the up vector and the
/// tangent. The rotation at a point is look-rotation(tangent, normal), so its up axis is the normal; a
/// further 90° turn about its forward axis stands the frame upright on a flat path.
/// </summary>
public sealed class VertexPath
{
    private readonly Vector3[] _points;
    private readonly Vector3[] _tangents;
    private readonly Vector3[] _normals;
    private readonly float[] _distances;

    /// <summary>
    /// Samples <paramref name="bezier"/>: a new point is placed once the curve has run
    /// <paramref name="spacing"/> since the last point, or has turned by <paramref name="angleTolerance"/> degrees.
    /// </summary>
    public VertexPath(BezierPath bezier, float spacing = 0.2f, float angleTolerance = 2f, Vector3? up = null)
    {
        spacing = MathF.Max(0.001f, spacing);
        angleTolerance = MathF.Max(0.01f, angleTolerance);
        Up = up is { } u && u.LengthSquared() > 1e-12f ? Vector3.Normalize(u) : Vector3.UnitY;
        IsClosed = bezier.IsClosed;
        var points = new List<Vector3>();
        var tangents = new List<Vector3>();
        points.Add(bezier.Evaluate(0, 0f));
        tangents.Add(Direction(bezier, 0, 0f));
        float cosTolerance = MathF.Cos(angleTolerance * Mathf.Deg2Rad);
        float minStep = MathF.Min(spacing * 0.05f, 0.05f);
        for (int s = 0; s < bezier.SegmentCount; s++)
        {
            (Vector3 a, Vector3 b, Vector3 c, Vector3 d) = bezier.GetSegment(s);
            float estimate = Vector3.Distance(a, b) + Vector3.Distance(b, c) + Vector3.Distance(c, d);
            int steps = Math.Clamp((int)MathF.Ceiling(estimate / MathF.Min(spacing * 0.1f, 0.05f)), 16, 200_000);
            Vector3 previous = points[^1], previousTangent = tangents[^1];
            float run = 0f, previousRun = 0f;
            for (int k = 1; k <= steps; k++)
            {
                float t = (float)k / steps;
                Vector3 p = bezier.Evaluate(s, t);
                Vector3 tangent = Direction(bezier, s, t);
                float step = Vector3.Distance(previous, p);
                run += step;
                if (run > spacing && previousRun > 0f)
                {
                    // Stepping on would leave a gap wider than the spacing: the fine point before closes it.
                    points.Add(previous);
                    tangents.Add(previousTangent);
                    run = step;
                }
                previous = p;
                previousTangent = tangent;
                previousRun = run;
                bool last = k == steps;
                bool turned = Vector3.Dot(tangent, tangents[^1]) < cosTolerance && run >= minStep;
                if (run >= spacing || turned || (last && run > 1e-6f))
                {
                    points.Add(p);
                    tangents.Add(tangent);
                    run = 0f;
                    previousRun = 0f;
                }
            }
        }
        if (points.Count == 1)
        {
            points.Add(points[0]);
            tangents.Add(tangents[0]);
        }
        _points = points.ToArray();
        _tangents = tangents.ToArray();
        _normals = new Vector3[_points.Length];
        _distances = new float[_points.Length];
        Vector3 lastNormal = Vector3.UnitX;
        for (int i = 0; i < _points.Length; i++)
        {
            Vector3 n = Vector3.Cross(Up, _tangents[i]);
            // A tangent along the up vector has no right of its own: keep the previous one.
            lastNormal = n.LengthSquared() > 1e-10f ? Vector3.Normalize(n) : lastNormal;
            _normals[i] = lastNormal;
            if (i > 0) _distances[i] = _distances[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        }
        Length = _distances[^1];
    }

    /// <summary>The up vector used for the normals.</summary>
    public Vector3 Up { get; }

    /// <summary>Whether the source path was closed.</summary>
    public bool IsClosed { get; }

    /// <summary>Total length.</summary>
    public float Length { get; }

    /// <summary>Number of points.</summary>
    public int Count => _points.Length;

    /// <summary>The sampled points.</summary>
    public ReadOnlySpan<Vector3> Points => _points;

    /// <summary>Unit tangents at the points.</summary>
    public ReadOnlySpan<Vector3> Tangents => _tangents;

    /// <summary>Unit normals (to the right) at the points.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Distance from the start at each point.</summary>
    public ReadOnlySpan<float> Distances => _distances;

    /// <summary>The point at a distance from the start.</summary>
    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        (int i, float f) = Locate(distance, end);
        return Vector3.Lerp(_points[i], _points[i + 1], f);
    }

    /// <summary>The unit direction of travel at a distance.</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        (int i, float f) = Locate(distance, end);
        return Vector3.Lerp(_tangents[i], _tangents[i + 1], f).Normalized();
    }

    /// <summary>The unit normal (to the path's right) at a distance.</summary>
    public Vector3 GetNormalAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        (int i, float f) = Locate(distance, end);
        return Vector3.Lerp(_normals[i], _normals[i + 1], f).Normalized();
    }

    /// <summary>look-rotation(direction, normal) at a distance.</summary>
    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        (int i, float f) = Locate(distance, end);
        Vector3 dir = Vector3.Lerp(_tangents[i], _tangents[i + 1], f);
        Vector3 normal = Vector3.Lerp(_normals[i], _normals[i + 1], f);
        return Quaternions.LookRotation(dir, normal);
    }

    /// <summary>The distance from the start of the path point nearest to <paramref name="point"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 point)
    {
        float best = float.PositiveInfinity, bestDistance = 0f;
        for (int i = 0; i + 1 < _points.Length; i++)
        {
            Vector3 a = _points[i], ab = _points[i + 1] - a;
            float sq = ab.LengthSquared();
            float f = sq < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / sq, 0f, 1f);
            float d = Vector3.DistanceSquared(a + ab * f, point);
            if (d < best)
            {
                best = d;
                bestDistance = _distances[i] + (_distances[i + 1] - _distances[i]) * f;
            }
        }
        return bestDistance;
    }

    /// <summary>Maps a distance to a distance on the path by the end rule.</summary>
    public float ResolveDistance(float distance, EndOfPathInstruction end)
    {
        float length = Length;
        if (length <= 0f) return 0f;
        switch (end)
        {
            case EndOfPathInstruction.Stop:
                return Math.Clamp(distance, 0f, length);
            case EndOfPathInstruction.Reverse:
            {
                float r = distance % (2f * length);
                if (r < 0f) r += 2f * length;
                return r <= length ? r : 2f * length - r;
            }
            default:
            {
                if (distance >= 0f && distance <= length) return distance;
                float r = distance % length;
                if (r < 0f) r += length;
                return r;
            }
        }
    }

    private (int Index, float Fraction) Locate(float distance, EndOfPathInstruction end)
    {
        if (_points.Length < 2) return (0, 0f);
        float d = ResolveDistance(distance, end);
        int lo = 0, hi = _distances.Length - 1;
        // The last point whose distance is not beyond d, kept below the final point so i + 1 exists.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distances[mid] <= d) lo = mid;
            else hi = mid;
        }
        float span = _distances[lo + 1] - _distances[lo];
        float f = span > 1e-9f ? Math.Clamp((d - _distances[lo]) / span, 0f, 1f) : 0f;
        return (lo, f);
    }

    private static Vector3 Direction(BezierPath bezier, int segment, float t)
    {
        Vector3 d = bezier.EvaluateDerivative(segment, t);
        if (d.LengthSquared() > 1e-12f) return Vector3.Normalize(d);
        // Handles on their anchor make the derivative vanish at the ends: look slightly inside.
        float t2 = t < 0.5f ? t + 1e-3f : t - 1e-3f;
        Vector3 p = bezier.Evaluate(segment, t2) - bezier.Evaluate(segment, t);
        if (t2 < t) p = -p;
        return p.Normalized();
    }
}
