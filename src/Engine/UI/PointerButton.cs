namespace RescueDash.Engine.UI;

/// <summary>Which button a pointer event comes from (fingers count as the left button).</summary>
public enum PointerButton
{
    /// <summary>The left mouse button or a finger.</summary>
    Left,
    /// <summary>The right mouse button.</summary>
    Right,
    /// <summary>The middle mouse button.</summary>
    Middle,
}
