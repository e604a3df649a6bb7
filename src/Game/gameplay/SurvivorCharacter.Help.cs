using DOV.StateSystem;

namespace DOV;

public partial class SurvivorCharacter
{
    /// <summary>Trapped: shows the call for help and waits until its check box holds nothing of its cause layers.</summary>
    public class Help : DefaultState<State, SurvivorCharacter>
    {
        /// <summary>Creates the state for its survivor.</summary>
        public Help(SurvivorCharacter controller) : base(controller) { }

        /// <inheritdoc />
        public override State stateName => State.Help;

        /// <inheritdoc />
        public override void Enter() => controller._helpParticle?.SetActive(true);

        /// <inheritdoc />
        public override IState<State> Excute()
        {
            if (!controller.IsFree()) return this;
            controller.JoinPlayer();
            controller.ChangeState(State.Run);
            return this;
        }

        // Every way out of Help thanks the player, also a death while still trapped.
        /// <inheritdoc />
        public override void Exit() => controller.OnRescued();
    }
}
