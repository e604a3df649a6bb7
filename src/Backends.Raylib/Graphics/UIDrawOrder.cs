using RescueDash.Engine;

namespace RescueDash.Backends.Graphics;

/// <summary>
/// Reorders a UI pass so items of one texture are drawn together, without changing the picture: an
/// item is drawn after every earlier item it overlaps that has another texture, and after every earlier
/// overlapping item of its own texture in their original order. Each item gets a layer one above the
/// highest overlapping earlier item of another texture (or the same layer as an overlapping item of its
/// own texture); drawing layer by layer, textures grouped inside a layer, keeps every overlapping pair in
/// order. Rectangles are the screen areas the items may touch; too large only costs grouping.
/// Reuses its buffers: in steady state ordering allocates nothing.
/// </summary>
public sealed class UIDrawOrder
{
    private readonly List<int> _order = new(256);
    private readonly Comparison<int> _byLayerThenTexture;
    private int[] _items = new int[256];
    private uint[] _textures = new uint[256];
    private Rect[] _areas = new Rect[256];
    private int[] _layers = new int[256];
    private int _count;

    /// <summary>Creates an empty order.</summary>
    public UIDrawOrder()
    {
        _byLayerThenTexture = (a, b) =>
        {
            int c = _layers[a].CompareTo(_layers[b]);
            if (c == 0) c = _textures[a].CompareTo(_textures[b]);
            return c != 0 ? c : a.CompareTo(b);
        };
    }

    /// <summary>Number of items added since <see cref="Clear"/>.</summary>
    public int Count => _count;

    /// <summary>Forgets the items of the last pass.</summary>
    public void Clear()
    {
        _count = 0;
        _order.Clear();
    }

    /// <summary>Adds the next item in drawing order: its index in the caller's list, its texture and the area it may touch.</summary>
    public void Add(int item, uint texture, Rect area)
    {
        if (_count == _items.Length)
        {
            int size = _count * 2;
            Array.Resize(ref _items, size);
            Array.Resize(ref _textures, size);
            Array.Resize(ref _areas, size);
            Array.Resize(ref _layers, size);
        }
        int layer = 0;
        for (int j = 0; j < _count; j++)
        {
            if (!Overlap(_areas[j], area)) continue;
            int needed = _textures[j] == texture ? _layers[j] : _layers[j] + 1;
            if (needed > layer) layer = needed;
        }
        _items[_count] = item;
        _textures[_count] = texture;
        _areas[_count] = area;
        _layers[_count] = layer;
        _order.Add(_count);
        _count++;
    }

    /// <summary>Sorts the items added; then <see cref="ItemAt"/> walks them in the new order.</summary>
    public void Sort() => _order.Sort(_byLayerThenTexture);

    /// <summary>The caller's index of the k-th item to draw.</summary>
    public int ItemAt(int k) => _items[_order[k]];

    private static bool Overlap(in Rect a, in Rect b) =>
        a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
