using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Content;

/// <summary>
/// The target-mark template and the mark layer. A mark is an icon of the action that breaks its
/// target (the template's own icon is the jump arrow) with three red-white pointer triangles around
/// it; each triangle hangs below a turned pivot, so its local y runs straight out from the centre.
/// </summary>
internal static class Marks
{
    public const string TemplateName = "TargetMark";

    /// <summary>Distance of the triangles' resting place from the centre, canvas units.</summary>
    public const float TriangleRadius = 120f;

    private const float MarkSize = 150f, IconSize = 118f, TriangleSize = 64f;

    /// <summary>The mark template.</summary>
    public static Prefab TargetMarkTemplate { get; } = new(TemplateName, BuildTargetMark);

    /// <summary>
    /// Builds the mark layer: a rectangle stretched over <paramref name="canvas"/> with the manager
    /// on it, its marks anchored at its lower-left corner.
    /// </summary>
    public static TargetMarkManager BuildManager(Transform canvas)
    {
        RectTransform layer = GameObject.CreateUI("TargetMarkManager", canvas);
        layer.Stretch();
        TargetMarkManager manager = layer.GameObject.AddComponent<TargetMarkManager>();
        manager._targetMark = TargetMarkTemplate;
        return manager;
    }

    private static GameObject BuildTargetMark()
    {
        RectTransform root = GameObject.CreateUI(TemplateName);
        root.AnchorMin = root.AnchorMax = Vector2.Zero;
        root.Pivot = new Vector2(0.5f, 0.5f);
        root.SizeDelta = new Vector2(MarkSize, MarkSize);

        RectTransform icon = GameObject.CreateUI("Mark", root);
        icon.SizeDelta = new Vector2(IconSize, IconSize);
        Image mark = icon.GameObject.AddComponent<Image>();
        mark.Sprite = Load("icon_jump");
        mark.RaycastTarget = false;

        TargetMark targetMark = root.GameObject.AddComponent<TargetMark>();
        targetMark._mark = mark;
        targetMark._punch = Load("icon_punch");
        targetMark._slash = Load("icon_slash");
        targetMark._tri_top = Triangle(root, "Top", 0f);
        targetMark._tri_right = Triangle(root, "Right", -120f);
        targetMark._tri_left = Triangle(root, "Left", 120f);
        return root.GameObject;
    }

    private static Image Triangle(Transform root, string name, float angle)
    {
        RectTransform pivot = GameObject.CreateUI("Pivot_" + name, root);
        pivot.SizeDelta = Vector2.Zero;
        pivot.LocalRotation = Quaternions.Euler(0f, 0f, angle);

        RectTransform holder = GameObject.CreateUI("Holder_" + name, pivot);
        holder.SizeDelta = Vector2.Zero;
        holder.AnchoredPosition = new Vector2(0f, TriangleRadius);

        RectTransform tri = GameObject.CreateUI("Tri_" + name, holder);
        tri.SizeDelta = new Vector2(TriangleSize, TriangleSize);
        Image image = tri.GameObject.AddComponent<Image>();
        // The sprite's apex points down, towards the icon below it.
        image.Sprite = Load("target_triangle");
        image.RaycastTarget = false;
        return image;
    }

    private static Sprite Load(string name) => ContentCache.Current.Sprite($"sprites/{name}.png");
}
