using RescueDash.Engine;
using DOV.StateSystem;

namespace DOV;

public partial class PlayerCharacter
{
    /// <summary>Running at the default speed; a press acts in the current mode, the jump button jumps.</summary>
    public class Run : PlayerState
    {
        /// <summary>The run state of <paramref name="controller"/>.</summary>
        public Run(PlayerCharacter controller) : base(controller)
        {
        }

        /// <inheritdoc />
        public override State stateName => State.Run;

        /// <inheritdoc />
        public override void Enter() => controller._animator?.Play("Run");

        /// <inheritdoc />
        public override IState<State> Excute()
        {
            controller.Move(controller._speed_default, 0f);
            return this;
        }

        /// <inheritdoc />
        public override void Action(PlayerActionMode actionMove, TouchAction touch)
        {
            Log.Info(ModeNames[(int)actionMove]);
            if (touch == TouchAction.None && actionMove == PlayerActionMode.Jump) controller.ChangeState(State.Jump);
            else if (touch == TouchAction.Press && actionMove == PlayerActionMode.Punch) controller.ChangeState(State.Punch);
            else if (touch == TouchAction.Press && actionMove == PlayerActionMode.Slash) controller.ChangeState(State.Slash);
        }
    }
}
