namespace RescueDash.Engine.UI;

/// <summary>A pointer went down on the object (or a child without its own handler).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>Called when a pointer is pressed over the object.</summary>
    void OnPointerDown(PointerEventData eventData);
}
