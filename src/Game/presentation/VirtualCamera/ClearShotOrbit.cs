using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.VirtualCameras;

namespace DOV.SimpleVirtualCameraSystem;

/// <summary>
/// Keeps the line of sight of an orbiting view clear while it is live: where something of the stage
/// (a goal post, a banner) would stand between the camera and the subject, the orbit closes in on the
/// subject in front of it and widens its field of view as it does, so that the subject keeps its size on
/// the screen. It starts a little before it gets there, so the camera glides in and out instead of jumping. The clear distance of each heading is worked out once per place the subject
/// stands at, from the blockers' boxes, when the orbit first needs that heading. The orbit keeps turning while another view is live, so each
/// time it goes live it starts again from its start heading (behind the subject, where the chase view
/// is), and the blend into it never swings the subject out of the picture.
/// </summary>
public class ClearShotOrbit : Behaviour
{
    private const int Steps = 180;
    private const float StepDegrees = 360f / Steps;
    private const float RadiusStep = 0.25f;
    private const float ChestHeight = 1f, HeadHeight = 1.7f;

    /// <summary>Everything under this root can stand in the way (the stage's units); set by the scene.</summary>
    internal Transform? _blockers;

    /// <summary>The nearest the camera comes to its subject.</summary>
    internal float _minRadius = 2.5f;

    /// <summary>Degrees of the coming orbit whose blockers already pull the camera in.</summary>
    internal float _lookAhead = 30f;

    /// <summary>World distance kept between blockers and both the camera and its sight lines.</summary>
    internal float _clearance = 0.5f;

    /// <summary>How fast the orbit closes in and opens out again, units per second.</summary>
    internal float _radiusSpeed = 4f;

    /// <summary>Heading the orbit starts from each time it goes live, degrees (0 is behind the subject).</summary>
    internal float _startHeading;

    private readonly float[] _clearRadius = new float[Steps];
    private readonly bool[] _columnBuilt = new bool[Steps];
    private Transform? _tableTarget;
    private Vector3 _chest, _head;
    private bool[,] _clear = new bool[Steps, 1];
    private readonly List<Box> _boxes = new();
    private VirtualCamera? _vCam;
    private OrbitalBody? _orbit;
    private float _fullRadius;
    private float _fullFieldOfView;
    private float _lookHeight;
    private bool _hasTable;
    private Vector3 _tableAt;
    private Quaternion _tableRotation;

    // WorldMin/WorldMax bound the grown box in world axes: a sight line that misses them misses the box,
    // which spares most boxes (the road under the sight lines) the exact test in their own axes.
    private readonly record struct Box(Matrix4x4 ToLocal, Vector3 Min, Vector3 Max, Vector3 WorldMin, Vector3 WorldMax);

    /// <summary>The distance the orbit keeps when nothing is in the way.</summary>
    public float fullRadius => _fullRadius;

