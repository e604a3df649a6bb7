using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace DOV.SimpleInputSystem;

/// <summary>
/// An on-screen stick drawn where the finger goes down: the knob follows the finger within the ring
/// and every drag step reports the stick's direction scaled by how far the knob is out (0 to 1).
/// Screen pixels are written as anchored positions, so its canvas must map one unit to one pixel from
/// the lower-left corner.
/// </summary>
public class SimpleInput_TouchStick : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>A stick notification with the normalised stick vector.</summary>
    public delegate void StickHandler(Vector2 normalizedPos);

    internal Image? _stickCase;
    internal Image? _stick;
    internal bool _isShow = true;
    private float _radius;

    /// <summary>Raised with the normalised stick vector on begin-drag, drag and end-drag.</summary>
    public event StickHandler? onDragging;

    /// <summary>Press position of the latest pointer down.</summary>
    public Vector2 pressPosition { get; private set; }

    /// <summary>The latest notification's record.</summary>
    public PointerEventData? pointerData { get; private set; }

    /// <summary>How far the knob may leave the centre, in pixels.</summary>
    public float radius => _radius;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_stickCase is null || _stick is null)
        {
            Log.Error($"{Name}: the touch stick needs both its case and its knob image to size itself");
            _radius = 0f;
            return;
        }
        _radius = 0.5f * _stickCase.RectTransform.Rect.Width - 0.5f * _stick.RectTransform.Rect.Width;
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        pointerData = eventData;
        Place(_stickCase, eventData.PressPosition);
        Place(_stick, eventData.PressPosition);
        pressPosition = eventData.PressPosition;
        Show();
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => Dragged(eventData);

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => Dragged(eventData);

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => Dragged(eventData);

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        pointerData = eventData;
        Place(_stick, eventData.PressPosition);
        Hide();
    }

    /// <summary>The normalised stick vector for a knob at <paramref name="pos"/>.</summary>
    public Vector2 CalNormalizedPosition(Vector2 pos)
    {
        Vector2 offset = pos - pressPosition;
        Vector2 dir = offset.LengthSquared() > 0f ? Vector2.Normalize(offset) : Vector2.Zero;
        Vector2 centre = _stickCase is not null ? _stickCase.RectTransform.AnchoredPosition : pressPosition;
        float t = _radius > 0f ? Mathf.Clamp01(Vector2.Distance(pos, centre) / _radius) : 0f;
        return dir * t;
    }

    private void Dragged(PointerEventData eventData)
    {
        pointerData = eventData;
        Vector2 p = eventData.PressPosition;
        Vector2 offset = eventData.Position - p;
        float length = offset.Length();
        if (length > _radius) offset = length > 0f ? offset * (_radius / length) : Vector2.Zero;
        Vector2 knob = p + offset;
        Place(_stick, knob);
        onDragging?.Invoke(CalNormalizedPosition(knob));
    }

    private static void Place(Image? image, Vector2 anchoredPosition)
    {
        if (image is not null) image.RectTransform.AnchoredPosition = anchoredPosition;
    }

    private void Show()
    {
        if (!_isShow) return;
        _stick?.GameObject.SetActive(true);
        _stickCase?.GameObject.SetActive(true);
    }

    private void Hide()
    {
        if (!_isShow) return;
        _stick?.GameObject.SetActive(false);
        _stickCase?.GameObject.SetActive(false);
    }
}
