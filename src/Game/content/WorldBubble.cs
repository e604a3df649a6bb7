using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;
using RescueDash.Platform.VirtualCameras;

namespace RescueDash.Game.Content;

/// <summary>
/// The speech-bubble picture that floats over characters: a world-space canvas holding one image. The
/// canvas is drawn over the 3D picture, so a bubble that the camera's subject has passed would cover the
/// subject and then sweep across the buttons at the bottom of the screen: such a bubble is not shown.
/// </summary>
internal static class WorldBubble
{
    // A bubble level with the subject still floats above its head; only one nearer the camera goes.
    private const float PassedMargin = 0.25f;

    private const float CanvasWidth = 512f;
    private const float CanvasHeight = 320f;

    /// <summary>Builds the canvas and its image under a holder; the bubble is <paramref name="worldWidth"/> units wide.</summary>
    public static Image Build(Transform holder, string canvasName, string imageName, float worldWidth)
    {
        RectTransform rect = GameObject.CreateUI(canvasName, holder);
        Canvas canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        // A canvas made outside a template is laid out on the screen until it turns world-space and
        // keeps that screen position; the bubble belongs at its holder.
        rect.AnchoredPosition = Vector2.Zero;
        rect.LocalPosition = Vector3.Zero;
        rect.SizeDelta = new Vector2(CanvasWidth, CanvasHeight);
        rect.LocalScale = new Vector3(worldWidth / CanvasWidth, worldWidth / CanvasWidth, 1f);

        RectTransform imageRect = GameObject.CreateUI(imageName, rect);
        imageRect.Stretch();
        Image image = imageRect.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Shows the bubble's canvas only while the bubble is farther from the camera than what the live view follows.</summary>
    public static void ShowUnlessPassed(Transform bubble, GameObject canvas)
    {
        bool shown = !Passed(bubble.Position);
        if (canvas.ActiveSelf != shown) canvas.SetActive(shown);
    }

    /// <summary>True when <paramref name="position"/> lies nearer the main camera, along the ground, than the subject its live view follows.</summary>
    public static bool Passed(Vector3 position)
    {
        if (Camera.Main is not { } camera) return false;
        if (camera.GetComponent<CameraBrain>()?.ActiveCamera?.Follow is not { } subject || !subject.IsAlive()) return false;
        // Measured level with the ground: a bubble floats high above its survivor, and a camera looking
        // down would count it nearer than a runner level with it.
        Vector3 eye = camera.Transform.Position, forward = camera.Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return false;
        forward = Vector3.Normalize(forward);
        return Vector3.Dot(position - eye, forward) < Vector3.Dot(subject.Position - eye, forward) + PassedMargin;
    }
}
