namespace DOV;

public partial class PlayerCharacter
{
    /// <summary>What kind of input reaches the current state.</summary>
    public enum TouchAction
    {
        /// <summary>Not a touch (the jump button).</summary>
        None = 0,
        /// <summary>Finger down.</summary>
        Press = 1,
        /// <summary>Finger moved (also at drag start and end).</summary>
        Dragging = 2,
        /// <summary>Finger up.</summary>
        Release = 3,
    }
}
