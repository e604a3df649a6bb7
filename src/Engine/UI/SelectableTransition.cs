namespace RescueDash.Engine.UI;

/// <summary>How a control shows its state on its target graphic.</summary>
public enum SelectableTransition
{
    /// <summary>No visual change.</summary>
    None,
    /// <summary>The target graphic is tinted with the colour of the state.</summary>
    ColorTint,
}
