/*
 * Checks the flat list of draw items that the UI hierarchy is turned into: its order, colours,
 * pixel rectangles and texture coordinates. Tests build graphics on a UIWorld's canvas, then ask
 * for the list through Draw, ItemsOf or ItemOf and compare what comes back. A graphic can yield no
 * item, one item or several, depending on its visibility, image type and effects. Expected
 * positions are in pixels with y pointing up, whereas sizes are set in canvas units, so most
 * numbers are halved on the way.
 */
using System.Numerics;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;

namespace RescueDash.Engine.Tests.UI;

public sealed class DrawListTests : IDisposable
{
    /// <summary>
    /// On this screen a canvas unit is half a pixel. A centred box of 400 × 200 units covers x 170
    /// to 370 and y 430 to 530 around the middle at (270, 480).
    /// </summary>
    private readonly UIWorld _world = new(540, 960);

    public void Dispose() => _world.Dispose();

    private static void Near(Vector2 expected, Vector2 actual, string what) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// The list is drawn again on each call, so property changes made between two calls show up.
    /// </summary>
    private UIDrawItem[] ItemsOf(Graphic g) => _world.Draw().Items.ToArray().Where(i => i.Source == g).ToArray();

    [Fact]
    public void ItemsComeInCanvasThenHierarchyOrderAndHiddenThingsAreLeftOut()
    {
        // This canvas has the higher order, so its box a comes last although it is created first.
        Canvas top = _world.NewCanvas("top", 1);
        Image a = UIWorld.Box("a", top.Transform, Vector2.Zero, new(10, 10));
        Image b = UIWorld.Box("b", _world.Canvas.Transform, Vector2.Zero, new(10, 10));
        // A child follows its parent and precedes the parent's next sibling, hence b, c, d.
        Image c = UIWorld.Box("c", b.Transform, Vector2.Zero, new(10, 10));
        Image d = UIWorld.Box("d", _world.Canvas.Transform, Vector2.Zero, new(10, 10));
        Image hiddenByAlpha = UIWorld.Box("alpha", _world.Canvas.Transform, Vector2.Zero, new(10, 10));
        // Zero alpha, a disabled component and an inactive object are three separate ways to drop
        // out of the list.
        hiddenByAlpha.Color = Color.White.WithAlpha(0f);
        Image disabled = UIWorld.Box("disabled", _world.Canvas.Transform, Vector2.Zero, new(10, 10));
        disabled.Enabled = false;
        Image inactive = UIWorld.Box("inactive", _world.Canvas.Transform, Vector2.Zero, new(10, 10));
        inactive.GameObject.SetActive(false);
        UIDrawList list = _world.Draw();
        Assert.Equal("b,c,d,a", string.Join(",", list.Items.ToArray().Select(i => i.Source.Name)));
        for (int i = 0; i < list.Count; i++) Assert.Equal(i, list[i].SortKey);
    }

    [Fact]
    public void CanvasGroupsMultiplyAlphaAndANestedCanvasCanSortOnItsOwn()
    {
        CanvasGroup outer = _world.Canvas.GameObject.AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        Image panel = UIWorld.Box("panel", _world.Canvas.Transform, Vector2.Zero, new(10, 10));
        panel.Color = new Color(1f, 1f, 1f, 0.8f);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // The image's own alpha is multiplied by both groups: 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.2f, _world.ItemOf(panel).Color.A, 4);

        GameObject popupGo = GameObject.CreateUI("popup", panel.Transform).GameObject;
        Canvas popup = popupGo.AddComponent<Canvas>();
        // This image is opaque, so the 0.25 expected later is the two groups' 0.5 × 0.5. The 0.8
        // in the panel's colour isn't passed down to children.
        Image inPopup = UIWorld.Box("inPopup", popupGo.Transform, Vector2.Zero, new(10, 10));
        Image after = UIWorld.Box("after", _world.Canvas.Transform, Vector2.Zero, new(10, 10));
        string Order() => string.Join(",", _world.Draw().Items.ToArray().Select(i => i.Source.Name));
        Assert.Equal("panel,inPopup,after", Order());
        // Until this is set the nested canvas draws at its place in the hierarchy; afterwards its
        // SortingOrder moves it behind the whole parent canvas in the list.
        popup.OverrideSorting = true;
        popup.SortingOrder = 3;
        Assert.Equal("panel,after,inPopup", Order());
        // Sorting on its own keeps the groups above it.
        Assert.Equal(0.25f, _world.ItemOf(inPopup).Color.A, 4);
        // Disabling the canvas component is enough to hide the graphics under it.
        popup.Enabled = false;
        Assert.Equal("panel,after", Order());
    }

