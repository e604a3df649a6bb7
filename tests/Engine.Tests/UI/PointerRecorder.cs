/*
 * Gives tests a log of the pointer events that reach one object. Each handler passes a short name
 * to Note, which adds to the lists; tests read them directly or through Without.
 */
using System.Numerics;
using RescueDash.Engine.UI;

namespace RescueDash.Engine.Tests.UI;

/// <summary>Writes down every pointer event it gets, with the pointer's position at that moment.</summary>
internal sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// Runs parallel to Events by index, so clear both together if positions are to be matched
    /// afterwards.
    /// </summary>
    public List<Vector2> Positions { get; } = new();

    /// <summary>
    /// Compared by reference, so the count tells how many separate records were used.
    /// </summary>
    public HashSet<PointerEventData> Records { get; } = new(ReferenceEqualityComparer.Instance);

    private void Note(string what, PointerEventData e)
    {
        Events.Add(what);
        // Copies the position now, because the same record changes with later events.
        Positions.Add(e.Position);
        Records.Add(e);
    }

    public void OnPointerDown(PointerEventData eventData) => Note("down", eventData);
    public void OnPointerUp(PointerEventData eventData) => Note("up", eventData);
    public void OnPointerClick(PointerEventData eventData) => Note("click", eventData);
    public void OnBeginDrag(PointerEventData eventData) => Note("begin", eventData);
    public void OnDrag(PointerEventData eventData) => Note("drag", eventData);
    public void OnEndDrag(PointerEventData eventData) => Note("end", eventData);
    public void OnPointerEnter(PointerEventData eventData) => Note("enter", eventData);
    public void OnPointerExit(PointerEventData eventData) => Note("exit", eventData);

    /// <summary>
    /// With no names given, it joins all events.
    /// </summary>
    public string Without(params string[] ignored) => string.Join(",", Events.Where(e => !ignored.Contains(e)));
}
