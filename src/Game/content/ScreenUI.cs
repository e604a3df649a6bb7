using System.Numerics;
using DOV;
using DOV.LocalizationSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Content;

/// <summary>
/// Building blocks of the between-level screens, so they share one look: overlay canvases on the
/// 1080 × 1920 reference, rounded panels, pill buttons with a label, outlined titles and dimmers.
/// </summary>
internal static class ScreenUI
{
    public static readonly Color Ink = new(0.13f, 0.16f, 0.25f, 1f);
    public static readonly Color PanelColor = new(1f, 1f, 1f, 1f);
    public static readonly Color Go = new(0.24f, 0.78f, 0.36f, 1f);
    public static readonly Color Accent = new(1f, 0.58f, 0.12f, 1f);
    public static readonly Color Quiet = new(0.55f, 0.6f, 0.7f, 1f);
    public static readonly Color RoundButton = new(0.2f, 0.26f, 0.4f, 0.92f);

    /// <summary>A sprite of assets/sprites by name, read once.</summary>
    public static Sprite SpriteOf(string name, Vector4 border = default)
    {
        return ContentCache.Current.Sprite($"sprites/{name}.png", border);
    }

    public static Sprite PanelSprite => SpriteOf("panel_rounded", new Vector4(36f, 40f, 36f, 36f));

    /// <summary>A screen-space canvas drawn over the screen in the given order.</summary>
    public static GameObject Canvas(string name, int sortingOrder, Transform? parent = null)
    {
        GameObject root = GameObject.CreateUI(name, parent).GameObject;
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        return root;
    }

    /// <summary>A UI object placed by anchor (0..1 of the parent), offset from it and size.</summary>
    public static GameObject Place(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        RectTransform ui = GameObject.CreateUI(name, parent);
        ui.AnchorMin = ui.AnchorMax = anchor;
        ui.Pivot = new Vector2(0.5f, 0.5f);
        ui.AnchoredPosition = position;
        ui.SizeDelta = size;
        return ui.GameObject;
    }

    /// <summary>A full-screen tint that also stops touches reaching what lies below.</summary>
    public static Image Dimmer(Transform parent, float alpha = 0.62f)
    {
        RectTransform ui = GameObject.CreateUI("Dimmer", parent);
        ui.Stretch();
        Image image = ui.GameObject.AddComponent<Image>();
        image.Color = new Color(0.03f, 0.04f, 0.08f, alpha);
        return image;
    }

    /// <summary>A rounded panel.</summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        GameObject go = Place(name, parent, anchor, position, size);
        Image image = go.AddComponent<Image>();
        image.Sprite = PanelSprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    /// <summary>A picture from assets/sprites that does not take touches.</summary>
    public static Image Picture(string name, Transform parent, string sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Image image = Place(name, parent, anchor, position, size).AddComponent<Image>();
        image.Sprite = SpriteOf(sprite);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A text filling its rectangle, localized when <paramref name="textName"/> is given.</summary>
    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        Color color, TextName textName = TextName.None, string value = "", bool outline = false)
    {
        GameObject go = Place(name, parent, anchor, position, size);
        Text text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        text.BestFit = true;
        text.MaxFontSize = fontSize;
        text.MinFontSize = fontSize * 0.5f;
        if (outline)
        {
            MultiOutline o = go.AddComponent<MultiOutline>();
            o._offset = Math.Max(2f, fontSize / 22f);
            o._color = Ink;
        }
        if (textName != TextName.None) go.AddComponent<LocalizationUnit>()._textName = textName;
        return text;
    }

    /// <summary>A stretched text over a parent's whole rectangle with a margin.</summary>
    public static Text Fill(Transform parent, float fontSize, Color color, TextName textName = TextName.None, string value = "", float margin = 24f)
    {
        RectTransform ui = GameObject.CreateUI("Label", parent);
        ui.Stretch();
        ui.OffsetMin = new Vector2(margin, margin * 0.5f);
        ui.OffsetMax = new Vector2(-margin, -margin * 0.5f);
        Text text = ui.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        text.BestFit = true;
        text.MaxFontSize = fontSize;
        text.MinFontSize = fontSize * 0.45f;
        if (textName != TextName.None) ui.GameObject.AddComponent<LocalizationUnit>()._textName = textName;
        return text;
    }

    /// <summary>A rounded button in a colour with a white label.</summary>
    public static Button PillButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        TextName textName = TextName.None, string value = "", float fontSize = 64f)
    {
        Image image = Panel(name, parent, anchor, position, size, color);
        Button button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Text label = Fill(image.Transform, fontSize, Color.White, textName, value);
        MultiOutline outline = label.GameObject.AddComponent<MultiOutline>();
        outline._offset = 2.5f;
        outline._color = new Color(0f, 0f, 0f, 0.35f);
        return button;
    }

    /// <summary>A round icon button (the menu's look).</summary>
    public static Button RoundIconButton(string name, Transform parent, Vector2 anchor, Vector2 position, float size, string icon, out Image iconImage)
    {
        GameObject go = Place(name, parent, anchor, position, new Vector2(size, size));
        Image back = go.AddComponent<Image>();
        back.Sprite = SpriteOf("button_round");
        back.Color = RoundButton;
        Button button = go.AddComponent<Button>();
        button.TargetGraphic = back;
        iconImage = Picture("Icon", go.Transform, icon, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f));
        return button;
    }

    /// <summary>Adds Enter and Esc stand-ins for a screen's buttons.</summary>
    public static ScreenKeys Keys(GameObject root, Button?[] enter, Button?[] escape)
    {
        ScreenKeys keys = root.AddComponent<ScreenKeys>();
        keys._enterButtons = enter;
        keys._escapeButtons = escape;
        return keys;
    }
}
