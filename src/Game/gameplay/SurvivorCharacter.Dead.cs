using DOV.AudioSystem;
using DOV.StateSystem;

namespace DOV;

public partial class SurvivorCharacter
{
    /// <summary>Hit: leaves the formation, becomes a ragdoll thrown towards the camera and is removed 3 s later.</summary>
    public class Dead : DefaultState<State, SurvivorCharacter>
    {
        /// <summary>Creates the state for its survivor.</summary>
        public Dead(SurvivorCharacter controller) : base(controller) { }

        /// <inheritdoc />
        public override State stateName => State.Dead;

        /// <inheritdoc />
        public override void Enter()
        {
            AudioManager.instance?.PlaySE("SE_StickMan_Dead");
            controller.StartCoroutine(controller.DeathRoutine());
        }
    }
}