    /// <inheritdoc />
    protected override void Awake()
    {
        _vCam = GetComponent<VirtualCamera>();
        _orbit = _vCam?.GetBody<OrbitalBody>();
        _fullRadius = _orbit?.Radius ?? 0f;
        _fullFieldOfView = _vCam?.FieldOfView ?? 60f;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_vCam is null || _orbit is null) return;
        if (!IsLive() || !_vCam.Follow.IsAlive())
        {
            _hasTable = false;
            _orbit.Radius = _fullRadius;
            _vCam.FieldOfView = _fullFieldOfView;
            return;
        }
        Transform target = _vCam.Follow!;
        if (!_hasTable) _orbit.HeadingBias = _startHeading;
        if (!_hasTable || Vector3.DistanceSquared(target.Position, _tableAt) > 0.01f
            || Quaternions.Angle(target.Rotation, _tableRotation) > 1f)
        {
            BuildTable(target);
        }
        float bias = _orbit.HeadingBias;
        // The rotater advances the heading in this frame too, before or after this, so the current
        // clear distance covers a step either side.
        float ahead = MinClear(bias - 2f * StepDegrees, bias + _lookAhead);
        float radius = Mathf.MoveTowards(_orbit.Radius, ahead, _radiusSpeed * Time.DeltaTime);
        _orbit.Radius = NearestClear(bias, radius);
        _vCam.FieldOfView = FieldOfViewAt(_orbit.Radius);
    }

    // The field of view that shows the looked-at point's surroundings as large from this radius as the full orbit does.
    private float FieldOfViewAt(float radius)
    {
        float rise = _orbit!.Height - _lookHeight;
        float full = MathF.Sqrt(_fullRadius * _fullRadius + rise * rise);
        float now = MathF.Sqrt(radius * radius + rise * rise);
        float halfTan = MathF.Tan(_fullFieldOfView * 0.5f * Mathf.Deg2Rad) * full / Math.Max(now, 1e-3f);
        return 2f * MathF.Atan(halfTan) * Mathf.Rad2Deg;
    }

    private bool IsLive() =>
        Camera.Main?.GetComponent<CameraBrain>() is { } brain && brain.ActiveCamera == _vCam;

    private static int Wrap(int step) => ((step % Steps) + Steps) % Steps;

    private float RadiusOf(int k) => _fullRadius - k * RadiusStep;

    // A radius step is usable when it is clear for the headings a step either side of the current one:
    // the rotater may advance the heading in this frame before or after this.
    private bool Usable(int centre, int k)
    {
        for (int i = centre - 2; i <= centre + 2; i++)
        {
            EnsureColumn(Wrap(i));
            if (!_clear[Wrap(i), k]) return false;
        }
        return true;
    }

    // The wanted radius where it lies between two usable steps, else the usable step nearest to it.
    // Closing in is not always clearer: a camera close in can stand in the plane of a banner overhead.
    private float NearestClear(float bias, float wanted)
    {
        int centre = (int)MathF.Round(bias / StepDegrees);
        int count = _clear.GetLength(1);
        float best = wanted, bestGap = float.MaxValue;
        for (int k = 0; k < count; k++)
        {
            if (!Usable(centre, k)) continue;
            float r = RadiusOf(k);
            if (k + 1 < count && Usable(centre, k + 1) && wanted <= r && wanted >= RadiusOf(k + 1)) return wanted;
            if (k == 0 && wanted >= r) return Math.Min(wanted, _fullRadius);
            float gap = MathF.Abs(r - wanted);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = r;
            }
        }
        return best;
    }

    private float MinClear(float fromDegrees, float toDegrees)
    {
        float min = _fullRadius;
        int first = (int)MathF.Floor(fromDegrees / StepDegrees), last = (int)MathF.Ceiling(toDegrees / StepDegrees);
        for (int i = first; i <= last; i++)
        {
            EnsureColumn(Wrap(i));
            min = Math.Min(min, _clearRadius[Wrap(i)]);
        }
        return min;
    }

    // The table is filled heading by heading as the orbit needs them (the ones ahead of it first), so
    // going live costs a few headings' worth of sight tests in one frame instead of the whole circle.
    private void BuildTable(Transform target)
    {
        _hasTable = true;
        _tableAt = target.Position;
        _tableRotation = target.Rotation;
        _tableTarget = target;
        CollectBoxes(target.Position);
        _chest = target.Position + Vector3.UnitY * ChestHeight;
        _head = target.Position + Vector3.UnitY * HeadHeight;
        _lookHeight = _vCam!.LookAt.IsAlive() ? _vCam.LookAt!.Position.Y - target.Position.Y : ChestHeight;
        int count = Math.Max(1, (int)MathF.Floor((_fullRadius - _minRadius) / RadiusStep) + 1);
        if (_clear.GetLength(1) != count) _clear = new bool[Steps, count];
        Array.Clear(_columnBuilt);
    }

    private void EnsureColumn(int i)
    {
        if (_columnBuilt[i] || _tableTarget is null) return;
        _columnBuilt[i] = true;
        float bias = _orbit!.HeadingBias, radius = _orbit.Radius;
        _orbit.HeadingBias = i * StepDegrees;
        float widest = _minRadius;
        for (int k = _clear.GetLength(1) - 1; k >= 0; k--)
        {
            float r = RadiusOf(k);
            _orbit.Radius = r;
            Vector3 camera = _orbit.DesiredPosition(_tableTarget);
            _clear[i, k] = !Blocked(camera, _chest) && !Blocked(camera, _head);
            if (_clear[i, k]) widest = r;
        }
        _clearRadius[i] = widest;
        _orbit.HeadingBias = bias;
        _orbit.Radius = radius;
    }

    private void CollectBoxes(Vector3 around)
    {
        _boxes.Clear();
        if (!_blockers.IsAlive()) return;
        float reach = _fullRadius + 4f;
        foreach (MeshRenderer renderer in _blockers!.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh is not { } mesh) continue;
            Bounds world = renderer.Bounds;
            Vector3 nearest = Vector3.Clamp(around, world.Min, world.Max);
            if (Vector3.Distance(nearest, around) > reach) continue;
            Matrix4x4 toWorld = renderer.Transform.LocalToWorldMatrix;
            if (!Matrix4x4.Invert(toWorld, out Matrix4x4 toLocal)) continue;
            // The clearance is in world units; the box is tested in its own scaled axes.
            Vector3 scale = new(
                new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).Length(),
                new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).Length(),
                new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).Length());
            Vector3 grow = new(_clearance / Math.Max(scale.X, 1e-4f), _clearance / Math.Max(scale.Y, 1e-4f), _clearance / Math.Max(scale.Z, 1e-4f));
            Vector3 min = mesh.Bounds.Min - grow, max = mesh.Bounds.Max + grow;
            Bounds grown = BoundsMath.Transform(new Bounds((min + max) * 0.5f, max - min), toWorld);
            _boxes.Add(new Box(toLocal, min, max, grown.Min, grown.Max));
        }
    }

    private bool Blocked(Vector3 from, Vector3 to)
    {
        Vector3 low = Vector3.Min(from, to), high = Vector3.Max(from, to);
        foreach (Box box in _boxes)
        {
            if (high.X < box.WorldMin.X || high.Y < box.WorldMin.Y || high.Z < box.WorldMin.Z
                || low.X > box.WorldMax.X || low.Y > box.WorldMax.Y || low.Z > box.WorldMax.Z) continue;
            if (!SegmentHitsBox(from, to, box.WorldMin, box.WorldMax)) continue;
            if (SegmentHitsBox(Vector3.Transform(from, box.ToLocal), Vector3.Transform(to, box.ToLocal), box.Min, box.Max)) return true;
        }
        return false;
    }

    private static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float enter = 0f, exit = 1f;
        Vector3 d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], delta = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(delta) < 1e-8f)
            {
                if (start < lo || start > hi) return false;
                continue;
            }
            float t0 = (lo - start) / delta, t1 = (hi - start) / delta;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = Math.Max(enter, t0);
            exit = Math.Min(exit, t1);
            if (enter > exit) return false;
        }
        return true;
    }
}
