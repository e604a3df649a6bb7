using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.VirtualCameras;

namespace DOV.SimpleVirtualCameraSystem;

/// <summary>
/// Keeps the line of sight of an orbiting view clear while it is live: where something of the stage
/// (a goal post, a banner) would stand between the camera and the subject, the orbit closes in on the
/// subject in front of it, starting a little before it gets there so that the camera glides in and out
/// instead of jumping. The clear distance of every heading is worked out once per place the subject
/// stands at, from the blockers' boxes. The orbit keeps turning while another view is live, so each
/// time it goes live it starts again from its start heading (behind the subject, where the chase view
/// is), and the blend into it never swings the subject out of the picture.
/// </summary>
public class ClearShotOrbit : Behaviour
{
    private const int Steps = 180;
    private const float StepDegrees = 360f / Steps;
    private const float RadiusStep = 0.25f;
    private const float HeadHeight = 1.7f;

    /// <summary>Everything under this root can stand in the way (the stage's units); set by the scene.</summary>
    internal Transform? _blockers;

    /// <summary>The nearest the camera comes to its subject.</summary>
    internal float _minRadius = 2.5f;

    /// <summary>Degrees of the coming orbit whose blockers already pull the camera in.</summary>
    internal float _lookAhead = 45f;

    /// <summary>World distance kept between blockers and both the camera and its sight lines.</summary>
    internal float _clearance = 0.5f;

    /// <summary>How fast the orbit closes in and opens out again, units per second.</summary>
    internal float _radiusSpeed = 3f;

    /// <summary>Heading the orbit starts from each time it goes live, degrees (0 is behind the subject).</summary>
    internal float _startHeading;

    private readonly float[] _clearRadius = new float[Steps];
    private readonly List<Box> _boxes = new();
    private VirtualCamera? _vCam;
    private OrbitalBody? _orbit;
    private float _fullRadius;
    private bool _hasTable;
    private Vector3 _tableAt;
    private Quaternion _tableRotation;

    private readonly record struct Box(Matrix4x4 ToLocal, Vector3 Min, Vector3 Max);

    /// <summary>The distance the orbit keeps when nothing is in the way.</summary>
    public float fullRadius => _fullRadius;

    /// <inheritdoc />
    protected override void Awake()
    {
        _vCam = GetComponent<VirtualCamera>();
        _orbit = _vCam?.GetBody<OrbitalBody>();
        _fullRadius = _orbit?.Radius ?? 0f;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_vCam is null || _orbit is null) return;
        if (!IsLive() || !_vCam.Follow.IsAlive())
        {
            _hasTable = false;
            _orbit.Radius = _fullRadius;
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
        float now = MinClear(bias - 2f * StepDegrees, bias + 2f * StepDegrees);
        float ahead = MinClear(bias - 2f * StepDegrees, bias + _lookAhead);
        float radius = Mathf.MoveTowards(_orbit.Radius, ahead, _radiusSpeed * Time.DeltaTime);
        _orbit.Radius = Math.Min(radius, now);
    }

    private bool IsLive() =>
        Camera.Main?.GetComponent<CameraBrain>() is { } brain && brain.ActiveCamera == _vCam;

    private float MinClear(float fromDegrees, float toDegrees)
    {
        float min = _fullRadius;
        int first = (int)MathF.Floor(fromDegrees / StepDegrees), last = (int)MathF.Ceiling(toDegrees / StepDegrees);
        for (int i = first; i <= last; i++) min = Math.Min(min, _clearRadius[((i % Steps) + Steps) % Steps]);
        return min;
    }

    private void BuildTable(Transform target)
    {
        _hasTable = true;
        _tableAt = target.Position;
        _tableRotation = target.Rotation;
        CollectBoxes(target.Position);
        Vector3 chest = _vCam!.LookAt.IsAlive() ? _vCam.LookAt!.Position : target.Position + Vector3.UnitY;
        Vector3 head = target.Position + Vector3.UnitY * HeadHeight;
        float bias = _orbit!.HeadingBias, radius = _orbit.Radius;
        for (int i = 0; i < Steps; i++)
        {
            _orbit.HeadingBias = i * StepDegrees;
            float clear = _minRadius;
            for (float r = _fullRadius; r >= _minRadius; r -= RadiusStep)
            {
                _orbit.Radius = r;
                Vector3 camera = _orbit.DesiredPosition(target);
                if (!Blocked(camera, chest) && !Blocked(camera, head))
                {
                    clear = r;
                    break;
                }
            }
            _clearRadius[i] = clear;
        }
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
            _boxes.Add(new Box(toLocal, mesh.Bounds.Min - grow, mesh.Bounds.Max + grow));
        }
    }

    private bool Blocked(Vector3 from, Vector3 to)
    {
        foreach (Box box in _boxes)
            if (SegmentHitsBox(Vector3.Transform(from, box.ToLocal), Vector3.Transform(to, box.ToLocal), box.Min, box.Max)) return true;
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
