using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace RescueDash.Hosting;

/// <summary>
/// The parts the host's own overlays are built of: a canvas above the game's that takes no pointer and
/// no key, and a white label centred in a box.
/// </summary>
internal static class HostCanvas
{
    /// <summary>A screen-space canvas at <paramref name="sortingOrder"/> whose items ignore the pointer.</summary>
    public static GameObject Create(string name, int sortingOrder)
    {
        GameObject root = GameObject.CreateUI(name).GameObject;
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>();
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        return root;
    }

    /// <summary>A plain coloured panel under <paramref name="parent"/>, to be placed by the caller.</summary>
    public static RectTransform Panel(string name, Transform parent, Color color)
    {
        RectTransform panel = GameObject.CreateUI(name, parent);
        Image back = panel.GameObject.AddComponent<Image>();
        back.Color = color;
        back.RaycastTarget = false;
        return panel;
    }

    /// <summary>White text centred in <paramref name="box"/>, inset from its edges.</summary>
    public static Text Label(RectTransform box, float fontSize)
    {
        RectTransform label = GameObject.CreateUI("Text", box);
        label.Stretch();
        label.OffsetMin = new Vector2(24f, 12f);
        label.OffsetMax = new Vector2(-24f, -12f);
        Text text = label.GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return text;
    }
}
