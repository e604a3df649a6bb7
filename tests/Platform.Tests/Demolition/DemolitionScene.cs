/*
 * Builds the objects that the demolition tests break, and steps them at a fixed frame length. The
 * constructor makes the loop and the ground, the builders add rocks, bricks, walls and guns in a
 * ready state, and Steps moves time forward. Fixed seeds and sizes keep a test's outcome
 * repeatable. Dispose closes the loop, so a scene belongs in a using statement.
 */
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.Demolition;

namespace RescueDash.Platform.Tests.Demolition;

/// <summary>A small world to break things in: a loop, a ground slab and builders for breakable pieces.</summary>
internal sealed class DemolitionScene : IDisposable
{
    public const float Frame = 0.02f;
    public static readonly Material Stone = new("Stone", new Color(0.5f, 0.45f, 0.4f, 1f));
    public static readonly Material Broken = new("Broken", new Color(0.2f, 0.18f, 0.16f, 1f));

    public DemolitionScene()
    {
        // GameObject takes no loop as an argument, so the loop is made before the first object.
        Loop = new GameLoop();
        var ground = new GameObject("Ground");
        // A slab one unit thick centred at -0.5 has its top at y = 0, the height that tests
        // measure from.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
    }

    public GameLoop Loop { get; }

    public static Mesh RockMesh(int seed = 42) => ConvexPolyhedron.FromPoints(Solids.RockPoints(seed))!.ToMesh("Rock", Vector3.Zero);

    /// <summary>
    /// Without a shared mesh each rock gets a new one; pass the same instance to several rocks to
    /// test the reuse of prepared pieces.
    /// </summary>
    public DemolitionRigid Rock(Vector3 position, DemolitionSimulation simulation = DemolitionSimulation.Inactive, int layer = 0, Mesh? shared = null)
    {
        var go = new GameObject("Rock") { Layer = layer };
        go.Transform.Position = position;
        Mesh mesh = shared ?? RockMesh();
        go.AddComponent<MeshFilter>().Mesh = mesh;
        // Stone covers the outer faces; Broken is for the cut faces that appear when the rock
        // shatters.
        go.AddComponent<MeshRenderer>().SharedMaterials = new[] { Stone, Broken };
        if (simulation == DemolitionSimulation.Dynamic) go.AddComponent<Rigidbody>();
        go.AddComponent(new MeshCollider { SharedMesh = mesh });
        // Added last, when the mesh, materials, collider and any body it works with are already on
        // the object.
        return go.AddComponent(new DemolitionRigid { Simulation = simulation, Seed = 7 });
    }

    public DemolitionRigid Brick(Transform wall, Vector3 localPosition, Vector3 size)
    {
        var go = new GameObject($"Brick {localPosition.X:0.#} {localPosition.Y:0.#}", wall);
        go.Transform.LocalPosition = localPosition;
        Mesh mesh = Primitives.CreateBox(size);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = Stone;
        go.AddComponent(new MeshCollider { SharedMesh = mesh });
        // Bricks never shatter, so a hit sets them loose whole.
        return go.AddComponent(new DemolitionRigid { Simulation = DemolitionSimulation.Inactive, CanShatter = false });
    }

    /// <summary>A wall of 4 × 3 bricks standing on the ground, centred on x = 0 at z = 5.</summary>
    public (DemolitionCluster Cluster, DemolitionRigid[,] Bricks) Wall()
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        var bricks = new DemolitionRigid[4, 3];
        for (int x = 0; x < 4; x++)
            for (int y = 0; y < 3; y++)
                bricks[x, y] = Brick(wall.Transform, new Vector3(-1.5f + x, 0.25f + y * 0.5f, 0f), new Vector3(0.96f, 0.46f, 0.5f));
        // The cluster is added once all twelve bricks are children of the wall.
        return (wall.AddComponent<DemolitionCluster>(), bricks);
    }

    public DemolitionGun Gun(Vector3 position, Vector3 aim, int mask = Physics.DefaultRaycastLayers)
    {
        var target = new GameObject("Target");
        target.Transform.Position = aim;
        var go = new GameObject("Gun");
        go.Transform.Position = position;
        var gun = go.AddComponent<DemolitionGun>();
        // The gun aims at a separate object, so a test can move or clear the target after the gun
        // is built.
        gun.target = target.Transform;
        gun.mask = mask;
        return gun;
    }

    public void Steps(int count) => Loop.Run(count, Frame);

    public void Dispose() => Loop.Dispose();
}
