using RescueDash.Engine;
using RescueDash.Engine.Rendering;

namespace DOV.SimpleVirtualCameraSystem;

/// <summary>Puts the camera on its object onto the main camera's overlay stack, and again whenever the main camera changes.</summary>
public class CameraStacker : Behaviour
{
    private Camera? _camera;
    private Camera? _mainCamera;

    /// <inheritdoc />
    protected override void OnEnable() => _camera = GetComponent<Camera>();

    /// <inheritdoc />
    protected override void Update()
    {
        if (_mainCamera != Camera.Main) AddStack();
    }

    private void AddStack()
    {
        Camera? main = Camera.Main;
        if (main is null || _camera is null) return;
        if (!main.Stack.Contains(_camera)) main.Stack.Add(_camera);
        _mainCamera = main;
        Log.Info(main + "にスタック完了！");
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_mainCamera is not null && _camera is not null) Camera.Main?.Stack.Remove(_camera);
    }
}
