using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Content;

/// <summary>The speech-bubble picture that floats over characters: a world-space canvas holding one image.</summary>
internal static class WorldBubble
{
    private const float CanvasWidth = 512f;
    private const float CanvasHeight = 320f;

    /// <summary>Builds the canvas and its image under a holder; the bubble is <paramref name="worldWidth"/> units wide.</summary>
    public static Image Build(Transform holder, string canvasName, string imageName, float worldWidth)
    {
        GameObject canvasObject = GameObject.CreateUI(canvasName, holder);
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        RectTransform rect = canvasObject.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(CanvasWidth, CanvasHeight);
        rect.LocalScale = new Vector3(worldWidth / CanvasWidth, worldWidth / CanvasWidth, 1f);

        GameObject imageObject = GameObject.CreateUI(imageName, canvasObject.Transform);
        imageObject.RectTransform!.Stretch();
        Image image = imageObject.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }
}
