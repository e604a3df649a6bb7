using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.Demolition;

namespace RescueDash.Game.Content;

public static partial class Obstacles
{
    /// <summary>Brick red.</summary>
    public static readonly Material BrickMaterial = new("Brick", new Color(0.72f, 0.33f, 0.24f));

    /// <summary>A second, darker brick for the pattern.</summary>
    public static readonly Material BrickDarkMaterial = new("Brick_Dark", new Color(0.6f, 0.27f, 0.2f));

    /// <summary>Bricks across and rows of the wall.</summary>
    public const int WallColumns = 6, WallRows = 5;

    /// <summary>Size of one brick (with the mortar gap left around it).</summary>
    public static readonly Vector3 BrickSize = new(0.76f, 0.38f, 0.5f);

    /// <summary>Bricks within this distance of a punch's hit come loose.</summary>
    public const float WallBlastRadius = 2.6f;

    /// <summary>A brick wall across the road whose bricks are held in a cluster until punched loose.</summary>
    public static Prefab Wall { get; } = new("Wall", BuildWall);

    private static GameObject BuildWall()
    {
        var root = new GameObject("Wall") { Layer = GameLayers.Obstacle };
        // The bricks sit in a container of their own: the destroyer hands itself down to every child
        // there, and the wall's deadly footprint beside them is not a brick.
        var laid = new GameObject("Bricks", root.Transform) { Layer = GameLayers.Obstacle };
        Mesh brick = Primitives.CreateBox(BrickSize);
        float pitchX = BrickSize.X + 0.04f, pitchY = BrickSize.Y + 0.04f;
        for (int row = 0; row < WallRows; row++)
        {
            // Every other row is offset by half a brick, like a laid wall.
            float offset = row % 2 == 0 ? 0f : pitchX * 0.5f;
            for (int col = 0; col < WallColumns; col++)
            {
                var go = new GameObject($"Brick_{row}_{col}", laid.Transform);
                go.Transform.LocalPosition = new Vector3((col - (WallColumns - 1) * 0.5f) * pitchX + offset - pitchX * 0.25f, BrickSize.Y * 0.5f + row * pitchY, 0f);
                go.AddComponent<MeshFilter>().Mesh = brick;
                go.AddComponent<MeshRenderer>().SharedMaterial = (row + col) % 3 == 0 ? BrickDarkMaterial : BrickMaterial;
                go.AddComponent(new Engine.Physics.MeshCollider { SharedMesh = brick });
                go.AddComponent(new DemolitionRigid
                {
                    Simulation = DemolitionSimulation.Inactive,
                    CanShatter = false,
                    ImpactLayers = LayerMask.FromLayer(GameLayers.Blade),
                    Density = 2f,
                });
            }
        }
        // The wall as a whole never shatters; a punch blows out the bricks around the hit, wide enough
        // that any hit on the wall opens the runner's lane, and what loses its hold falls with them.
        root.AddComponent(new DemolitionRigid { CanShatter = false });
        root.AddComponent(new DemolitionCluster { DetachRadius = WallBlastRadius });
        laid.AddComponent(new DemolitionRigid { CanShatter = false });
        laid.AddComponent(new DisConnectDestroyer { _brokenMaterial = null });
        BreakableParent breakable = root.AddComponent(new BreakableParent { _attachMaterial = Highlight, _actionMode = PlayerCharacter.PlayerActionMode.Punch, _initOnAwake = true });
        float width = WallColumns * pitchX + pitchX * 0.5f, height = WallRows * pitchY;
        AddHazard(root, breakable, new Bounds(new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, BrickSize.Z)));
        return root;
    }
}
