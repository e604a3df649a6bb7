/*
 * Times `UIDrawList.Build` over a scene assembled through the engine's own `GameObject` and
 * component calls. `Setup` creates the loop, the camera, the overlay hierarchy and the world-space
 * one, then keeps a reference to one icon in `_moving`. `BuildUIDrawList` shifts that icon and
 * rebuilds the list from the same `_loop`, so it depends on `Setup` having run, and `Cleanup`
 * disposes the loop at the end.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace RescueDash.Bench;

/// <summary>
/// Building the UI draw list for 200 UI elements on a scaled overlay canvas: panels with nine-slice
/// sprites, icons, outlined texts, buttons, a fill gauge, nested groups and a world-space label.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UIDrawListBench
{
    private GameLoop _loop = null!;
    private RectTransform _moving = null!;
    /// <summary>
    /// Counts calls across the whole run; only its remainder by 20 reaches the layout.
    /// </summary>
    private float _t;

    /// <summary>Builds the UI and warms it up.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop();
        Screen.Width = 540;
        Screen.Height = 960;
        var cam = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        cam.AddComponent<Camera>();
        GameObject root = GameObject.CreateUI("Canvas").GameObject;
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var panelSprite = new Sprite("sprites/panel_rounded.png", 128, 128, null, new Vector4(24f));
        var icon = new Sprite("sprites/coin.png");
        int count = 0;
        // Each pass adds five counted elements (panel, icon, label, button, gauge), so the loop
        // ends after 38 rows with exactly 190. The canvas root is not counted.
        for (int row = 0; count < 190; row++)
        {
            GameObject panel = CreateUI($"panel{row}", root.Transform, new Vector2(0f, 800f - row * 90f), new Vector2(1000f, 80f));
            Image bg = panel.AddComponent<Image>();
            bg.Sprite = panelSprite;
            bg.Type = ImageType.Sliced;
            panel.AddComponent<CanvasGroup>().Alpha = 0.9f;
            count++;
            GameObject iconGo = CreateUI("icon", panel.Transform, new Vector2(-440f, 0f), new Vector2(64f, 64f));
            iconGo.AddComponent<Image>().Sprite = icon;
            count++;
            GameObject label = CreateUI("label", panel.Transform, new Vector2(-100f, 0f), new Vector2(500f, 70f));
            Text text = label.AddComponent<Text>();
            text.Value = "ステージ クリア";
            text.FontSize = 40f;
            text.Alignment = TextAnchor.MiddleLeft;
            label.AddComponent<Outline>();
            count++;
            GameObject buttonGo = CreateUI("button", panel.Transform, new Vector2(380f, 0f), new Vector2(200f, 70f));
            buttonGo.AddComponent<Image>();
            buttonGo.AddComponent<Button>();
            count++;
            GameObject gauge = CreateUI("gauge", panel.Transform, new Vector2(150f, -30f), new Vector2(200f, 10f));
            Image fill = gauge.AddComponent<Image>();
            fill.Type = ImageType.Filled;
            fill.FillAmount = 0.6f;
            count++;
        }
        GameObject world = CreateUI("worldLabel", null, Vector2.Zero, new Vector2(200f, 100f));
        world.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        world.Transform.Position = new Vector3(0f, 1f, 10f);
        // Shrinks the 200 by 100 rectangle to 2 by 1 world units.
        world.Transform.LocalScale = new Vector3(0.01f);
        // Continues the same `count` from 190, adding ten marks at x from -50 to 40 to reach 200.
        for (int i = 0; count < 200; i++, count++)
        {
            GameObject mark = CreateUI($"mark{i}", world.Transform, new Vector2(i * 10f - 50f, 0f), new Vector2(8f, 8f));
            mark.AddComponent<Image>().Color = Color.Yellow;
        }
        // Relies on creation order: the first panel under the canvas, then the icon as that
        // panel's first child. Putting another child before either would move a different element,
        // or fail here if it has no `RectTransform`.
        _moving = root.Transform.GetChild(0).GetChild(0) as RectTransform ?? throw new InvalidOperationException("no icon");
        _loop.Run(5, 1f / 30);
        // One build happens here so that first-call work stays out of the measured calls.
        UIDrawList.Build(_loop);
    }

    /// <summary>
    /// A null `parent` leaves the element without a parent, as the world-space label needs.
    /// </summary>
    private static GameObject CreateUI(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        RectTransform ui = GameObject.CreateUI(name, parent);
        ui.AnchoredPosition = position;
        ui.SizeDelta = size;
        return ui.GameObject;
    }

    /// <summary>Tears the loop down.</summary>
    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>Moves one element (so layout work is part of it) and rebuilds the list.</summary>
    [Benchmark]
    public int BuildUIDrawList()
    {
        _t += 1f;
        // The offset cycles from 0 to 19 around the icon's starting x: the first call gives -439,
        // the nineteenth -421 and the twentieth -440 again, so the icon never drifts away.
        _moving.AnchoredPosition = new Vector2(-440f + (_t % 20f), 0f);
        return UIDrawList.Build(_loop).Count;
    }
}
