using System.Numerics;
using DOV.StateSystem;
using RescueDash.Engine;

namespace DOV;

public partial class SurvivorCharacter
{
    /// <summary>A jump over a barrier: the follower's offset follows an arc that returns to 0 after the jump's time.</summary>
    public class Jump : DefaultState<State, SurvivorCharacter>
    {
        internal float _actionTime = 1f;
        internal float _timer;

        /// <summary>Creates the state for its survivor.</summary>
        public Jump(SurvivorCharacter controller) : base(controller) { }

        private JumpArc _arc => new(_actionTime);

        /// <inheritdoc />
        public override State stateName => State.Jump;

        /// <inheritdoc />
        public override void Enter()
        {
            controller.SetTrigger("isJump");
            _timer = _actionTime;
        }

        /// <inheritdoc />
        public override IState<State> Excute()
        {
            // The height at the end of this frame, as the runner's.
            _timer -= Time.DeltaTime;
            controller.SetJumpOffset(Vector3.UnitY * _arc.HeightAt(_timer > JumpArc.LandingTolerance ? _timer : 0f));
            if (_timer <= JumpArc.LandingTolerance) controller.ChangeState(State.Run);
            return this;
        }
    }
}
