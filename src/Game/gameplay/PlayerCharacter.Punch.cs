using DOV.StateSystem;
using RescueDash.Engine;

namespace DOV;

public partial class PlayerCharacter
{
    /// <summary>
    /// A punch at the touched point: the demolition gun fires along the touch ray, and for a moment the
    /// runner slows to the attack speed. Another press in punch mode punches again at once.
    /// </summary>
    public class Punch : PlayerState
    {
        internal float _atctionTime = 0.3f;
        private float _timer;

        /// <summary>The punch state of <paramref name="controller"/>.</summary>
        public Punch(PlayerCharacter controller) : base(controller)
        {
        }

        /// <inheritdoc />
        public override State stateName => State.Punch;

        /// <summary>Seconds left of the current punch.</summary>
        public float timer => _timer;

        /// <inheritdoc />
        public override void Enter()
        {
            controller._animator?.SetTrigger("isPunch");
            _timer = _atctionTime;
            Vibrate(DOV.VibrationSystem.VibrationManager.VibrateType.Haptic);
            controller.RaiseAction();
            controller.PunchAtPointer();
        }

        /// <inheritdoc />
        public override IState<State> Excute()
        {
            // In the frame the punch runs out, only its rest goes at the attack speed: a punch slows the
            // runner for the same time whatever the frame rate, not for a whole number of frames.
            float dt = Time.DeltaTime;
            float slow = Math.Clamp(_timer, 0f, dt);
            float speed = dt > 0f
                ? (controller._speed_attacked * slow + controller._speed_default * (dt - slow)) / dt
                : controller._speed_attacked;
            controller.Move(speed, 0f);
            _timer -= dt;
            if (_timer < 0f) controller.ChangeState(State.Run);
            return this;
        }

        /// <inheritdoc />
        public override void Action(PlayerActionMode actionMove, TouchAction touch)
        {
            if (touch == TouchAction.None && actionMove == PlayerActionMode.Jump) controller.ChangeState(State.Jump);
            else if (touch == TouchAction.Press && actionMove == PlayerActionMode.Slash) controller.ChangeState(State.Slash);
            else if (touch == TouchAction.Press && actionMove == PlayerActionMode.Punch) Enter();
        }
    }
}
