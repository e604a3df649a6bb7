/*
 * Checks that a world-space canvas is hit, drawn and ordered through the main camera. The
 * constructor builds a UIWorld, a tagged main camera and a small label filled by one panel; the
 * tests then probe, move or reorder that label. Expected edges come from the camera's own
 * projection, so hits and drawn corners are compared with the same points.
 */
using System.Numerics;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace RescueDash.Engine.Tests.UI;

public sealed class WorldSpaceCanvasTests : IDisposable
{
    private readonly UIWorld _world = new(540, 960);
    private readonly Camera _camera;
    private readonly Canvas _label;
    private readonly Image _panel;

    public WorldSpaceCanvasTests()
    {
        var camGo = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        _camera = camGo.AddComponent<Camera>();
        // A 2 × 1 world-unit label 10 units in front of the camera, a little to the right.
        _label = _world.NewCanvas("label", 0, RenderMode.WorldSpace);
        RectTransform rt = _label.RectTransform;
        rt.SizeDelta = new Vector2(200, 100);
        rt.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        rt.Position = new Vector3(1f, 0f, 10f);
        // Anchors from zero to one with no extra size stretch the panel over the whole label.
        _panel = UIWorld.Box("panel", rt, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AWorldSpaceCanvasIsHitAndDrawnThroughTheMainCamera()
    {
        Vector3 centre = _camera.WorldToScreenPoint(new Vector3(1f, 0f, 10f));
        // Half the label's width is 200 × 0.01 / 2 = 1 unit, so from its centre at x = 1 the edge
        // is at x = 2.
        Vector3 rightEdge = _camera.WorldToScreenPoint(new Vector3(2f, 0f, 10f));
        var recorder = _panel.GameObject.AddComponent<PointerRecorder>();
        _world.Tap(new Vector2(centre.X, centre.Y));
        Assert.Equal("down,up,click", recorder.Without("enter", "exit"));

        _world.Step();
        Assert.Same(_panel, _world.EventSystem.Raycast(new Vector2(rightEdge.X - 2, rightEdge.Y)));
        Assert.Null(_world.EventSystem.Raycast(new Vector2(rightEdge.X + 2, rightEdge.Y)));

        UIDrawItem item = _world.ItemOf(_panel);
        Assert.Same(_camera, item.Camera);
        Assert.True(Vector2.Distance(new Vector2(rightEdge.X, rightEdge.Y), (item.TopRight + item.BottomRight) / 2) < 0.01f);
    }

    [Fact]
    public void ALabelBehindTheCameraIsNeitherDrawnNorHit()
    {
        _label.RectTransform.Position = new Vector3(0f, 0f, -5f);
        _world.Step();
        // The middle of the 540 × 960 screen, where this label would land if its depth were
        // ignored.
        Assert.Null(_world.EventSystem.Raycast(new Vector2(270, 480)));
        Assert.DoesNotContain(_world.Draw().Items.ToArray(), i => i.Source == _panel);
    }

    [Fact]
    public void WorldSpaceItemsComeBeforeOverlayItemsWhateverTheirSortingOrder()
    {
        // Far above the overlay canvas's 0, so sorting order alone would put the label last.
        _label.SortingOrder = 100;
        Image overlay = UIWorld.Box("overlay", _world.Canvas.Transform, Vector2.Zero, new(100, 100));
        UIDrawItem[] items = _world.Draw().Items.ToArray();
        Assert.True(Array.FindIndex(items, i => i.Source == _panel) < Array.FindIndex(items, i => i.Source == overlay));
        Assert.Null(items.First(i => i.Source == overlay).Camera);
    }
}
