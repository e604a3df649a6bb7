using System.Numerics;

namespace RescueDash.Engine;

/// <summary>
/// A UI rectangle: anchors (fractions of the parent rectangle), a pivot (fraction of its own size),
/// an anchored position (pivot offset from the anchors) and a size delta (size beyond the anchors).
/// Units are canvas units (the canvas scaler maps them to pixels); y points up.
/// The local position and the anchored position stay in step both ways: writing
/// <see cref="Transform.LocalPosition"/> (or the world position) moves the anchored position with it.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private bool _applyingLayout;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Relayout(); } }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Relayout(); } }

    /// <summary>The point the rectangle turns and scales about, as a fraction of its size.</summary>
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Relayout(); } }

    /// <summary>Offset of the pivot from the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Relayout(); } }

    /// <summary>Size beyond the distance between the anchors.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Relayout(); } }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Relayout();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Relayout();
        }
    }

    /// <summary>The rectangle of the parent (a canvas sets its own from the screen).</summary>
    public Rect ParentRect => Parent is RectTransform p ? p.Rect : OverrideParentRect;

    /// <summary>The reference rectangle of a root rectangle (set by its canvas).</summary>
    public Rect OverrideParentRect { get; set; }

    /// <summary>The rectangle in its own local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The current size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            Rect pr = ParentRect;
            return new Vector2((_anchorMax.X - _anchorMin.X) * pr.Width + _sizeDelta.X, (_anchorMax.Y - _anchorMin.Y) * pr.Height + _sizeDelta.Y);
        }
    }

    /// <summary>Fills the parent: anchors at the corners, no offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        Relayout();
    }

    /// <summary>Where the pivot sits in the parent's local space.</summary>
    public Vector2 PivotPositionInParent => AnchorReferencePoint + _anchoredPosition;

    /// <summary>Where the pivot would sit with a zero anchored position, in the parent's local space.</summary>
    private Vector2 AnchorReferencePoint
    {
        get
        {
            Rect pr = ParentRect;
            Vector2 aMin = pr.Min + _anchorMin * pr.Size;
            Vector2 aMax = pr.Min + _anchorMax * pr.Size;
            return aMin + (aMax - aMin) * _pivot;
        }
    }

    /// <summary>Recomputes the local position from the anchoring, for this rectangle and its children.</summary>
    public void Relayout()
    {
        Vector2 p = PivotPositionInParent;
        Vector3 lp = LocalPosition;
        if (lp.X != p.X || lp.Y != p.Y)
        {
            _applyingLayout = true;
            LocalPosition = new Vector3(p.X, p.Y, lp.Z);
            _applyingLayout = false;
        }
        foreach (Transform c in ChildList)
            if (c is RectTransform rc) rc.Relayout();
    }

    /// <summary>
    /// Drives a screen-space root canvas: stretched over a parent rectangle in canvas units, scaled to
    /// pixels, unrotated. Children are laid out again only when the rectangle actually changed.
    /// </summary>
    internal void DriveAsScreenRoot(Rect parentRect, float scale)
    {
        bool changed = OverrideParentRect != parentRect || _anchorMin != Vector2.Zero || _anchorMax != Vector2.One
            || _anchoredPosition != Vector2.Zero || _sizeDelta != Vector2.Zero;
        if (changed)
        {
            OverrideParentRect = parentRect;
            _anchorMin = Vector2.Zero;
            _anchorMax = Vector2.One;
            _anchoredPosition = Vector2.Zero;
            _sizeDelta = Vector2.Zero;
        }
        var s = new Vector3(scale, scale, 1f);
        if (LocalScale != s) LocalScale = s;
        if (LocalRotation != Quaternion.Identity) LocalRotation = Quaternion.Identity;
        Vector2 p = PivotPositionInParent;
        if (changed || LocalPosition != new Vector3(p.X, p.Y, 0f))
        {
            _applyingLayout = true;
            LocalPosition = new Vector3(p.X, p.Y, 0f);
            _applyingLayout = false;
            foreach (Transform c in ChildList)
                if (c is RectTransform rc) rc.Relayout();
        }
    }

    /// <summary>
    /// Frees a rectangle that was driven as a screen root (its canvas went to world space): it keeps
    /// its size and place, but as a free rectangle of scale 1 centred on its own anchors.
    /// </summary>
    internal void ReleaseScreenDrive()
    {
        Vector2 size = Size;
        Vector3 position = LocalPosition;
        OverrideParentRect = default;
        _anchorMin = _anchorMax = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        _anchoredPosition = new Vector2(position.X, position.Y);
        LocalScale = Vector3.One;
        Relayout();
    }

    internal override void OnLocalPositionWritten()
    {
        // Code that moves a rectangle directly (or a tween) keeps the anchoring consistent, so a
        // later relayout (a resized screen, a resized parent) does not snap it back.
        if (_applyingLayout) return;
        Vector3 lp = LocalPosition;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReferencePoint;
    }

    internal override void OnParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays) OnLocalPositionWritten();
        Relayout();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Rect r = Rect;
        corners[0] = TransformPoint(new Vector3(r.XMin, r.YMin, 0f));
        corners[1] = TransformPoint(new Vector3(r.XMin, r.YMax, 0f));
        corners[2] = TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = TransformPoint(new Vector3(r.XMax, r.YMin, 0f));
    }
}
