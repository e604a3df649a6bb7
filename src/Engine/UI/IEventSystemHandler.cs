namespace RescueDash.Engine.UI;

/// <summary>
/// Marks a component that receives pointer events. The event system sends each event to the nearest
/// object, from the hit graphic up its parents, that has an enabled component implementing the
/// event's interface, and there to every such component.
/// </summary>
public interface IEventSystemHandler;
