/// <summary>Every kind of stage unit. The numbers are stored in level data and never change.</summary>
public enum StageUnitName
{
    /// <summary>Always the first unit of a level.</summary>
    Start = 0,
    /// <summary>Always the last unit of a level.</summary>
    End = 1,
    /// <summary>A random obstacle to punch.</summary>
    Obstacle_Punch_Random = 2,
    /// <summary>A random obstacle to slash.</summary>
    Obstacle_Slash_Random = 3,
    /// <summary>A joint that turns the road to one side or the other.</summary>
    J_SwitchSide = 4,
    /// <summary>A joint that climbs.</summary>
    J_Up = 5,
    /// <summary>A joint that descends.</summary>
    J_Down = 6,
    /// <summary>A survivor trapped by something to slash.</summary>
    Survivor_Slash = 7,
    /// <summary>A survivor trapped by something to punch.</summary>
    Survivor_Punch = 8,
    /// <summary>A large rock.</summary>
    Punch_Rock_l = 9,
    /// <summary>A small rock.</summary>
    Punch_Rock_s = 10,
    /// <summary>A bus.</summary>
    Slash_Bus = 11,
    /// <summary>Two taxis.</summary>
    Slash_Taxi_2 = 12,
    /// <summary>A truck.</summary>
    Slash_Truck = 13,
    /// <summary>A barrier to jump.</summary>
    Jump = 14,
    /// <summary>Two barriers to jump.</summary>
    Jump_2 = 15,
    /// <summary>The punch lesson.</summary>
    Tutorial_Punch = 16,
    /// <summary>The slash lesson.</summary>
    Tutorial_Slash = 17,
    /// <summary>The jump lesson.</summary>
    Tutorial_Jump = 18,
}
