using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace DOV.SimpleVirtualCameraSystem;

/// <summary>Gives the canvas on its object the main camera as its rendering camera when created.</summary>
public class CameraSetter : Behaviour
{
    /// <summary>Whether to set the camera.</summary>
    public bool ChangeCamera;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!ChangeCamera) return;
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas is not null) canvas.WorldCamera = Camera.Main;
    }
}
