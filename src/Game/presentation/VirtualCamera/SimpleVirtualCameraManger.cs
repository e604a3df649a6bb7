using RescueDash.Engine;

namespace DOV.SimpleVirtualCameraSystem;

/// <summary>Switches the live view by name: the chosen view's priority goes up, the previous one's down.</summary>
public class SimpleVirtualCameraManger : Singleton<SimpleVirtualCameraManger>
{
    private readonly Dictionary<SvCameraName, SimpleVirtualCamera> _svCameras = new();
    private readonly int _minPriority = 0;
    private readonly int _maxPriority = 10;

    /// <summary>The view made current last.</summary>
    public SimpleVirtualCamera? currentSvCamera { get; private set; }

    /// <summary>Makes the named view live.</summary>
    public void ChangeCamera(SvCameraName svCameraName)
    {
        _svCameras.TryGetValue(svCameraName, out SimpleVirtualCamera? target);
        if (currentSvCamera == target && currentSvCamera is not null) return;
        if (target is null)
        {
            // Asking for a view that no enabled camera has registered is a content error; the view stays.
            Log.Error($"SimpleVirtualCameraManger: no camera is registered as {svCameraName}");
            return;
        }
        if (currentSvCamera.IsAlive()) currentSvCamera!.ChangePriority(_minPriority);
        currentSvCamera = target;
        target.ChangePriority(_maxPriority);
    }

    /// <summary>Registers a view under its name unless the name is taken.</summary>
    public void AddCamera(SimpleVirtualCamera svCamera) => _svCameras.TryAdd(svCamera.svCameraName, svCamera);

    /// <summary>Removes the entry under the view's name.</summary>
    public void RemoveCamera(SimpleVirtualCamera svCamera) => _svCameras.Remove(svCamera.svCameraName);
}