    [Fact]
    public void TextCarriesItsSettingsWithTheSizeInPixels()
    {
        RectTransform ui = GameObject.CreateUI("label", _world.Canvas.Transform);
        ui.SizeDelta = new Vector2(600, 200);
        Text text = ui.GameObject.AddComponent<Text>();
        text.Value = "ステージ 1";
        text.FontSize = 60;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        text.BestFit = true;
        UIDrawItem item = _world.ItemOf(text);
        Assert.Equal(UIDrawKind.Text, item.Kind);
        Assert.Same(text.Value, item.Text);
        // 60 units become 30 pixels. The best-fit limits aren't set here, so 5 and 40 are the
        // component's defaults of 10 and 80 units, halved as well.
        Assert.Equal(30f, item.FontSize, 3);
        Assert.Equal(5f, item.MinFontSize, 3);
        Assert.Equal(40f, item.MaxFontSize, 3);
        Assert.Equal(TextAnchor.MiddleCenter, item.Alignment);
        Assert.False(item.Wrap);
        // 600 × 200 units are 300 × 100 pixels, so the corner lies at 270 - 150 = 120 and 480 - 50
        // = 430.
        Assert.Equal(new Rect(120, 430, 300, 100), item.Bounds);

        ui.GameObject.AddComponent<Outline>().EffectDistance = new Vector2(2, 2);
        UIDrawItem[] items = ItemsOf(text);
        // The outline adds four offset copies ahead of the text, so the text itself is the last
        // item, at index 4, and is painted over them. An offset of 2 units is 1 pixel.
        Assert.Equal(5, items.Length);
        Near(items[4].BottomLeft + new Vector2(1, 1), items[0].BottomLeft, "outline copy offset in pixels");
        Assert.Equal(0.5f, items[0].Color.A, 4);
    }

    [Fact]
    public void SpritesMapRegionsAndNineSliceBorders()
    {
        // A 64 × 32 region at the top-left of a 128 × 128 sheet, with a 16-pixel border all round.
        var sprite = new Sprite("sprites/panel_rounded.png", 128, 128, new Rect(0, 0, 64, 32), new Vector4(16));
        Image image = UIWorld.Box("panel", _world.Canvas.Transform, Vector2.Zero, new(400, 200));
        image.Sprite = sprite;
        UIDrawItem simple = ItemsOf(image).Single();
        Assert.Equal("sprites/panel_rounded.png", simple.TexturePath);
        // The region touches the top of the sheet while v counts from the bottom, so its lower
        // edge is at 1 - 32 / 128 = 0.75. Its right edge is at 64 / 128 = 0.5.
        Near(new Vector2(0f, 0.75f), simple.UvBottomLeft, "uv bottom-left");
        Near(new Vector2(0.5f, 1f), simple.UvTopRight, "uv top-right");

        image.Type = ImageType.Sliced;
        UIDrawItem[] cells = ItemsOf(image);
        Assert.Equal(9, cells.Length);
        // The bottom-left corner cell keeps the border's 16 units (8 pixels) and its 16 texels.
        Near(new Vector2(170, 430), cells[0].BottomLeft, "corner cell");
        Near(new Vector2(178, 438), cells[0].TopRight, "corner cell size");
        // The border takes 16 / 128 = 0.125 in both directions, added to the region's bottom-left
        // of (0, 0.75).
        Near(new Vector2(0.125f, 0.875f), cells[0].UvTopRight, "corner cell uv");
        image.FillCenter = false;
        // Leaving out the centre removes one cell of the three by three grid.
        Assert.Equal(8, ItemsOf(image).Length);
    }

