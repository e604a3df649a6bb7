namespace RescueDash.Engine.UI;

/// <summary>A pointer left the object and its children.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>Called when a pointer leaves the object.</summary>
    void OnPointerExit(PointerEventData eventData);
}
