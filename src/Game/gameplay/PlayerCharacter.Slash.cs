/*
 * Enter switches on the blade's collider and the touch trail, Excute moves the runner and aims the
 * blade each frame, and Exit switches both off again. The finger is polled in Excute, so Action
 * ignores dragging and only decides which state comes next. The roll survives between frames and
 * swings in one field, since the blade's rotation is rebuilt every frame.
 */
using System.Numerics;
using DOV.StateSystem;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;

namespace DOV;

public partial class PlayerCharacter
{
    /// <summary>
    /// A blade swing that follows the finger from press to release. The blade is rolled to point along
    /// the last stretch of the swipe longer than <c>_limitLength</c> pixels, so short wobbles keep it steady.
    /// </summary>
    public class Slash : PlayerState
    {
        internal float _limitLength = 20f;
        /// <summary>
        /// Start of the stretch being measured. It stays put until the stretch is long enough, so
        /// slow swipes add up: three 8-pixel steps one way give 8, 16, then 24, and the third turns
        /// the blade.
        /// </summary>
        private Vector2 _savedPoint;
        private Quaternion _savedQ = Quaternion.Identity;

        /// <summary>The slash state of <paramref name="controller"/>.</summary>
        public Slash(PlayerCharacter controller) : base(controller)
        {
        }

        /// <inheritdoc />
        public override State stateName => State.Slash;

        /// <summary>The blade's current roll about its own forward axis.</summary>
        public Quaternion savedQ => _savedQ;

        /// <inheritdoc />
        public override void Enter()
        {
            Log.Info("すら！");
            controller._animator?.SetTrigger("isSlash");
            controller.RaiseAction();
            if (controller._bladeCollider is not null) controller._bladeCollider.Enabled = true;
            // Only the start point is reset; the blade keeps the previous roll until this swipe
            // passes the limit.
            _savedPoint = input?.pointerData?.PressPosition ?? Vector2.Zero;
            controller._tapTracer?.Show();
        }

        /// <inheritdoc />
        public override IState<State> Excute()
        {
            controller._concentratedLine?.Show();
            controller.Move(controller._speed_attacked, 0f);
            Camera? cam = Camera.Main;
            if (cam is null) return this;
            // Without pointer data the saved point stands in, giving a zero stretch and an
            // unchanged roll.
            Vector2 pointer = input?.pointerData?.Position ?? _savedPoint;
            UpdateBlade(cam, pointer);
            controller._tapTracer?.AddPosition(cam.ScreenToWorldPoint(new Vector3(pointer, 4f)));
            return this;
        }

        private void UpdateBlade(Camera cam, Vector2 pointer)
        {
            Transform? blade = controller._bladeBox;
            if (blade is null) return;
            blade.Position = cam.ScreenToWorldPoint(new Vector3(pointer, 10f));
            // Both points lie on the touch ray, so the blade faces along it. This also discards
            // last frame's roll, which would otherwise pile up in the multiplication below.
            blade.LookAt(cam.ScreenToWorldPoint(new Vector3(pointer, 12f)));
            Vector2 diff = pointer - _savedPoint;
            if (diff.Length() > _limitLength)
            {
                float angle = Vectors.Angle(new Vector3(0f, 1f, 0f), new Vector3(diff, 0f));
                // The angle from screen-up is unsigned, so the side sets the sign: a swipe of (30,
                // 0) gives a quarter turn, negated to point right.
                _savedQ = Quaternions.AngleAxis(diff.X > 0f ? -angle : angle, Vector3.UnitZ);
                _savedPoint = pointer;
            }
            blade.LocalRotation *= _savedQ;
        }

        /// <inheritdoc />
        public override void Exit()
        {
            controller._tapTracer?.Hide();
            if (controller._bladeCollider is not null) controller._bladeCollider.Enabled = false;
        }

        /// <inheritdoc />
        public override void Action(PlayerActionMode actionMove, TouchAction touch)
        {
            // A second slash press calls Enter directly, because changing to the current state
            // does nothing.
            if (touch == TouchAction.None && actionMove == PlayerActionMode.Jump) controller.ChangeState(State.Jump);
            else if (touch == TouchAction.Release) controller.ChangeState(State.Run);
            else if (touch == TouchAction.Press && actionMove == PlayerActionMode.Slash) Enter();
            else if (touch == TouchAction.Press && actionMove == PlayerActionMode.Punch) controller.ChangeState(State.Punch);
        }
    }
}
