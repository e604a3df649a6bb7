using System.Numerics;
using DOV;
using DOV.AttributeSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Content;

/// <summary>
/// The attribute-label template and its pool. A label is a small world-space canvas (2.7 × 0.65 world
/// units) holding a rounded dark background and a white text with a six-fold black outline; the
/// box above the canvas is what floats up, and the label's root follows its target.
/// </summary>
internal static class Labels
{
    public const string TemplateName = "AttributeUI";

    /// <summary>Labels made when the pool warms up.</summary>
    public const int PoolCount = 8;

    private const float CanvasWidth = 420f, CanvasHeight = 100f, CanvasScale = 0.0065f;

    /// <summary>The label template.</summary>
    public static Prefab AttributeUITemplate { get; } = new(TemplateName, BuildLabel);

    /// <summary>Builds the pool object holding the labels.</summary>
    public static AttributeUIPool BuildPool(Transform? parent = null)
    {
        var poolObject = new GameObject("AttributeUIPool", parent);
        AttributeUIPool pool = poolObject.AddComponent<AttributeUIPool>();
        pool.objectTemplate = AttributeUITemplate;
        pool.initialPoolCount = PoolCount;
        return pool;
    }

    private static GameObject BuildLabel()
    {
        var root = new GameObject(TemplateName);
        root.AddComponent<FollowUI>();
        var textBox = new GameObject("TextBox", root.Transform);

        RectTransform canvas = GameObject.CreateUI("LabelCanvas", textBox.Transform);
        canvas.GameObject.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        canvas.AnchorMin = canvas.AnchorMax = canvas.Pivot = new Vector2(0.5f, 0.5f);
        canvas.SizeDelta = new Vector2(CanvasWidth, CanvasHeight);
        canvas.LocalScale = new Vector3(CanvasScale, CanvasScale, 1f);

        RectTransform bg = GameObject.CreateUI("Bg", canvas);
        bg.Stretch();
        Image panel = bg.GameObject.AddComponent<Image>();
        panel.Sprite = ContentCache.Current.Sprite("sprites/panel_rounded.png", new Vector4(36f, 40f, 36f, 36f));
        panel.Type = ImageType.Sliced;
        panel.Color = new Color(0.08f, 0.1f, 0.18f, 0.78f);
        panel.RaycastTarget = false;

        RectTransform textRect = GameObject.CreateUI("Text", canvas);
        textRect.Stretch();
        Text text = textRect.GameObject.AddComponent<Text>();
        text.FontSize = 52f;
        text.BestFit = true;
        text.MaxFontSize = 52f;
        text.MinFontSize = 24f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        text.RaycastTarget = false;
        MultiOutline outline = textRect.GameObject.AddComponent<MultiOutline>();
        outline._offset = 3f;

        AttributeUI label = root.AddComponent<AttributeUI>();
        label._textBox = textBox.Transform;
        label._bg = bg.GameObject;
        return root;
    }
}
