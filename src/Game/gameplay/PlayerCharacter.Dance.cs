namespace DOV;

public partial class PlayerCharacter
{
    /// <summary>Dancing at the goal, with every follower of the formation.</summary>
    public class Dance : PlayerState
    {
        /// <summary>The dance state of <paramref name="controller"/>.</summary>
        public Dance(PlayerCharacter controller) : base(controller)
        {
        }

        /// <inheritdoc />
        public override State stateName => State.Dance;

        /// <inheritdoc />
        public override void Enter()
        {
            controller._animator?.SetTrigger("isDance");
            FormationCreater? formation = controller._formationCreater;
            if (formation is null) return;
            foreach (FormationUnit unit in formation.formationUnits)
                unit.transform.GetComponent<SurvivorCharacter>()?.ChangeState(SurvivorCharacter.State.Dance);
        }
    }
}
