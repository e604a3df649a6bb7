/*
 * Checks which graphic a screen point hits when several overlap, and that drawing follows the same
 * order. Tests stack boxes over the centre of a 1080 × 1920 screen, change one condition at a time
 * and ask HitAtCentre again; DrawIndex gives a graphic's place in the draw list. At this size one
 * reference unit is one pixel.
 */
using System.Numerics;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace RescueDash.Engine.Tests.UI;

public sealed class RaycastTests : IDisposable
{
    private readonly UIWorld _world = new(1080, 1920);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Steps first so that the changes made since the last check are in effect, then casts at the
    /// middle of the screen. Null means that nothing was hit.
    /// </summary>
    private Graphic? HitAtCentre()
    {
        _world.Step();
        return _world.EventSystem.Raycast(new Vector2(540, 960));
    }

    [Fact]
    public void LaterSiblingsAndChildrenAreOnTop()
    {
        Image back = UIWorld.Box("back", _world.Canvas.Transform, Vector2.Zero, new(300, 300));
        Image front = UIWorld.Box("front", _world.Canvas.Transform, Vector2.Zero, new(300, 300));
        Assert.Same(front, HitAtCentre());

        // A child is above its own parent but still below the parent's later sibling. Only when
        // back becomes the last sibling does its whole subtree, child included, rise above front.
        Image child = UIWorld.Box("child", back.Transform, Vector2.Zero, new(50, 50));
        Assert.Same(front, HitAtCentre());
        back.Transform.SetAsLastSibling();
        Assert.Same(child, HitAtCentre());
    }

    [Fact]
    public void HigherSortingOrderWinsOverHierarchy()
    {
        Canvas top = _world.NewCanvas("top", 5);
        Image onTop = UIWorld.Box("onTop", top.Transform, Vector2.Zero, new(300, 300));
        Image below = UIWorld.Box("below", _world.Canvas.Transform, Vector2.Zero, new(300, 300));
        Assert.Same(onTop, HitAtCentre());
        // The order between canvases decides before the hierarchy does, so a negative value sends
        // the whole canvas below the main one.
        top.SortingOrder = -1;
        Assert.Same(below, HitAtCentre());
    }

    [Fact]
    public void One_order_stacks_overlay_and_camera_canvases_and_the_topmost_drawn_is_the_one_hit()
    {
        // The run's full-screen input on an overlay, a screen loaded on top drawn through a camera.
        var camera = new GameObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Image input = UIWorld.Box("input", _world.Canvas.Transform, Vector2.Zero, new(1080, 1920));
        Canvas screen = _world.NewCanvas("screen", 40, RenderMode.ScreenSpaceCamera);
        // The canvas is drawn through this camera, yet its order of 40 still puts it above the
        // overlay at 0.
        screen.WorldCamera = camera;
        Image button = UIWorld.Box("button", screen.Transform, Vector2.Zero, new(300, 300));
        Assert.Same(button, HitAtCentre());
        Assert.True(DrawIndex(button) > DrawIndex(input));

        // At the same order the overlay stays above; a lower order puts the camera canvas below.
        screen.SortingOrder = 0;
        Assert.Same(input, HitAtCentre());
        Assert.True(DrawIndex(button) < DrawIndex(input));

        // World-space canvases are part of the scene's picture, under every screen canvas.
        _world.Canvas.GameObject.SetActive(false);
        screen.SortingOrder = 40;
        Canvas label = _world.NewCanvas("label", 100, RenderMode.WorldSpace);
        Image sign = UIWorld.Box("sign", label.Transform, Vector2.Zero, new(10, 10));
        label.Transform.Position = new Vector3(0, 0, 10);
        _world.Step();
        int signAt = DrawIndex(sign);
        // The sign's order of 100 does not lift it above the screen canvas at 40. The lower bound
        // of 0 also proves that the sign is drawn at all.
        Assert.InRange(signAt, 0, DrawIndex(button) - 1);
    }

    /// <summary>
    /// The place of the graphic's first item in a fresh draw, where a higher index is drawn later
    /// and so on top; -1 if it has none.
    /// </summary>
    private int DrawIndex(Graphic g)
    {
        UIDrawItem[] items = _world.Draw().Items.ToArray();
        return Array.FindIndex(items, i => i.Source == g);
    }

    [Fact]
    public void BlockingGroupsTargetsAndInactiveObjectsDecideWhatIsHit()
    {
        Image below = UIWorld.Box("below", _world.Canvas.Transform, Vector2.Zero, new(300, 300));
        Image panel = UIWorld.Box("panel", _world.Canvas.Transform, Vector2.Zero, new(600, 600));
        Image button = UIWorld.Box("button", panel.Transform, Vector2.Zero, new(100, 100));
        Assert.Same(button, HitAtCentre());

        CanvasGroup group = panel.GameObject.AddComponent<CanvasGroup>();
        // This takes both the panel and the button inside it out of the hit test, so the cast
        // reaches the box behind.
        group.BlocksRaycasts = false;
        Assert.Same(below, HitAtCentre());

        // A group further down that ignores its parents blocks again for its own subtree.
        CanvasGroup inner = button.GameObject.AddComponent<CanvasGroup>();
        inner.IgnoreParentGroups = true;
        Assert.Same(button, HitAtCentre());

        group.BlocksRaycasts = true;
        group.Alpha = 0f;
        Assert.Same(button, HitAtCentre());

        // The button is skipped, and the panel is hit although its group has an alpha of 0:
        // transparency alone does not let the pointer through.
        button.RaycastTarget = false;
        Assert.Same(panel, HitAtCentre());
        panel.GameObject.SetActive(false);
        Assert.Same(below, HitAtCentre());
        // Switching off the component is enough to take the last box out, without deactivating its
        // object.
        below.Enabled = false;
        Assert.Null(HitAtCentre());
    }

    [Fact]
    public void RotatedRectanglesAreHitByTheirShape()
    {
        Image bar = UIWorld.Box("bar", _world.Canvas.Transform, Vector2.Zero, new(400, 40));
        // Turned by 90 degrees, the bar reaches 200 pixels up and down but only 20 to each side. A
        // point 150 above the centre is hit and one 150 to the right is missed, the reverse of the
        // unturned bar.
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        _world.Step();
        Assert.Same(bar, _world.EventSystem.Raycast(new Vector2(540, 960 + 150)));
        Assert.Null(_world.EventSystem.Raycast(new Vector2(540 + 150, 960)));
    }

    [Fact]
    public void IsPointerOverGameObjectFollowsTheMouseAndFingers()
    {
        UIWorld.Box("box", _world.Canvas.Transform, Vector2.Zero, new(300, 300));
        _world.MoveTo(new Vector2(540, 960));
        // Without an id the question is about the mouse. Id 0 is the pointer that Down presses,
        // and 3 is a finger that never touched the screen, which gives false.
        Assert.True(_world.EventSystem.IsPointerOverGameObject());
        _world.MoveTo(new Vector2(10, 10));
        Assert.False(_world.EventSystem.IsPointerOverGameObject());
        _world.Down(new Vector2(540, 960));
        Assert.True(_world.EventSystem.IsPointerOverGameObject(0));
        Assert.False(_world.EventSystem.IsPointerOverGameObject(3));
    }
}
