using System.Numerics;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace RescueDash.Engine.Tests.UI;

/// <summary>A loop with a screen size, a scaled overlay canvas and an event system, and a mouse to poke it with.</summary>
internal sealed class UIWorld : IDisposable
{
    public UIWorld(int width = 540, int height = 960)
    {
        Loop = new GameLoop();
        Screen.Width = width;
        Screen.Height = height;
        Canvas = NewCanvas("Canvas", 0);
        EventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public GameLoop Loop { get; }

    public Canvas Canvas { get; }

    public EventSystem EventSystem { get; }

    public Canvas NewCanvas(string name, int sortingOrder, RenderMode mode = RenderMode.ScreenSpaceOverlay)
    {
        GameObject go = GameObject.CreateUI(name).GameObject;
        Canvas c = go.AddComponent<Canvas>();
        c.RenderMode = mode;
        c.SortingOrder = sortingOrder;
        if (mode != RenderMode.WorldSpace) go.AddComponent<CanvasScaler>();
        return c;
    }

    /// <summary>A UI object with an image, placed by anchors, pivot, position and size (reference units).</summary>
    public static Image Box(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        RectTransform ui = GameObject.CreateUI(name, parent);
        ui.AnchorMin = anchorMin;
        ui.AnchorMax = anchorMax;
        ui.Pivot = pivot;
        ui.AnchoredPosition = position;
        ui.SizeDelta = size;
        return ui.GameObject.AddComponent<Image>();
    }

    /// <summary>A centred box of a size at a position from the canvas centre (reference units).</summary>
    public static Image Box(string name, Transform parent, Vector2 position, Vector2 size) =>
        Box(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);

    public void Step() => Loop.Step(1f / 30f);

    public void Down(Vector2 screen)
    {
        Loop.Input.SetMousePosition(screen);
        Loop.Input.SetMouseButton(0, true);
        Step();
    }

    public void MoveTo(Vector2 screen)
    {
        Loop.Input.SetMousePosition(screen);
        Step();
    }

    public void Up()
    {
        Loop.Input.SetMouseButton(0, false);
        Step();
    }

    public void Tap(Vector2 screen)
    {
        Down(screen);
        Up();
    }

    public UIDrawList Draw() => UIDrawList.Build(Loop);

    /// <summary>The first draw item produced by a graphic.</summary>
    public UIDrawItem ItemOf(Graphic g)
    {
        foreach (UIDrawItem item in Draw().Items)
            if (item.Source == g) return item;
        throw new Xunit.Sdk.XunitException($"{g.Name} was not drawn");
    }

    public void Dispose()
    {
        Loop.Dispose();
    }
}
