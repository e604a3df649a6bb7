using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;
using RescueDash.Game.Content;
using RescueDash.Platform.Demolition;

/// <summary>
/// Shatters a rock once, far below the road and out of sight, while the first level is built under
/// the loading cover, and lets its pieces land on a slab for a moment before it removes itself. The
/// first shattering of a run sets code in motion that no frame before has used (the pieces' bodies,
/// their first contacts, the solver with many new bodies), and its first use would otherwise cost the
/// frame of the player's first hit several frames' worth of time.
/// </summary>
public class FractureWarmUp : Behaviour
{
    /// <summary>Where the warm-up happens: far below anything a camera looks at.</summary>
    public static readonly Vector3 Place = new(0f, -500f, 0f);

    /// <summary>Frames the pieces are left to fall and land before everything is removed.</summary>
    public const int SettleFrames = 20;

    private DemolitionRigid? _rock;
    private int _frames;

    /// <summary>Builds the slab and the rock and prepares the rock's pieces the way a level's obstacles are.</summary>
    public static FractureWarmUp Start(Transform parent)
    {
        var root = new GameObject("FractureWarmUp", parent);
        root.Transform.Position = Place;
        var slab = new GameObject("Slab", root.Transform) { Tag = GameLayers.PlatformTag };
        slab.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, 12f);

        var rock = new GameObject("Rock", root.Transform);
        Mesh mesh = Obstacles.RockMesh(Obstacles.RockShapes[0], large: true);
        rock.AddComponent<MeshFilter>().Mesh = mesh;
        rock.AddComponent<MeshRenderer>().SharedMaterials = new[] { Obstacles.RockMaterial, Obstacles.RockInterior };
        rock.AddComponent(new MeshCollider { SharedMesh = mesh });
        FractureWarmUp warmUp = root.AddComponent<FractureWarmUp>();
        warmUp._rock = rock.AddComponent(new DemolitionRigid { Simulation = DemolitionSimulation.Inactive, FragmentCount = 14, Seed = 1 });
        warmUp._rock.Prefracture(rock.Transform.Position + new Vector3(0f, 1f, -1.5f));
        return warmUp;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        _frames++;
        if (_frames == 1 && _rock.IsAlive()) _rock!.Demolish(_rock.Transform.Position + new Vector3(0f, 1f, -1.5f));
        if (_frames >= SettleFrames) Destroy(GameObject);
    }
}
