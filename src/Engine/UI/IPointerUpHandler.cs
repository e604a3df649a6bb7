namespace RescueDash.Engine.UI;

/// <summary>A pointer that went down on the object was released (anywhere).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>Called when the pointer that pressed the object is released.</summary>
    void OnPointerUp(PointerEventData eventData);
}
