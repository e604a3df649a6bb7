/*
 * Checks the rectangles that anchors, pivots and canvas scaling produce, and the conversions
 * between screen and local points. Each test builds its own UIWorld of a chosen pixel size, places
 * boxes in reference units and compares corners in pixels through Near. With both sides at half
 * the reference size, the scale is 0.5 and every expected pixel value is half the reference one.
 */
using System.Numerics;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace RescueDash.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Compares by distance with a tolerance of 0.01, since scaling leaves small rounding errors;
    /// the text tells which corner or size was off.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, string what) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{what}: expected {expected}, got {actual}");

    // Layouts are made in 1080 × 1920 reference units; the expected rectangles are reference units
    // too (x, y of the bottom-left corner, width, height) and must land on screen times the scale.
    public static TheoryData<string, float[], float[]> Cases() => new()
    {
        // name, anchorMin.xy anchorMax.xy pivot.xy pos.xy size.xy, expected x y w h
        { "stretch", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0], [0, 0, 1080, 1920] },
        { "stretch with margins", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -100], [20, 50, 1040, 1820] },
        { "top-left corner", [0, 1, 0, 1, 0, 1, 30, -40, 200, 100], [30, 1780, 200, 100] },
        { "bottom-right corner", [1, 0, 1, 0, 1, 0, -10, 20, 300, 150], [770, 20, 300, 150] },
        { "centre, centred pivot", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, -200, 400, 300], [440, 610, 400, 300] },
        { "centre, top-right pivot", [0.5f, 0.5f, 0.5f, 0.5f, 1, 1, 0, 0, 400, 300], [140, 660, 400, 300] },
        { "top bar", [0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 160], [0, 1760, 1080, 160] },
    };

    /// <summary>
    /// Both screens have the reference proportions, so width alone gives the scale: 0.5 and 1. For
    /// "bottom-right corner" the pivot sits at (1080 - 10, 0 + 20); being the box's own
    /// bottom-right corner, it puts the left edge at 1070 - 300 = 770.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsLayOutAtBothScreenSizes(string name, float[] p, float[] expected)
    {
        foreach ((int w, int h) in new[] { (540, 960), (1080, 1920) })
        {
            using var world = new UIWorld(w, h);
            // The ten numbers are read in pairs: anchor minimum, anchor maximum, pivot, position,
            // size. On a stretched axis the size is added to the anchored span, so -40 leaves 1080
            // - 40 = 1040 units.
            Image box = UIWorld.Box(name, world.Canvas.Transform, new(p[0], p[1]), new(p[2], p[3]), new(p[4], p[5]), new(p[6], p[7]), new(p[8], p[9]));
            float scale = w / 1080f;
            UIDrawItem item = world.ItemOf(box);
            Near(new Vector2(expected[0], expected[1]) * scale, item.BottomLeft, $"{name} at {w}x{h} bottom-left");
            Near(new Vector2(expected[0] + expected[2], expected[1] + expected[3]) * scale, item.TopRight, $"{name} at {w}x{h} top-right");
            // The size stays in reference units on both screens; only the drawn corners are
            // scaled.
            Near(new Vector2(expected[2], expected[3]), box.RectTransform.Size, $"{name} size in reference units");
        }
    }

    /// <summary>
    /// At 1080 × 1080 the width ratio is 1 and the height ratio 1080 / 1920 = 0.5625. Halfway
    /// between them is the geometric mean, √0.5625 = 0.75, not the average 0.78125.
    /// </summary>
    [Theory]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    public void ScalerMatchesBetweenWidthAndHeight(int w, int h, float match, float expected)
    {
        using var world = new UIWorld(w, h);
        world.Canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        // Drawing brings the scale up to date with the new match value before it is read.
        world.Draw();
        Assert.Equal(expected, world.Canvas.ScaleFactor, 4);
        // The canvas covers the whole screen in reference units: at 0.75 it is 1080 / 0.75 = 1440
        // units on each side.
        Near(new Vector2(w, h) / expected, world.Canvas.RectTransform.Size, "canvas size in reference units");
    }

    [Fact]
    public void ResizingTheScreenRelaysTheTree()
    {
        using var world = new UIWorld(540, 960);
        // The panel stretches over the canvas with no margins, so its corner box can follow the
        // screen edge only if the new size passes down through two levels.
        Image panel = UIWorld.Box("panel", world.Canvas.Transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        Image corner = UIWorld.Box("corner", panel.Transform, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(100, 100));
        Near(new Vector2(540, 960), world.ItemOf(corner).TopRight, "before");
        Screen.Width = 720;
        Screen.Height = 960;
        // With 1 the height alone decides, so the scale stays at 960 / 1920 = 0.5 and the wider
        // screen only adds room. The box of 100 units is then 50 pixels: 720 - 50 = 670 and 960 -
        // 50 = 910.
        world.Canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 1f;
        Near(new Vector2(720, 960), world.ItemOf(corner).TopRight, "after");
        Near(new Vector2(670, 910), world.ItemOf(corner).BottomLeft, "after, size follows the scale");
    }

    [Fact]
    public void ChildrenAreLaidOutWhenParentedAndMovedPositionsKeepTheirAnchoring()
    {
        // At the reference size one unit is one pixel, so positions and anchored positions can be
        // compared directly.
        using var world = new UIWorld(1080, 1920);
        Image parent = UIWorld.Box("parent", world.Canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(400, 400));
        // Created under a parent whose pivot is its corner: the centred child sits at the parent's middle at once.
        RectTransform child = GameObject.CreateUI("child", parent.Transform);
        Near(new Vector2(300, 300), new Vector2(child.Position.X, child.Position.Y), "child centre in pixels");

        // Moving by world position (screen pixels on an overlay) updates the anchored position, so a relayout keeps it.
        child.Position = new Vector3(250, 350, 0);
        Near(new Vector2(-50, 50), child.AnchoredPosition, "anchored position follows");
        // The parent's middle moves from (300, 300) to (400, 400), and the kept offset (-50, 50)
        // gives (350, 450). No step or draw comes between, so reading the position must already
        // reflect the new size.
        parent.RectTransform.SizeDelta = new Vector2(600, 600);
        Near(new Vector2(350, 450), new Vector2(child.Position.X, child.Position.Y), "still offset from the new middle");
    }

    [Fact]
    public void ScreenPointsConvertToLocalPointsAndBack()
    {
        using var world = new UIWorld(540, 960);
        Image box = UIWorld.Box("box", world.Canvas.Transform, new(100, 200), new(200, 100));
        world.Draw();
        // The box's centre is (540 + 100, 960 + 200) reference units, half that in pixels.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box.RectTransform, new Vector2(320 + 25, 580), out Vector2 local));
        // 25 pixels right of the centre are 50 units at scale 0.5, measured from the pivot.
        Near(new Vector2(50, 0), local, "local point");
        // Half the width is 100 units or 50 pixels, so 49 pixels from the centre is inside and 51
        // outside.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box.RectTransform, new Vector2(320 + 49, 580)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box.RectTransform, new Vector2(320 + 51, 580)));
        Near(new Vector2(320, 580), RectTransformUtility.WorldToScreenPoint(box.RectTransform), "pivot on screen");
    }
}
