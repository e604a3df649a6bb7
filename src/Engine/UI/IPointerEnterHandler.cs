namespace RescueDash.Engine.UI;

/// <summary>A pointer came over the object or one of its children.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>Called when a pointer enters the object.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
