namespace DOV;

public partial class PlayerCharacter
{
    /// <summary>Standing still; ignores every action.</summary>
    public class Idle : PlayerState
    {
        /// <summary>The idle state of <paramref name="controller"/>.</summary>
        public Idle(PlayerCharacter controller) : base(controller)
        {
        }

        /// <inheritdoc />
        public override State stateName => State.Idle;

        /// <inheritdoc />
        public override void Enter() => controller._animator?.SetTrigger("isIdle");
    }
}
