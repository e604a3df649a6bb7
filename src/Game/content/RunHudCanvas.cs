/*
 * Builds the overlay canvas with the run's counters and gives the parts that change to a RunHud
 * component, which is added last. Build puts the Canvas on the root first and then places the
 * icon, number and bar through Rect, which picks an anchor by looking for a Canvas on the parent,
 * so that order matters. Nothing here updates a value: the canvas leaves Build invisible, reading
 * 0 and with an empty bar.
 */
using DOV;
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Content;

/// <summary>
/// The run's counters on a canvas of their own: under the level number, a green survivor (a head and a
/// body) with the number freed beside it, and across the top a thin bar that fills toward the goal.
/// </summary>
internal static class RunHudCanvas
{
    private static readonly Color SurvivorGreen = new(0.25f, 0.82f, 0.42f);
    private static readonly Color Outline = new(0.1f, 0.12f, 0.2f, 0.85f);
    private static readonly Color BarBack = new(0.1f, 0.12f, 0.2f, 0.55f);
    private static readonly Color BarFill = new(1f, 0.84f, 0.25f);

    /// <summary>
    /// The sprite function has to know "button_round", "panel_rounded" and "white_square"; the last
    /// is asked for twice, for the bar's back and its fill.
    /// </summary>
    public static RunHud Build(GameController controller, Func<string, Sprite> sprite)
    {
        GameObject root = GameObject.CreateUI("RunHudCanvas").GameObject;
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 3;
        root.AddComponent<CanvasScaler>();
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        // Starts fully transparent and lets touches through; the group goes to RunHud below, so
        // the whole canvas can be faded through one value.
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;

        // The icon pops around its own centre, so the number beside it stays put.
        GameObject icon = Rect(root.Transform, "FreedIcon", new Vector2(115f, -205f), new Vector2(90f, 110f));
        Image head = Rect(icon.Transform, "Head", new Vector2(0f, 32f), new Vector2(40f, 40f)).AddComponent<Image>();
        head.Sprite = sprite("button_round");
        head.Color = SurvivorGreen;
        Image body = Rect(icon.Transform, "Body", new Vector2(0f, -18f), new Vector2(56f, 58f)).AddComponent<Image>();
        body.Sprite = sprite("panel_rounded");
        body.Type = ImageType.Sliced;
        body.Color = SurvivorGreen;
        foreach (Image i in new[] { head, body }) i.RaycastTarget = false;

        // Centred at 250 and 160 wide, the number spans 170 to 330, just right of the icon, which
        // ends at 160. Left alignment lets more digits grow away from the icon.
        GameObject number = Rect(root.Transform, "FreedValue", new Vector2(250f, -205f), new Vector2(160f, 100f));
        Text text = number.AddComponent<Text>();
        text.Value = "0";
        text.FontSize = 72f;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Color = Color.White;
        text.RaycastTarget = false;
        // As a type, Outline is the UI component; as a value on the line after, it is this class's
        // colour field.
        Outline outline = number.AddComponent<Outline>();
        outline.EffectColor = Outline;
        outline.EffectDistance = new Vector2(4f, -4f);

        GameObject bar = Rect(root.Transform, "GoalBar", new Vector2(0f, -40f), new Vector2(620f, 18f), centred: true);
        Image back = bar.AddComponent<Image>();
        back.Sprite = sprite("white_square");
        back.Color = BarBack;
        back.RaycastTarget = false;
        RectTransform fillRect = GameObject.CreateUI("Fill", bar.Transform);
        fillRect.Stretch();
        Image fill = fillRect.GameObject.AddComponent<Image>();
        fill.Sprite = sprite("white_square");
        fill.Color = BarFill;
        // The rectangle keeps the bar's full width and only FillAmount decides how much is drawn:
        // 0.5 would show 310 of the 620 units.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        // The initializer sets the fields before AddComponent receives the object, so RunHud is
        // attached with its references in place.
        return root.AddComponent(new RunHud
        {
            _gameController = controller,
            _group = group,
            _freedText = text,
            _freedIcon = icon.Transform,
            _progressFill = fill,
        });
    }

    private static GameObject Rect(Transform parent, string name, Vector2 position, Vector2 size, bool centred = false)
    {
        RectTransform ui = GameObject.CreateUI(name, parent);
        // A parent with a Canvas is the screen itself, so positions count from its top left or, if
        // centred, its top middle, with negative y going down. Under other parents they count from
        // the parent's centre, and centred has no effect.
        bool child = parent.GameObject.GetComponent<Canvas>() is null;
        Vector2 anchor = child ? new Vector2(0.5f, 0.5f) : centred ? new Vector2(0.5f, 1f) : new Vector2(0f, 1f);
        ui.AnchorMin = ui.AnchorMax = anchor;
        ui.Pivot = new Vector2(0.5f, 0.5f);
        ui.AnchoredPosition = position;
        ui.SizeDelta = size;
        return ui.GameObject;
    }
}
