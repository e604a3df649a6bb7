using RescueDash.Engine;
using RescueDash.Engine.Physics;

namespace RescueDash.Game.Content;

/// <summary>
/// The game's named layers and tags, and which layers pass through each other. Finished debris goes
/// to "Ghost", which still lands on the road but no longer counts as an obstacle, touches nobody and
/// ignores other debris; the limbs of one ragdoll overlap at their joints, so ragdolls ignore ragdolls.
/// </summary>
public static class GameLayers
{
    /// <summary>The player's runner.</summary>
    public const int Player = 8;

    /// <summary>Survivors waiting or following.</summary>
    public const int Survivor = 9;

    /// <summary>Breakable obstacles and their live pieces.</summary>
    public const int Obstacle = 10;

    /// <summary>Finished debris.</summary>
    public const int Ghost = 11;

    /// <summary>Limbs of ragdolls.</summary>
    public const int Ragdoll = 12;

    /// <summary>The player's blade.</summary>
    public const int Blade = 13;

    /// <summary>Things that kill what they touch.</summary>
    public const int Deadly = 14;

    /// <summary>The tag of the road and everything debris may come to rest on.</summary>
    public const string PlatformTag = "Platform";

    /// <summary>Names the layers (process-wide) and sets the collision matrix of the current loop.</summary>
    public static void Apply()
    {
        Layers.SetName(Player, "Player");
        Layers.SetName(Survivor, "Survivor");
        Layers.SetName(Obstacle, "Obstacle");
        Layers.SetName(Ghost, "Ghost");
        Layers.SetName(Ragdoll, "Ragdoll");
        Layers.SetName(Blade, "Blade");
        Layers.SetName(Deadly, "Deadly");
        Physics.IgnoreLayerCollision(Ghost, Ghost);
        Physics.IgnoreLayerCollision(Ghost, Player);
        Physics.IgnoreLayerCollision(Ghost, Survivor);
        Physics.IgnoreLayerCollision(Ghost, Blade);
        Physics.IgnoreLayerCollision(Ragdoll, Ragdoll);
        Physics.IgnoreLayerCollision(Ragdoll, Player);
        Physics.IgnoreLayerCollision(Ragdoll, Survivor);
    }
}
