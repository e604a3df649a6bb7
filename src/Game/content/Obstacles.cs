using System.Collections.Concurrent;
using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.Demolition;

namespace RescueDash.Game.Content;

/// <summary>
/// Breakable obstacles: rocks (convex, three seeded shapes in two sizes) that a punch shatters,
/// vehicles (taxi, red and blue buses, truck: convex blocks) that the blade shatters, and a clustered
/// brick wall whose bricks a punch knocks loose. Each carries a <see cref="BreakableParent"/>, a
/// destroyer, the demolition package's pieces and a deadly footprint while it stands; pieces keep the
/// obstacle's colours, cut faces show its darker inside.
/// </summary>
public static partial class Obstacles
{
    /// <summary>Grey-brown stone.</summary>
    public static readonly Material RockMaterial = new("Rock", new Color(0.52f, 0.47f, 0.41f));

    /// <summary>The freshly broken inside of stone.</summary>
    public static readonly Material RockInterior = new("Rock_Interior", new Color(0.3f, 0.26f, 0.23f));

    /// <summary>The broken inside of a vehicle's shell.</summary>
    public static readonly Material VehicleInterior = new("Vehicle_Interior", new Color(0.22f, 0.22f, 0.24f));

    /// <summary>The highlight drawn over an obstacle in reach that the current action breaks.</summary>
    public static readonly Material Highlight = new("Breakable_Highlight", new Color(1f, 0.95f, 0.55f, 0.35f)) { Transparent = true, Emission = new Color(0.35f, 0.3f, 0.1f) };

    /// <summary>The rock shapes: a seed for each.</summary>
    public static readonly int[] RockShapes = { 11, 23, 37 };

    /// <summary>Half-size of a small rock (its pieces all turn to debris) and of a large one (which leaves pieces to break again).</summary>
    public const float SmallRockRadius = 0.75f, LargeRockRadius = 1.35f;

    // Shared by every loop: a rock's mesh follows from its seed alone and is never changed after.
    private static readonly ConcurrentDictionary<(int, bool), Mesh> RockMeshes = new();

    // Larger than any piece's bounds: every fragment becomes debris as it flies off.
    private const float FinishEveryPiece = 1000f;

    /// <summary>A rock template of one of the <see cref="RockShapes"/> (index), small or large.</summary>
    public static Prefab Rock(int shape, bool large)
    {
        int seed = RockShapes[Math.Clamp(shape, 0, RockShapes.Length - 1)];
        string name = $"Rock_{(large ? "L" : "S")}{shape}";
        return new Prefab(name, () => BuildRock(name, seed, large));
    }

    /// <summary>The convex mesh of a rock: a lumpy, squat hull of seeded points; one sub-mesh, as it has no cut faces yet.</summary>
    public static Mesh RockMesh(int seed, bool large)
    {
        if (RockMeshes.TryGetValue((seed, large), out Mesh? cached)) return cached;
        var random = new Random(seed);
        float radius = large ? LargeRockRadius : SmallRockRadius;
        var points = new Vector3[48];
        for (int i = 0; i < points.Length; i++)
        {
            // Even directions (a spiral) with seeded bumps give a rounded rock without slivers.
            float y = 1f - 2f * (i + 0.5f) / points.Length;
            float a = i * 2.39996f + (float)random.NextDouble() * 0.6f;
            float r = MathF.Sqrt(1f - y * y);
            var d = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
            float bump = 0.8f + 0.25f * (float)random.NextDouble();
            points[i] = d * radius * bump * new Vector3(1.15f, 0.78f, 1f) + new Vector3(0f, radius * 0.7f, 0f);
        }
        ConvexPolyhedron solid = ConvexPolyhedron.FromPoints(points) ?? throw new InvalidOperationException("Rock points span no volume");
        Mesh mesh = solid.ToMesh($"Rock_{seed}_{(large ? "L" : "S")}", Vector3.Zero);
        mesh.SubMeshCount = 1;
        // Two loops making the same rock at once keep whichever mesh came first.
        return RockMeshes.GetOrAdd((seed, large), mesh);
    }

    private static GameObject BuildRock(string name, int seed, bool large)
    {
        var root = new GameObject(name) { Layer = GameLayers.Obstacle };
        Mesh mesh = RockMesh(seed, large);
        MakeBreakable(root, mesh, RockMaterial, RockInterior, PlayerCharacter.PlayerActionMode.Punch, large ? 14 : 12, seed, FinishEveryPiece);
        return root;
    }

    /// <summary>Gives an object its mesh, a collider and everything that makes it shatter into debris.</summary>
    internal static DemolitionRigid MakeBreakable(GameObject go, Mesh mesh, Material outer, Material interior, PlayerCharacter.PlayerActionMode mode, int fragments, int seed, float limitVolume)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = outer;
        go.AddComponent(new MeshCollider { SharedMesh = mesh });
        DemolitionRigid rigid = go.AddComponent(new DemolitionRigid
        {
            Simulation = DemolitionSimulation.Inactive,
            FragmentCount = fragments,
            Seed = seed,
            InteriorMaterial = interior,
            ImpactLayers = LayerMask.FromLayer(GameLayers.Blade),
            FragmentSpeed = 3.5f,
            Density = 2f,
        });
        // Pieces keep the obstacle's colours (no single debris material) and all of them are finished at
        // once: nothing big is left lying on the road to block the runner or keep a survivor trapped.
        go.AddComponent(new DemolitionedDestroyer { _brokenMaterial = null, _limitBrokenVolume = limitVolume });
        BreakableParent breakable = go.AddComponent(new BreakableParent { _attachMaterial = Highlight, _actionMode = mode, _initOnAwake = true });
        AddHazard(go, breakable, mesh.Bounds);
        return rigid;
    }

    /// <summary>Added to the obstacle's name for its deadly footprint, so a death names what killed.</summary>
    public const string HazardSuffix = "_Hazard";

    // A little inside the obstacle's outline, so grazing an edge is forgiven.
    private const float HazardInset = 0.85f;

    /// <summary>Makes a standing obstacle deadly over its footprint (a box of <paramref name="localBounds"/> in its own axes) until it breaks.</summary>
    internal static ObstacleHazard AddHazard(GameObject obstacle, BreakableParent breakable, Bounds localBounds)
    {
        var go = new GameObject(obstacle.Name + HazardSuffix, obstacle.Transform) { Layer = GameLayers.Deadly };
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        Vector3 size = localBounds.Size;
        box.Size = new Vector3(size.X * HazardInset, size.Y * HazardInset, size.Z * HazardInset);
        box.Center = localBounds.Center;
        return go.AddComponent(new ObstacleHazard { _breakable = breakable, _trigger = box });
    }

    /// <summary>Takes the deadliness off an obstacle (where a hint teaches how to break it).</summary>
    public static void MakeHarmless(GameObject obstacle)
    {
        foreach (ObstacleHazard hazard in obstacle.GetComponentsInChildren<ObstacleHazard>(true)) hazard.Disarm();
    }
}
