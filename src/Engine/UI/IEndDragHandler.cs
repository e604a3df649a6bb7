namespace RescueDash.Engine.UI;

/// <summary>A drag of the object ended (the pointer was released).</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>Called once when the drag ends.</summary>
    void OnEndDrag(PointerEventData eventData);
}
