namespace DOV;

public partial class PlayerCharacter
{
    /// <summary>Killed: the body flies off as a ragdoll; no movement, no actions.</summary>
    public class Dead : PlayerState
    {
        /// <summary>The dead state of <paramref name="controller"/>.</summary>
        public Dead(PlayerCharacter controller) : base(controller)
        {
        }

        /// <inheritdoc />
        public override State stateName => State.Dead;

        /// <inheritdoc />
        public override void Enter()
        {
            controller._animator?.SetTrigger("isDead");
            controller.ThrowRagdoll();
        }
    }
}
