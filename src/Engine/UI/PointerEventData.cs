using System.Numerics;

namespace RescueDash.Engine.UI;

/// <summary>
/// The record of one pointer (a finger; the mouse is finger 0). The event system keeps one record
/// per pointer id and reuses it for every event of that pointer: handlers that keep a reference see
/// it change. Positions are screen pixels, origin bottom-left, y up.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>The finger id (0 for the mouse).</summary>
    public int PointerId { get; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The button (fingers count as the left button).</summary>
    public PointerButton Button { get; internal set; }

    /// <summary>The object that received the pointer down (or would receive the click), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object whose graphic was hit when the pointer went down, whether or not it handles the press.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of this press, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object (of the hit graphic) the pointer is over now, or null.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The graphic under the pointer now, or null.</summary>
    public Graphic? PointerCurrentRaycast { get; internal set; }

    /// <summary>The graphic hit when the pointer went down, or null.</summary>
    public Graphic? PointerPressRaycast { get; internal set; }

    /// <summary>True between the begin and the end of a drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True while a release on the pressed object would still count as a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Number of clicks in a row on the same object (each within 0.3 s of the last).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last click.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>True while the pointer is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The object that received this pointer's last click (for counting clicks in a row).</summary>
    internal GameObject? LastClickObject { get; set; }

    /// <summary>The frame this pointer was last reported in.</summary>
    internal int LastSeenFrame { get; set; } = -1;

    /// <inheritdoc />
    public override string ToString() =>
        $"pointer {PointerId} at {Position} (pressed at {PressPosition}, delta {Delta}, press {PointerPress?.Name ?? "-"}, drag {PointerDrag?.Name ?? "-"}, dragging {Dragging})";
}
