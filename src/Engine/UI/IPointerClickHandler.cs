namespace RescueDash.Engine.UI;

/// <summary>A press and release on the same object without a drag in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>Called once per click.</summary>
    void OnPointerClick(PointerEventData eventData);
}
