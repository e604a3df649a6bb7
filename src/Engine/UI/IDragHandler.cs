namespace RescueDash.Engine.UI;

/// <summary>A pointer drags the object; also the object that receives the begin and end of the drag.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>Called for every movement step of the drag.</summary>
    void OnDrag(PointerEventData eventData);
}
