namespace DOV;

public partial class PlayerCharacter
{
    /// <summary>The runner's states.</summary>
    public enum State
    {
        /// <summary>Standing at the start, before the level runs.</summary>
        Idle = 0,
        /// <summary>Running along the road.</summary>
        Run = 1,
        /// <summary>Punching at the touched point for a moment.</summary>
        Punch = 2,
        /// <summary>Swinging the blade until the finger lifts.</summary>
        Slash = 3,
        /// <summary>In the air.</summary>
        Jump = 4,
        /// <summary>Killed.</summary>
        Dead = 5,
        /// <summary>Dancing at the goal.</summary>
        Dance = 6,
    }
}
