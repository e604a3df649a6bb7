using DOV.StateSystem;
using RescueDash.Engine;

namespace DOV;

public partial class PlayerCharacter
{
    /// <summary>
    /// A jump of <c>_actionTime</c> seconds along a parabola that starts and ends on the road; the
    /// action buttons are off in the air and no action is taken.
    /// </summary>
    public class Jump : PlayerState
    {
        internal float _actionTime = 1f;
        private float _timer;

        /// <summary>The jump state of <paramref name="controller"/>.</summary>
        public Jump(PlayerCharacter controller) : base(controller)
        {
        }

        /// <inheritdoc />
        public override State stateName => State.Jump;

        private JumpArc _arc => new(_actionTime);

        /// <summary>Seconds left of the jump.</summary>
        public float timer => _timer;

        /// <inheritdoc />
        public override void Enter()
        {
            controller._concentratedLine?.Show();
            controller._gameController?.playerActionCanvas?.SetButtonInteractable(false);
            controller.RaiseAction();
            Vibrate(DOV.VibrationSystem.VibrationManager.VibrateType.Continuous_01);
            controller._animator?.SetTrigger("isJump");
            Effect("Jump_Circle", controller.Transform.Position, controller.Transform.Rotation);
            _timer = _actionTime;
            Sound("SE_Jump");
        }

        /// <inheritdoc />
        public override IState<State> Excute()
        {
            // The height of the end of this frame: a runner a frame behind its arc would lag twice as long
            // at 30 frames per second as at 60.
            _timer -= Time.DeltaTime;
            controller.Move(controller._speed_default, _arc.HeightAt(_timer > JumpArc.LandingTolerance ? _timer : 0f));
            if (_timer <= JumpArc.LandingTolerance) controller.ChangeState(State.Run);
            return this;
        }

        /// <inheritdoc />
        public override void Exit()
        {
            controller._gameController?.playerActionCanvas?.SetButtonInteractable(true);
            Sound("SE_Stand");
        }
    }
}
