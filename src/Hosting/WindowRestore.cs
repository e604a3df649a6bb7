namespace RescueDash.Hosting;

/// <summary>
/// How to open the window: the placement to apply, and why a remembered one was not taken
/// (null when it was, or when there was none to take).
/// </summary>
public readonly record struct WindowRestore(WindowPlacement Placement, bool PositionKnown, string? Problem);
