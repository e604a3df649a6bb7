using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Autoplay;

/// <summary>Where a piece of UI is on the screen, as a person would aim at it.</summary>
public static class ScreenPoint
{
    /// <summary>
    /// The screen pixel at the centre of a UI rectangle: screen canvases (overlay or through a camera)
    /// lay their UI out in pixels; a world-space one is projected by the main camera. Other objects
    /// give their world position through the main camera.
    /// </summary>
    public static Vector2 Centre(Component ui)
    {
        Transform t = ui.Transform;
        Vector3 world = t is RectTransform rt ? rt.TransformPoint(new Vector3(rt.Rect.Center.X, rt.Rect.Center.Y, 0f)) : t.Position;
        Canvas? canvas = ui.GetComponentInParent<Canvas>();
        bool inWorld = canvas is null || canvas.RootCanvas.RenderMode == RenderMode.WorldSpace;
        if (inWorld && Camera.Main is { } camera)
        {
            Vector3 s = camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }
        return new Vector2(world.X, world.Y);
    }
}
