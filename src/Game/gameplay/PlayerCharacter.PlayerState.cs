using DOV.StateSystem;

namespace DOV;

public partial class PlayerCharacter
{
    /// <summary>Base of the runner's states: a default state that also answers touches and the jump button.</summary>
    public class PlayerState : DefaultState<State, PlayerCharacter>
    {
        /// <summary>A state of <paramref name="controller"/>.</summary>
        public PlayerState(PlayerCharacter controller) : base(controller)
        {
        }

        /// <summary>The run's full-screen input, where the finger is now.</summary>
        protected SimpleInput_FullScreen? input => controller._gameController?.simpleInput_fs;

        /// <summary>A touch or the jump button reached this state; the base ignores it.</summary>
        public virtual void Action(PlayerActionMode actionMove, TouchAction touch)
        {
        }
    }
}
