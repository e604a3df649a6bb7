using RescueDash.Engine;

namespace RescueDash.Game.Content;

/// <summary>
/// The stage unit catalogue of the game's one biome and the groups the stage creator draws from. Every
/// unit starts at its origin facing +z; its road runs in its local space and its "End" transform is
/// where the next unit starts. Units carry named anchors (<see cref="Anchors"/>) where the props,
/// obstacles and characters of the unit are placed.
/// </summary>
internal static partial class StageUnits
{
    /// <summary>
    /// The biome: one template for every <see cref="StageUnitName"/>. <paramref name="decorate"/>, when
    /// given, runs on each freshly built unit (before its components wake), to add the unit's content.
    /// </summary>
    public static StageBiome CreateBiome(Action<StageUnitName, GameObject>? decorate = null)
    {
        var look = new StageLook();
        var templates = new List<Prefab>();
        foreach (StageUnitName name in Enum.GetValues<StageUnitName>())
        {
            StageUnitName unitName = name;
            templates.Add(new Prefab(unitName.ToString(), () =>
            {
                GameObject unit = Build(unitName, look);
                AddContent(unitName, unit);
                decorate?.Invoke(unitName, unit);
                return unit;
            }, unitName));
        }
        return new StageBiome { _stageUnits = templates.ToArray() };
    }

    /// <summary>The groups: "Random" for the shuffled units (common ones listed twice) and "Joint" for the joints.</summary>
    public static StageCreater.StageUnitGroup[] CreateGroups() => new[]
    {
        new StageCreater.StageUnitGroup
        {
            _name = "Random",
            _stageUnitNames = new[]
            {
                StageUnitName.Obstacle_Punch_Random, StageUnitName.Obstacle_Punch_Random,
                StageUnitName.Obstacle_Slash_Random, StageUnitName.Obstacle_Slash_Random,
                StageUnitName.Punch_Rock_l, StageUnitName.Punch_Rock_s,
                StageUnitName.Slash_Bus, StageUnitName.Slash_Taxi_2, StageUnitName.Slash_Truck,
                StageUnitName.Survivor_Punch, StageUnitName.Survivor_Slash,
                StageUnitName.Jump, StageUnitName.Jump_2,
            },
        },
        new StageCreater.StageUnitGroup
        {
            _name = "Joint",
            _stageUnitNames = new[] { StageUnitName.J_SwitchSide, StageUnitName.J_SwitchSide, StageUnitName.J_Up, StageUnitName.J_Down },
        },
    };

    // Units are short: one thing to do every few strides, so no stretch of a level is bare for long.
    private static GameObject Build(StageUnitName name, StageLook look) => name switch
    {
        StageUnitName.Start => BuildStart(look),
        StageUnitName.End => BuildEnd(look),
        StageUnitName.Obstacle_Punch_Random => BuildItemUnit(name, look, SBend(10f, 1.5f), (Anchors.Spawner, 5f)),
        StageUnitName.Obstacle_Slash_Random => BuildItemUnit(name, look, SBend(10f, -1.5f), (Anchors.Spawner, 5f)),
        StageUnitName.J_SwitchSide => BuildSwitch(look),
        StageUnitName.J_Up => BuildItemUnit(name, look, Slope(12f, 2f), (Anchors.Obstacle, 2f), (Anchors.Obstacle2, 10f)),
        StageUnitName.J_Down => BuildItemUnit(name, look, Slope(12f, -2f), (Anchors.Obstacle, 2f), (Anchors.Obstacle2, 10f)),
        StageUnitName.Survivor_Slash or StageUnitName.Survivor_Punch =>
            BuildItemUnit(name, look, Straight(12f), (Anchors.Trap, 5.5f), (Anchors.Survivor, 6f)),
        StageUnitName.Punch_Rock_l or StageUnitName.Punch_Rock_s => BuildItemUnit(name, look, Straight(10f), (Anchors.Obstacle, 4.5f)),
        StageUnitName.Slash_Bus => BuildItemUnit(name, look, SBend(12f, 1.5f), (Anchors.Obstacle, 6f)),
        StageUnitName.Slash_Taxi_2 => BuildItemUnit(name, look, Straight(14f), (Anchors.Obstacle, 4.5f), (Anchors.Obstacle2, 10f)),
        StageUnitName.Slash_Truck => BuildItemUnit(name, look, Straight(12f), (Anchors.Obstacle, 6f)),
        StageUnitName.Jump => BuildItemUnit(name, look, Straight(10f), (Anchors.Obstacle, 1.5f), (Anchors.JumpPad, 4f), (Anchors.Barrier, 6f)),
        StageUnitName.Jump_2 => BuildItemUnit(name, look, Straight(16f),
            (Anchors.JumpPad, 3f), (Anchors.Barrier, 5f), (Anchors.Obstacle, 8.5f), (Anchors.JumpPad2, 10f), (Anchors.Barrier2, 12f)),
        StageUnitName.Tutorial_Punch or StageUnitName.Tutorial_Slash =>
            BuildItemUnit(name, look, Straight(18f), (Anchors.TutorialSwitch, 4f), (Anchors.Obstacle, 12f)),
        StageUnitName.Tutorial_Jump =>
            BuildItemUnit(name, look, Straight(12f), (Anchors.TutorialSwitch, 3f), (Anchors.JumpPad, 4f), (Anchors.Barrier, 6f)),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "No template for this stage unit"),
    };
}
