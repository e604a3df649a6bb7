using System.Collections;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;

namespace DOV.SimpleVirtualCameraSystem;

/// <summary>
/// Gives the camera on its object the lens of the camera below it (field of view and clip planes) at the
/// end of every frame, after the views have moved the main camera, so that an overlay drawn from the
/// same place lines up with the picture under it while views blend between lenses.
/// </summary>
public class StackedCameraLens : Behaviour
{
    /// <summary>The camera whose lens is copied; set by the scene.</summary>
    internal Camera? _source;

    private Camera? _camera;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        StartCoroutine(CopyEveryFrame());
    }

    private IEnumerator CopyEveryFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (_camera is null || !_source.IsAlive()) continue;
            _camera.FieldOfView = _source!.FieldOfView;
            _camera.NearClipPlane = _source.NearClipPlane;
            _camera.FarClipPlane = _source.FarClipPlane;
        }
    }
}
