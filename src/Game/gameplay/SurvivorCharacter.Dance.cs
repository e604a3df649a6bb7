using DOV.StateSystem;

namespace DOV;

public partial class SurvivorCharacter
{
    /// <summary>Dancing at the goal.</summary>
    public class Dance : DefaultState<State, SurvivorCharacter>
    {
        /// <summary>Creates the state for its survivor.</summary>
        public Dance(SurvivorCharacter controller) : base(controller) { }

        /// <inheritdoc />
        public override State stateName => State.Dance;

        /// <inheritdoc />
        public override void Enter() => controller.SetTrigger("isDance");
    }
}
