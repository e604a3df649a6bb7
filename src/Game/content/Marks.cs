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
        GameObject layer = GameObject.CreateUI("TargetMarkManager", canvas);
        layer.RectTransform!.Stretch();
        TargetMarkManager manager = layer.AddComponent<TargetMarkManager>();
        manager._targetMark = TargetMarkTemplate;
        return manager;
    }

    private static GameObject BuildTargetMark()
    {
        GameObject root = GameObject.CreateUI(TemplateName);
        RectTransform rect = root.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(MarkSize, MarkSize);

        GameObject icon = GameObject.CreateUI("Mark", root.Transform);
        icon.RectTransform!.SizeDelta = new Vector2(IconSize, IconSize);
        Image mark = icon.AddComponent<Image>();
        mark.Sprite = Load("icon_jump");
        mark.RaycastTarget = false;

        TargetMark targetMark = root.AddComponent<TargetMark>();
        targetMark._mark = mark;
        targetMark._punch = Load("icon_punch");
        targetMark._slash = Load("icon_slash");
        targetMark._tri_top = Triangle(root.Transform, "Top", 0f);
        targetMark._tri_right = Triangle(root.Transform, "Right", -120f);
        targetMark._tri_left = Triangle(root.Transform, "Left", 120f);
        return root;
    }

    private static Image Triangle(Transform root, string name, float angle)
    {
        GameObject pivot = GameObject.CreateUI("Pivot_" + name, root);
        pivot.RectTransform!.SizeDelta = Vector2.Zero;
        pivot.Transform.LocalRotation = Quaternions.Euler(0f, 0f, angle);

        GameObject holder = GameObject.CreateUI("Holder_" + name, pivot.Transform);
        holder.RectTransform!.SizeDelta = Vector2.Zero;
        holder.RectTransform.AnchoredPosition = new Vector2(0f, TriangleRadius);

        GameObject tri = GameObject.CreateUI("Tri_" + name, holder.Transform);
        tri.RectTransform!.SizeDelta = new Vector2(TriangleSize, TriangleSize);
        Image image = tri.AddComponent<Image>();
        // The sprite's apex points down, towards the icon below it.
        image.Sprite = Load("target_triangle");
        image.RaycastTarget = false;
        return image;
    }

    private static Sprite Load(string name) => ContentCache.Current.Sprite($"sprites/{name}.png");
}
