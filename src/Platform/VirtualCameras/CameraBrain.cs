using RescueDash.Engine;
using RescueDash.Engine.Rendering;

namespace RescueDash.Platform.VirtualCameras;

/// <summary>
/// Sits on the real camera and shows the live virtual camera: the enabled one with the highest priority
/// (ties go to the one enabled last). When the live camera changes it blends position, rotation and
/// field of view over <see cref="DefaultBlend"/> (ease-in-out over 1 s unless changed, or a cut). The
/// first live camera is cut to. It runs after every LateUpdate.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private Camera? _camera;
    private VirtualCamera? _from;
    private CameraState _fromState;
    private float _blendElapsed;
    private CameraBlend _blend;

    /// <summary>The blend used whenever the live camera changes.</summary>
    public CameraBlend DefaultBlend { get; set; } = CameraBlend.Default;

    /// <summary>When true blends run on unscaled time.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The live virtual camera, or null.</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    /// <summary>True while a blend is under way.</summary>
    public bool IsBlending { get; private set; }

    /// <summary>What the brain put on the camera last.</summary>
    public CameraState Output { get; private set; }

    /// <summary>Raised when a new camera becomes live: (new camera, previous camera or null).</summary>
    public event Action<VirtualCamera, VirtualCamera?>? CameraActivated;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        VirtualCameraSystem.Of(GameLoop.Current).Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisable() => VirtualCameraSystem.Of(GameLoop.Current).Remove(this);

    internal void Drive()
    {
        VirtualCamera? best = VirtualCameraSystem.Of(GameLoop.Current).Best();
        if (best is null) return;
        if (best != ActiveCamera)
        {
            VirtualCamera? previous = ActiveCamera;
            if (previous is not null && !DefaultBlend.IsCut)
            {
                // Blending from a blend starts from what is on screen now; otherwise the outgoing camera keeps moving.
                _from = IsBlending || !previous.IsActiveAndEnabled ? null : previous;
                _fromState = Output;
                _blend = DefaultBlend;
                _blendElapsed = 0f;
                IsBlending = true;
            }
            else
            {
                IsBlending = false;
            }
            ActiveCamera = best;
            CameraActivated?.Invoke(best, previous);
        }
        CameraState state = best.State;
        if (IsBlending)
        {
            _blendElapsed += IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
            CameraState from = _from is not null && _from.IsActiveAndEnabled ? _from.State : _fromState;
            float w = _blend.Weight(_blendElapsed);
            state = CameraState.Lerp(from, state, w);
            if (w >= 1f)
            {
                IsBlending = false;
                _from = null;
            }
        }
        Output = state;
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        if (_camera is not null && !_camera.IsDestroyed) _camera.FieldOfView = state.FieldOfView;
    }
}
