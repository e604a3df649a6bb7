/*
 * Builds stage units through StageBiome and checks the props that come with each one. Place makes
 * a biome, instantiates the named unit in it and steps the fixture, so the tests read the unit as
 * it stands after its first frames. One theory compares component and collider counts with a
 * table, one looks at the variant a random spawner leaves active, and one follows a survivor from
 * trapped to running. RunFixture lives as long as one test case and is disposed with it.
 */
using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Game.Content;
using RescueDash.Game.Tests.Survivors;
using static StageUnitName;

namespace RescueDash.Game.Tests.Props;

public sealed class StageUnitContentTests : IDisposable
{
    private readonly RunFixture _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The name must resolve to a unit, since the lookup result is dereferenced without a null
    /// check. Three steps run before the unit is returned, so callers see the state after start-up,
    /// not the bare instance.
    /// </summary>
    private GameObject Place(StageUnitName name)
    {
        StageBiome biome = StageUnits.CreateBiome();
        GameObject unit = biome.GetStageUnitFromStageName(name)!.Instantiate();
        unit.Transform.Position = new Vector3(0f, 0f, 200f);
        _run.Step(3);
        return unit;
    }

    public static TheoryData<StageUnitName, int, int, int, int> PropCounts => new()
    {
        // unit → goals, jump pads and barriers, tutorial switches, deadly standing obstacles
        { End, 1, 0, 0, 0 },
        { Jump, 0, 1, 0, 1 },
        { Jump_2, 0, 2, 0, 1 },
        { Tutorial_Punch, 0, 0, 1, 0 },
        { Tutorial_Slash, 0, 0, 1, 0 },
        { Tutorial_Jump, 0, 1, 1, 0 },
        { Punch_Rock_l, 0, 0, 0, 3 },
        { J_SwitchSide, 0, 0, 0, 1 },
        { J_Up, 0, 0, 0, 2 },
        { Survivor_Slash, 0, 0, 0, 2 },
    };

    /// <summary>
    /// Each row is one case. For Jump the row 0, 1, 0, 1 means two enabled deadly colliders: one
    /// without an ObstacleHazard, matched to the single JumpPad, and one whose hazard is deadly.
    /// </summary>
    [Theory]
    [MemberData(nameof(PropCounts))]
    public void Units_carry_their_props(StageUnitName name, int goals, int jumps, int switches, int hazards)
    {
        GameObject unit = Place(name);
        Assert.Equal(goals, unit.GetComponentsInChildren<Goal>().Length);
        Assert.Equal(jumps, unit.GetComponentsInChildren<JumpPad>().Length);
        Collider[] deadly = unit.GetComponentsInChildren<Collider>().Where(c => c.GameObject.Layer == GameLayers.Deadly && c.Enabled).ToArray();
        // The jumps column is checked twice: each unit must have as many enabled deadly colliders
        // without an ObstacleHazard as it has JumpPads. A new unit that breaks this pairing needs
        // its own column.
        Assert.Equal(jumps, deadly.Count(c => c.GetComponent<ObstacleHazard>() is null));
        // The obstacles a hint teaches on forgive a miss; every other standing obstacle kills.
        Assert.Equal(hazards, deadly.Count(c => c.GetComponent<ObstacleHazard>() is { isDeadly: true }));
        TutorialSwitch[] found = unit.GetComponentsInChildren<TutorialSwitch>();
        Assert.Equal(switches, found.Length);
        Assert.All(found, s => Assert.Equal(name.ToString(), s._tutorialName));
    }

    [Theory]
    [InlineData(Obstacle_Punch_Random, PlayerCharacter.PlayerActionMode.Punch)]
    [InlineData(Obstacle_Slash_Random, PlayerCharacter.PlayerActionMode.Slash)]
    public void Random_obstacle_units_show_one_variant_broken_by_their_action(StageUnitName name, PlayerCharacter.PlayerActionMode mode)
    {
        GameObject unit = Place(name);
        Spawner_Base spawner = Assert.Single(unit.GetComponentsInChildren<Spawner_Base>());
        // Exactly one variant may be active; none or two fail here. Which one was picked doesn't
        // matter, because the next check looks only at its action mode.
        GameObject shown = Assert.Single(spawner.spawnObjs, o => o.ActiveSelf);
        Assert.Equal(mode, shown.GetComponent<BreakableParent>()!._actionMode);
    }

    [Theory]
    [InlineData(Survivor_Punch)]
    [InlineData(Survivor_Slash)]
    public void Survivor_units_hold_a_survivor_trapped_until_its_obstacle_goes(StageUnitName name)
    {
        GameObject unit = Place(name);
        SurvivorCharacter survivor = Assert.Single(unit.GetComponentsInChildren<SurvivorCharacter>());
        Assert.Equal(SurvivorCharacter.State.Help, survivor.currentState);

        // What the breaking leaves behind ends up on "Ghost"; the survivor then follows the runner.
        foreach (Collider c in unit.GetComponentsInChildren<Collider>())
            if (c.GameObject.Layer == GameLayers.Obstacle) c.GameObject.Layer = GameLayers.Ghost;
        // The state is read only after a step, which gives the survivor a frame to react to the
        // layer change.
        _run.Step();
        Assert.Equal(SurvivorCharacter.State.Run, survivor.currentState);
    }
}
