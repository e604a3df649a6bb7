using System.Numerics;
using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.UI;

/// <summary>
/// The loop's UI: the enabled canvases, and once per <see cref="Prepare"/> the screen-driven layout
/// of root canvases and the ordered list of visible graphics with their screen geometry. Raycasts
/// and the draw list both read that one list, so what is hit is what is drawn on top.
/// </summary>
internal sealed class UISystem
{
    private readonly List<Canvas> _canvases = new();
    private Slot[] _slots = new Slot[8];
    private int _slotCount;
    private UIEntry[] _entries = new UIEntry[128];
    private int _entryCount;

    private struct Slot
    {
        public Canvas Canvas;
        public Camera? DrawCamera;
        public Camera? Projector;
        public bool Overlay;
        public float CameraDepth;
    }

    /// <summary>The loop's event system, when one is running.</summary>
    public EventSystem? EventSystem { get; set; }

    /// <summary>The graphics of the last <see cref="Prepare"/>, in drawing order.</summary>
    public ReadOnlySpan<UIEntry> Entries => new(_entries, 0, _entryCount);

    public static UISystem Of(GameLoop loop) => loop.GetService(static () => new UISystem());

    public void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    public void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The camera the items of a slot are drawn with (null for overlays).</summary>
    public Camera? SlotCamera(int slot) => _slots[slot].DrawCamera;

    /// <summary>Lays out root canvases for the current screen and lists the visible graphics in drawing order.</summary>
    public void Prepare()
    {
        _slotCount = 0;
        _entryCount = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            Canvas? parent = c.ParentCanvas;
            if (parent is null && c.RenderMode != RenderMode.WorldSpace) DriveScreenRoot(c);
            if (parent is not null && !c.OverrideSorting) continue;
            Canvas root = parent is null ? c : c.RootCanvas;
            var slot = new Slot { Canvas = c };
            switch (root.RenderMode)
            {
                case RenderMode.WorldSpace:
                    Camera? main = Camera.Main;
                    if (main is null) continue;
                    slot.DrawCamera = slot.Projector = main;
                    slot.CameraDepth = main.Depth;
                    break;
                case RenderMode.ScreenSpaceCamera when root.WorldCamera is { } cam && cam.IsActiveAndEnabled:
                    slot.DrawCamera = cam;
                    slot.CameraDepth = cam.Depth;
                    break;
                default:
                    slot.Overlay = true;
                    break;
            }
            if (_slotCount == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
            _slots[_slotCount++] = slot;
        }
        SortSlots();
        for (int s = 0; s < _slotCount; s++)
        {
            Canvas c = _slots[s].Canvas;
            Transform? above = c.Transform.Parent;
            float alpha = above is null ? 1f : CanvasGroup.EffectiveAlpha(above);
            (bool interactable, bool blocks) = above is null ? (true, true) : CanvasGroup.EffectiveInput(above);
            Walk(c.Transform, s, alpha, interactable, blocks, true);
        }
    }

