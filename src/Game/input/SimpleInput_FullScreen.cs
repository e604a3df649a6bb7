using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.UI;

/// <summary>
/// The run's one touch input: a UI element over the whole play screen that passes press, drag and
/// release on as plain events with the pointer's screen position. It recognises no gestures; the
/// event system's own drag threshold decides when a drag begins.
/// </summary>
public class SimpleInput_FullScreen : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>A full-screen notification with the pointer's current screen position.</summary>
    public delegate void FullScreenHandler(Vector2 screenPos);

    /// <summary>Raised on pointer down.</summary>
    public event FullScreenHandler? onPress;

    /// <summary>Raised on begin-drag, on every drag step and on end-drag.</summary>
    public event FullScreenHandler? onDragging;

    /// <summary>Raised on pointer up.</summary>
    public event FullScreenHandler? onRelease;

    /// <summary>Press position of the latest pointer down.</summary>
    public Vector2 pressPosition { get; private set; }

    /// <summary>
    /// The event system's record of the latest notification of any kind. It is the live record, not a
    /// copy, so it always tells where that finger is now.
    /// </summary>
    public PointerEventData? pointerData { get; private set; }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        pointerData = eventData;
        pressPosition = eventData.PressPosition;
        onPress?.Invoke(eventData.Position);
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        pointerData = eventData;
        onDragging?.Invoke(eventData.Position);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        pointerData = eventData;
        onDragging?.Invoke(eventData.Position);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData)
    {
        pointerData = eventData;
        onDragging?.Invoke(eventData.Position);
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        pointerData = eventData;
        onRelease?.Invoke(eventData.Position);
    }
}
