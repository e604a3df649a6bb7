using System.Numerics;
using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.UI;

/// <summary>Conversions between screen pixels and UI rectangles, for screen-space and world-space canvases alike.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of a rectangle's plane under a screen point, in the rectangle's local space (pivot at
    /// the origin). False when the plane is edge-on to the view or, for world space, without a main camera.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, out Vector3 world)) return false;
        Vector3 local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The world point of a rectangle's plane under a screen point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        worldPoint = default;
        Vector3 planePoint = rect.Position;
        Vector3 normal = rect.Forward;
        Vector3 origin, direction;
        if (rect.GetComponentInParent<Canvas>()?.RootCanvas.RenderMode == RenderMode.WorldSpace)
        {
            Camera? cam = Camera.Main;
            if (cam is null) return false;
            Ray ray = cam.ScreenPointToRay(screenPoint);
            origin = ray.Origin;
            direction = ray.Direction;
        }
        else
        {
            // Screen-space canvases use pixels as world units: look straight down z at the pixel.
            origin = new Vector3(screenPoint.X, screenPoint.Y, planePoint.Z - 1f);
            direction = Vector3.UnitZ;
        }
        float denom = Vector3.Dot(direction, normal);
        if (MathF.Abs(denom) < 1e-6f) return false;
        float t = Vector3.Dot(planePoint - origin, normal) / denom;
        worldPoint = origin + direction * t;
        return true;
    }

    /// <summary>True when a screen point lies inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out Vector2 local) && rect.Rect.Contains(local);

    /// <summary>The screen pixel of a rectangle's pivot.</summary>
    public static Vector2 WorldToScreenPoint(RectTransform rect)
    {
        Vector3 p = rect.Position;
        if (rect.GetComponentInParent<Canvas>()?.RootCanvas.RenderMode == RenderMode.WorldSpace && Camera.Main is { } cam)
        {
            Vector3 s = cam.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }
        return new Vector2(p.X, p.Y);
    }
}