    /// <summary>The top-most raycast target under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = _entryCount - 1; i >= 0; i--)
        {
            ref UIEntry e = ref _entries[i];
            if (IsHit(e, screenPoint)) return e.Graphic;
        }
        return null;
    }

    /// <summary>Every raycast target under a screen point, top-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        for (int i = _entryCount - 1; i >= 0; i--)
        {
            ref UIEntry e = ref _entries[i];
            if (IsHit(e, screenPoint)) results.Add(e.Graphic);
        }
    }

    private static bool IsHit(in UIEntry e, Vector2 p) =>
        e.GroupBlocksRaycasts && e.Graphic.RaycastTarget && e.Graphic.IsActiveAndEnabled
        && PointInQuad(p, e.Geometry.S0, e.Geometry.S1, e.Geometry.S2, e.Geometry.S3);

    /// <summary>Sizes a screen-space root canvas to the screen at its scale.</summary>
    public static void DriveScreenRoot(Canvas c)
    {
        RectTransform rt = c.RectTransform;
        float scale = c.ScaleFactor;
        float w = Screen.Width, h = Screen.Height;
        Vector2 pivot = rt.Pivot;
        // The parent rectangle is offset so that the stretched root's pivot lands on the pivot's
        // pixel on screen once its transform scales by the canvas scale: world units are pixels.
        float k = 1f - 1f / scale;
        var parentRect = new Rect(pivot.X * w * k, pivot.Y * h * k, w / scale, h / scale);
        rt.DriveAsScreenRoot(parentRect, scale);
    }

    private void Walk(Transform t, int slot, float alpha, bool interactable, bool blocks, bool isSlotRoot)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveSelf) return;
        if (!isSlotRoot)
        {
            Canvas? nested = go.GetComponent<Canvas>();
            if (nested is not null && (!nested.Enabled || nested.OverrideSorting)) return;
        }
        CanvasGroup? group = go.GetComponent<CanvasGroup>();
        if (group is { Enabled: true })
        {
            if (group.IgnoreParentGroups)
            {
                alpha = group.Alpha;
                interactable = group.Interactable;
                blocks = group.BlocksRaycasts;
            }
            else
            {
                alpha *= group.Alpha;
                interactable &= group.Interactable;
                blocks &= group.BlocksRaycasts;
            }
        }
        Graphic? graphic = go.GetComponent<Graphic>();
        if (graphic is { Enabled: true } && t is RectTransform rt && TryGeometry(rt, _slots[slot].Projector, out UIGeometry geometry))
        {
            if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
            _entries[_entryCount++] = new UIEntry
            {
                Graphic = graphic,
                Geometry = geometry,
                GroupAlpha = alpha,
                GroupInteractable = interactable,
                GroupBlocksRaycasts = blocks,
                Slot = slot,
            };
        }
        List<Transform> children = t.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i], slot, alpha, interactable, blocks, false);
    }

    private static bool TryGeometry(RectTransform rt, Camera? projector, out UIGeometry g)
    {
        g = default;
        Rect r = rt.Rect;
        Vector3 w0 = rt.TransformPoint(new Vector3(r.XMin, r.YMin, 0f));
        Vector3 w1 = rt.TransformPoint(new Vector3(r.XMin, r.YMax, 0f));
        Vector3 w2 = rt.TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        Vector3 w3 = rt.TransformPoint(new Vector3(r.XMax, r.YMin, 0f));
        g.Rect = r;
        if (projector is null)
        {
            g.S0 = new Vector2(w0.X, w0.Y);
            g.S1 = new Vector2(w1.X, w1.Y);
            g.S2 = new Vector2(w2.X, w2.Y);
            g.S3 = new Vector2(w3.X, w3.Y);
        }
        else
        {
            // A world-space rectangle is only drawn and hit while all of it is in front of the
            // camera: a corner behind it would project to the wrong side of the screen.
            float near = projector.NearClipPlane;
            Vector3 p0 = projector.WorldToScreenPoint(w0), p1 = projector.WorldToScreenPoint(w1);
            Vector3 p2 = projector.WorldToScreenPoint(w2), p3 = projector.WorldToScreenPoint(w3);
            if (p0.Z < near || p1.Z < near || p2.Z < near || p3.Z < near) return false;
            g.S0 = new Vector2(p0.X, p0.Y);
            g.S1 = new Vector2(p1.X, p1.Y);
            g.S2 = new Vector2(p2.X, p2.Y);
            g.S3 = new Vector2(p3.X, p3.Y);
            g.W0 = w0;
            g.W1 = w1;
            g.W3 = w3;
            g.Projector = projector;
        }
        if (r.Height > 1e-5f) g.PixelsPerUnit = Vector2.Distance(g.S0, g.S1) / r.Height;
        else if (r.Width > 1e-5f) g.PixelsPerUnit = Vector2.Distance(g.S0, g.S3) / r.Width;
        else g.PixelsPerUnit = MathF.Abs(rt.LossyScale.Y);
        return true;
    }

    private static bool PointInQuad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (MathF.Abs(Cross(c - a, d - b)) < 1e-6f) return false;
        float c1 = Cross(b - a, p - a), c2 = Cross(c - b, p - b), c3 = Cross(d - c, p - c), c4 = Cross(a - d, p - d);
        bool anyNegative = c1 < 0f || c2 < 0f || c3 < 0f || c4 < 0f;
        bool anyPositive = c1 > 0f || c2 > 0f || c3 > 0f || c4 > 0f;
        return !(anyNegative && anyPositive);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private void SortSlots()
    {
        // Insertion sort: few canvases, stable, and no comparer allocations.
        for (int i = 1; i < _slotCount; i++)
        {
            Slot s = _slots[i];
            int j = i - 1;
            while (j >= 0 && Compare(_slots[j], s) > 0)
            {
                _slots[j + 1] = _slots[j];
                j--;
            }
            _slots[j + 1] = s;
        }
    }

    // One order for every render mode, so that what is drawn on top is what takes the pointer:
    // world-space canvases belong to the scene's picture and lie under all screen UI; screen canvases,
    // overlay or drawn through a camera alike, stack by sorting order (a screen loaded on top with a
    // higher order is above the run's UI), then by camera depth with overlays above at the same order,
    // then by scene and hierarchy.
    private static int Compare(in Slot a, in Slot b)
    {
        // Only world-space slots project their rectangles through a camera.
        bool worldA = a.Projector is not null, worldB = b.Projector is not null;
        if (worldA != worldB) return worldA ? -1 : 1;
        int c;
        if (worldA)
        {
            c = a.CameraDepth.CompareTo(b.CameraDepth);
            if (c != 0) return c;
        }
        c = a.Canvas.SortingOrder.CompareTo(b.Canvas.SortingOrder);
        if (c != 0) return c;
        if (a.Overlay != b.Overlay) return a.Overlay ? 1 : -1;
        c = a.CameraDepth.CompareTo(b.CameraDepth);
        return c != 0 ? c : HierarchyOrder(a.Canvas.Transform, b.Canvas.Transform);
    }

    /// <summary>Compares two transforms in drawing order: scene, then depth-first, earlier siblings first.</summary>
    internal static int HierarchyOrder(Transform a, Transform b)
    {
        if (a == b) return 0;
        int depthA = Depth(a), depthB = Depth(b);
        Transform x = a, y = b;
        for (int d = depthA; d > depthB; d--) x = x.Parent!;
        for (int d = depthB; d > depthA; d--) y = y.Parent!;
        if (x == y) return depthA > depthB ? 1 : -1;
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        if (x.Parent is { } p) return p.ChildList.IndexOf(x).CompareTo(p.ChildList.IndexOf(y));
        int so = (x.GameObject.OwnScene?.Order ?? 0).CompareTo(y.GameObject.OwnScene?.Order ?? 0);
        if (so != 0) return so;
        return (x.GameObject.OwnScene?.RootIndexOf(x.GameObject) ?? 0).CompareTo(y.GameObject.OwnScene?.RootIndexOf(y.GameObject) ?? 0);
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
