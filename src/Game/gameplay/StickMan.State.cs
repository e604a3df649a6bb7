using DOV.StateSystem;

public partial class StickMan
{
    /// <summary>The stick man's states.</summary>
    public enum State
    {
        /// <summary>Standing.</summary>
        Idle = 0,
        /// <summary>Walking; turns to face where it moves.</summary>
        Walk = 1,
        /// <summary>Fighting stance.</summary>
        Battle = 2,
        /// <summary>Thrown as a ragdoll, then removed.</summary>
        Dead = 3,
        /// <summary>Dancing.</summary>
        Dance = 4,
    }

    /// <summary>Standing: trigger "isIdle".</summary>
    public class Idle : DefaultState<State, StickMan>
    {
        /// <summary>Creates the state for its stick man.</summary>
        public Idle(StickMan controller) : base(controller) { }

        /// <inheritdoc />
        public override State stateName => State.Idle;

        /// <inheritdoc />
        public override void Enter() => controller.SetTrigger("isIdle");
    }

    /// <summary>Walking: trigger "isWalk"; faces along its movement every frame.</summary>
    public class Walk : DefaultState<State, StickMan>
    {
        /// <summary>Creates the state for its stick man.</summary>
        public Walk(StickMan controller) : base(controller) { }

        /// <inheritdoc />
        public override State stateName => State.Walk;

        /// <inheritdoc />
        public override void Enter() => controller.SetTrigger("isWalk");

        /// <inheritdoc />
        public override IState<State> Excute()
        {
            controller.LookAt();
            return this;
        }
    }

    /// <summary>Fighting stance: trigger "isBattle".</summary>
    public class Battle : DefaultState<State, StickMan>
    {
        /// <summary>Creates the state for its stick man.</summary>
        public Battle(StickMan controller) : base(controller) { }

        /// <inheritdoc />
        public override State stateName => State.Battle;

        /// <inheritdoc />
        public override void Enter() => controller.SetTrigger("isBattle");
    }

    /// <summary>Dying: throws the ragdoll and removes the stick man 3 seconds later.</summary>
    public class Dead : DefaultState<State, StickMan>
    {
        /// <summary>Creates the state for its stick man.</summary>
        public Dead(StickMan controller) : base(controller) { }

        /// <inheritdoc />
        public override State stateName => State.Dead;

        /// <inheritdoc />
        public override void Enter() => controller.Die();
    }

    /// <summary>Dancing: trigger "isDance".</summary>
    public class Dance : DefaultState<State, StickMan>
    {
        /// <summary>Creates the state for its stick man.</summary>
        public Dance(StickMan controller) : base(controller) { }

        /// <inheritdoc />
        public override State stateName => State.Dance;

        /// <inheritdoc />
        public override void Enter() => controller.SetTrigger("isDance");
    }
}
