using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;
using RescueDash.Game.Content;
using RescueDash.Platform.Demolition;

/// <summary>
/// Shatters a rock and a vehicle-sized block once, side by side far below the road and out of sight,
/// while the first level is built under the loading cover, and lets their pieces fly into each other
/// and come to rest on a slab before it removes itself. The first shattering of a run sets code in
/// motion that no frame before has used (the pieces' bodies, their first contacts with the ground and
/// with each other, the solver with many new bodies, resting piles going to sleep), and its first use
/// would otherwise cost the frame of a hit in play several frames' worth of time.
/// </summary>
public class FractureWarmUp : Behaviour
{
    /// <summary>Where the warm-up happens: far below anything a camera looks at.</summary>
    public static readonly Vector3 Place = new(0f, -500f, 0f);

    /// <summary>Frames the pieces are left to fall and land before everything is removed.</summary>
    public const int SettleFrames = 45;

    private static readonly Vector3 Impact = new(0f, 1f, -1.5f);
    private readonly List<DemolitionRigid> _pieces = new();
    private int _frames;

    /// <summary>Builds the slab and the rock and prepares the rock's pieces the way a level's obstacles are.</summary>
    public static FractureWarmUp Start(Transform parent)
    {
        var root = new GameObject("FractureWarmUp", parent);
        root.Transform.Position = Place;
        var slab = new GameObject("Slab", root.Transform) { Tag = GameLayers.PlatformTag };
        slab.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, 12f);

        // What stands on a road besides it: bodies of capsules and spheres (runners, survivors, ragdolls)
        // and boxes set off from their body, each shape a flying piece can meet.
        Stand(root.Transform, new Vector3(0f, 1f, 2.5f), true).AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f });
        Stand(root.Transform, new Vector3(0f, 0.4f, -2.5f), true).AddComponent(new SphereCollider { Radius = 0.4f });
        Stand(root.Transform, new Vector3(0f, 0.5f, 4f), false).AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 1f), Center = new Vector3(0.5f, 0f, 0f) });
        FractureWarmUp warmUp = root.AddComponent<FractureWarmUp>();
        warmUp.Add(root.Transform, "Rock", Obstacles.RockMesh(Obstacles.RockShapes[0], large: true), new Vector3(-1.2f, 0f, 0f), 14);
        Mesh block = Primitives.CreateBox(new Vector3(2.4f, 2.5f, 7.2f));
        warmUp.Add(root.Transform, "Block", block, new Vector3(1.4f, 1.25f, 0f), 24);
        return warmUp;
    }

    private static GameObject Stand(Transform root, Vector3 position, bool moving)
    {
        var go = new GameObject("Stand", root);
        go.Transform.LocalPosition = position;
        if (moving) go.AddComponent(new Rigidbody { Mass = 60f });
        return go;
    }

    private void Add(Transform root, string name, Mesh mesh, Vector3 position, int fragments)
    {
        var go = new GameObject(name, root);
        go.Transform.LocalPosition = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterials = new[] { Obstacles.RockMaterial, Obstacles.RockInterior };
        go.AddComponent(new MeshCollider { SharedMesh = mesh });
        DemolitionRigid rigid = go.AddComponent(new DemolitionRigid { Simulation = DemolitionSimulation.Inactive, FragmentCount = fragments, Seed = 1 });
        rigid.Prefracture(go.Transform.Position + Impact);
        _pieces.Add(rigid);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        _frames++;
        if (_frames == 1)
        {
            // Each is hit on the side facing the other, so their pieces meet in the air.
            for (int i = 0; i < _pieces.Count; i++)
            {
                DemolitionRigid rigid = _pieces[i];
                if (rigid.IsAlive()) rigid.Demolish(rigid.Transform.Position + Impact + new Vector3(i == 0 ? 2f : -2f, 0f, 0f));
            }
        }
        if (_frames >= SettleFrames) Destroy(GameObject);
    }
}
