using System.Numerics;
using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.UI;

/// <summary>
/// The UI of one frame as the renderer draws it: <see cref="UIDrawItem"/>s in drawing order, built
/// by <see cref="Build"/> after the frame (world-space canvases first; then screen canvases of every mode by sorting order, then
/// camera depth with overlays above, then hierarchy;
/// inside a canvas parents before children, earlier siblings first). Inactive objects, disabled
/// graphics and anything with alpha 0 are left out. One list per loop is refilled in place; in steady
/// state building allocates nothing and strings are referenced, not copied.
/// </summary>
public sealed class UIDrawList
{
    private UIDrawItem[] _items = new UIDrawItem[64];
    private int _count;
    private Graphic? _source;
    private Camera? _camera;

    private UIDrawList() { }

    /// <summary>Number of items.</summary>
    public int Count => _count;

    /// <summary>The items in drawing order.</summary>
    public ReadOnlySpan<UIDrawItem> Items => new(_items, 0, _count);

    /// <summary>One item.</summary>
    public ref readonly UIDrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    /// <summary>The frame the list was last built for.</summary>
    public int Frame { get; private set; }

    /// <summary>The loop's list as last built (empty before the first build).</summary>
    public static UIDrawList Of(GameLoop loop) => loop.GetService(static () => new UIDrawList());

    /// <summary>Lays out the loop's canvases and rebuilds its list for the current screen size.</summary>
    public static UIDrawList Build(GameLoop loop)
    {
        UIDrawList list = Of(loop);
        UISystem ui = UISystem.Of(loop);
        ui.Prepare();
        list._count = 0;
        ReadOnlySpan<UIEntry> entries = ui.Entries;
        for (int i = 0; i < entries.Length; i++)
        {
            ref readonly UIEntry e = ref entries[i];
            if (!e.Graphic.IsAlive()) continue;
            list._source = e.Graphic;
            list._camera = ui.SlotCamera(e.Slot);
            Color color = e.Graphic.DrawColor;
            color = color with { A = color.A * e.GroupAlpha };
            AddEffects(list, e, color.A);
            if (color.A > 0f) e.Graphic.Populate(list, e.Geometry, color);
        }
        list._camera = null;
        ui.EventSystem?.Navigator.AddRing(list);
        list._source = null;
        list.Frame = loop.Time.FrameCount;
        return list;
    }

    private static void AddEffects(UIDrawList list, in UIEntry e, float graphicAlpha)
    {
        List<Component> components = e.Graphic.GameObject.ComponentList;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is not Shadow { Enabled: true, IsDestroyed: false } shadow) continue;
            Color ec = shadow.EffectColor;
            float alpha = ec.A * (shadow.UseGraphicAlpha ? graphicAlpha : e.GroupAlpha);
            if (alpha <= 0f) continue;
            ec = ec with { A = alpha };
            UIGeometry g = e.Geometry;
            for (int k = 0; k < shadow.CopyCount; k++)
            {
                g.Offset = shadow.CopyOffset(k) * e.Geometry.PixelsPerUnit;
                e.Graphic.Populate(list, g, ec);
            }
        }
    }

    private ref UIDrawItem Next(UIDrawKind kind)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref UIDrawItem item = ref _items[_count];
        item = default;
        item.Kind = kind;
        item.SortKey = _count;
        item.Camera = _camera;
        item.Source = _source!;
        _count++;
        return ref item;
    }

    internal void AddQuad(in UIGeometry g, float x0, float y0, float x1, float y1, Rect uv, Color color, string? texturePath)
    {
        ref UIDrawItem item = ref Next(UIDrawKind.Quad);
        SetQuad(ref item, g, x0, y0, x1, y1, uv);
        item.Color = color;
        item.TexturePath = texturePath;
    }

    // An untextured rectangle in screen pixels over everything (the focus ring).
    internal void AddScreenQuad(Graphic source, Rect r, Color color)
    {
        _source = source;
        ref UIDrawItem item = ref Next(UIDrawKind.Quad);
        item.BottomLeft = new Vector2(r.XMin, r.YMin);
        item.TopLeft = new Vector2(r.XMin, r.YMax);
        item.TopRight = new Vector2(r.XMax, r.YMax);
        item.BottomRight = new Vector2(r.XMax, r.YMin);
        item.UvTopLeft = new Vector2(0f, 1f);
        item.UvTopRight = Vector2.One;
        item.UvBottomRight = new Vector2(1f, 0f);
        item.Color = color;
    }

    internal void AddRawImage(in UIGeometry g, Rect uv, Color color, RenderTexture texture)
    {
        ref UIDrawItem item = ref Next(UIDrawKind.RawImage);
        SetQuad(ref item, g, 0f, 0f, 1f, 1f, uv);
        item.Color = color;
        item.RenderTexture = texture;
    }

    internal void AddTriangle(in UIGeometry g, Vector2 a, Vector2 b, Vector2 c, Rect uv, Color color, string? texturePath)
    {
        ref UIDrawItem item = ref Next(UIDrawKind.Quad);
        item.BottomLeft = g.Map(a);
        item.TopLeft = g.Map(b);
        item.TopRight = item.BottomRight = g.Map(c);
        item.UvBottomLeft = UvAt(uv, a);
        item.UvTopLeft = UvAt(uv, b);
        item.UvTopRight = item.UvBottomRight = UvAt(uv, c);
        item.Color = color;
        item.TexturePath = texturePath;
    }

    internal void AddText(in UIGeometry g, Text text, Color color)
    {
        ref UIDrawItem item = ref Next(UIDrawKind.Text);
        item.BottomLeft = g.Map(0f, 0f);
        item.TopLeft = g.Map(0f, 1f);
        item.TopRight = g.Map(1f, 1f);
        item.BottomRight = g.Map(1f, 0f);
        item.Color = color;
        item.Text = text.Value;
        float ppu = g.PixelsPerUnit;
        item.FontSize = text.FontSize * ppu;
        item.Alignment = text.Alignment;
        item.Wrap = text.Wrap;
        item.LineSpacing = text.LineSpacing;
        item.BestFit = text.BestFit;
        item.MinFontSize = text.MinFontSize * ppu;
        item.MaxFontSize = text.MaxFontSize * ppu;
    }

    private static void SetQuad(ref UIDrawItem item, in UIGeometry g, float x0, float y0, float x1, float y1, Rect uv)
    {
        item.BottomLeft = g.Map(x0, y0);
        item.TopLeft = g.Map(x0, y1);
        item.TopRight = g.Map(x1, y1);
        item.BottomRight = g.Map(x1, y0);
        item.UvBottomLeft = new Vector2(uv.XMin, uv.YMin);
        item.UvTopLeft = new Vector2(uv.XMin, uv.YMax);
        item.UvTopRight = new Vector2(uv.XMax, uv.YMax);
        item.UvBottomRight = new Vector2(uv.XMax, uv.YMin);
    }

    private static Vector2 UvAt(Rect uv, Vector2 f) => new(uv.X + uv.Width * f.X, uv.Y + uv.Height * f.Y);
}
