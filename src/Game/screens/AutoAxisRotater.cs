using RescueDash.Engine;
using RescueDash.Platform.VirtualCameras;

namespace DOV;

/// <summary>Circles an orbiting virtual camera around its target by advancing the orbit's heading every frame.</summary>
public class AutoAxisRotater : Behaviour
{
    internal float _speed = 1f;
    private VirtualCamera? _vCam;
    private OrbitalBody? _cot;

    /// <summary>Degrees per second.</summary>
    public float speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _vCam = GetComponent<VirtualCamera>();
        _cot = _vCam?.GetBody<OrbitalBody>();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_cot is null) return;
        float bias = _cot.HeadingBias + _speed * Time.DeltaTime;
        if (bias >= 180f) bias = bias % 180f - 180f;
        _cot.HeadingBias = bias;
    }
}
