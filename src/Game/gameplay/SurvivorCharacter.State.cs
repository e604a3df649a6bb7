namespace DOV;

public partial class SurvivorCharacter
{
    /// <summary>The survivor's states.</summary>
    public enum State
    {
        /// <summary>Trapped, calling for help.</summary>
        Help = 0,
        /// <summary>Following the player in its formation.</summary>
        Run = 1,
        /// <summary>Jumping after a jump pad.</summary>
        Jump = 2,
        /// <summary>Hit by something deadly; removed shortly after.</summary>
        Dead = 3,
        /// <summary>Dancing at the goal.</summary>
        Dance = 4,
    }
}
