using RescueDash.Engine;
using RescueDash.Platform.VirtualCameras;

namespace DOV.SimpleVirtualCameraSystem;

/// <summary>Registers the virtual camera on its object under a view name while it is enabled.</summary>
public class SimpleVirtualCamera : Behaviour
{
    internal SvCameraName _svCameraName;
    private VirtualCamera? _vCam;

    /// <summary>The view's name.</summary>
    public SvCameraName svCameraName => _svCameraName;

    /// <summary>The virtual camera on the same object (found when enabled).</summary>
    public VirtualCamera? vCam => _vCam;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _vCam = GetComponent<VirtualCamera>();
        SimpleVirtualCameraManger.instance.AddCamera(this);
    }

    /// <inheritdoc />
    protected override void OnDisable() => SimpleVirtualCameraManger.instance.RemoveCamera(this);

    /// <summary>Sets the virtual camera's priority directly.</summary>
    public void ChangePriority(int priority)
    {
        if (_vCam is not null) _vCam.Priority = priority;
    }
}
