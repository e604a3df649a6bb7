using DOV.StateSystem;
using RescueDash.Engine;

namespace DOV;

public partial class SurvivorCharacter
{
    /// <summary>Following: the body collider comes on once more than a second of running has passed.</summary>
    public class Run : DefaultState<State, SurvivorCharacter>
    {
        internal float _enableColiderTime = 1f;

        // Kept across runs on purpose: only the survivor's first second of running counts.
        internal float _timer;

        /// <summary>Creates the state for its survivor.</summary>
        public Run(SurvivorCharacter controller) : base(controller) { }

        /// <inheritdoc />
        public override State stateName => State.Run;

        /// <inheritdoc />
        public override void Enter() => controller.SetTrigger("isRun");

        /// <inheritdoc />
        public override IState<State> Excute()
        {
            if (_timer > _enableColiderTime) controller.EnableCollider();
            else _timer += Time.DeltaTime;
            return this;
        }
    }
}
