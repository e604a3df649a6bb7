namespace DOV;

/// <summary>The runner the player controls (its action modes; the rest of the runner is in its other parts).</summary>
public partial class PlayerCharacter
{
    /// <summary>What a touch does: punch, slash, or (only as the argument of the jump action) jump.</summary>
    public enum PlayerActionMode
    {
        /// <summary>A press punches.</summary>
        Punch = 0,
        /// <summary>A press starts a blade swing that lasts until release.</summary>
        Slash = 1,
        /// <summary>Only the argument of the jump action; never the current mode.</summary>
        Jump = 2,
    }
}