    [Fact]
    public void FilledImagesRevealPartOfTheirRectangle()
    {
        Image image = UIWorld.Box("gauge", _world.Canvas.Transform, Vector2.Zero, new(400, 200));
        image.Type = ImageType.Filled;
        image.FillAmount = 0.25f;
        UIDrawItem bar = ItemsOf(image).Single();
        Near(new Vector2(170, 430), bar.BottomLeft, "left end");
        // A quarter of 200 pixels is 50, so the bar ends at 170 + 50 = 220.
        Near(new Vector2(220, 530), bar.TopRight, "a quarter across");
        Near(new Vector2(0.25f, 1f), bar.UvTopRight, "uv follows");

        image.FillOrigin = 1;
        // Origin 1 fills from the right edge, so the bar starts at 370 - 50 = 320.
        Near(new Vector2(320, 430), ItemsOf(image).Single().BottomLeft, "from the right");

        image.FillMethod = FillMethod.Radial360;
        // The meaning of the origin depends on the fill method: for a full radial fill, 2 is the
        // top.
        image.FillOrigin = 2;
        UIDrawItem[] fan = ItemsOf(image);
        // A quarter clockwise from the top covers the top-right quarter: two triangles via its corner.
        Assert.Equal(2, fan.Length);
        // Each triangle travels in a four-cornered item with the fan's centre as BottomLeft, its
        // starting rim point as TopLeft and its ending one as TopRight.
        Assert.All(fan, t => Near(new Vector2(270, 480), t.BottomLeft, "fan centre"));
        Near(new Vector2(270, 530), fan[0].TopLeft, "starts at the top");
        Near(new Vector2(370, 530), fan[0].TopRight, "passes the corner");
        Near(new Vector2(370, 480), fan[1].TopRight, "ends at the right");

        image.FillAmount = 0f;
        // An empty fill yields no item at all, not one of zero width.
        Assert.Empty(ItemsOf(image));
    }

    [Fact]
    public void CameraCanvasesLayOutLikeOverlaysAndBelongToTheirCamera()
    {
        Canvas hud = _world.NewCanvas("hud", 0, RenderMode.ScreenSpaceCamera);
        // Anchors and pivot at zero put the box in the screen's bottom-left corner, where 200 ×
        // 100 units cover 100 × 50 pixels.
        Image box = UIWorld.Box("box", hud.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 100));
        Image overlay = UIWorld.Box("overlay", _world.Canvas.Transform, Vector2.Zero, new(10, 10));
        // Without a camera it is an overlay like any other.
        Assert.Null(_world.ItemOf(box).Camera);

        var camera = new GameObject("hud camera").AddComponent<Camera>();
        hud.WorldCamera = camera;
        hud.PlaneDistance = 5f;
        UIDrawItem item = _world.ItemOf(box);
        Assert.Same(camera, item.Camera);
        Assert.Equal(new Rect(0, 0, 100, 50), item.Bounds);
        UIDrawItem[] items = _world.Draw().Items.ToArray();
        // Items of the camera canvas come before those of the overlay, so the overlay is painted
        // on top.
        Assert.True(Array.FindIndex(items, i => i.Source == box) < Array.FindIndex(items, i => i.Source == overlay));
        // The middle of the box in screen pixels still hits it, so giving the canvas a camera
        // doesn't change where it receives input.
        Assert.Same(box, _world.EventSystem.Raycast(new Vector2(50, 25)));
    }

    [Fact]
    public void RawImagesShowTheirTextureUntilItIsReleased()
    {
        GameObject go = GameObject.CreateUI("video", _world.Canvas.Transform).GameObject;
        RawImage raw = go.AddComponent<RawImage>();
        var texture = new RenderTexture(540, 960);
        raw.Texture = texture;
        UIDrawItem item = _world.ItemOf(raw);
        Assert.Equal(UIDrawKind.RawImage, item.Kind);
        Assert.Same(texture, item.RenderTexture);
        texture.Release();
        // The released texture is still assigned, yet the image stays in the list as a plain quad
        // instead of disappearing.
        Assert.Equal(UIDrawKind.Quad, _world.ItemOf(raw).Kind);
    }
}
