using System.Collections.Concurrent;
using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.Demolition;

namespace RescueDash.Game.Content;

public static partial class Obstacles
{
    /// <summary>Taxi yellow.</summary>
    public static readonly Material TaxiPaint = new("Taxi_Paint", new Color(1f, 0.78f, 0.08f));

    /// <summary>Bus red.</summary>
    public static readonly Material BusRedPaint = new("Bus_Red", new Color(0.84f, 0.14f, 0.12f));

    /// <summary>Bus blue.</summary>
    public static readonly Material BusBluePaint = new("Bus_Blue", new Color(0.13f, 0.35f, 0.82f));

    /// <summary>Truck white.</summary>
    public static readonly Material TruckPaint = new("Truck_Paint", new Color(0.94f, 0.94f, 0.92f));

    /// <summary>Windows.</summary>
    public static readonly Material Glass = new("Glass", new Color(0.2f, 0.32f, 0.42f));

    /// <summary>Tyres.</summary>
    public static readonly Material Tyre = new("Tyre", new Color(0.08f, 0.08f, 0.09f));

    /// <summary>The yellow taxi.</summary>
    public static Prefab Taxi { get; } = new("Taxi", () => BuildVehicle("Taxi", TaxiPaint, 16, 101,
        new[] { Box(new Vector3(1.8f, 0.7f, 3.8f), new Vector3(0f, 0.55f, 0f)), Box(new Vector3(1.55f, 0.55f, 1.9f), new Vector3(0f, 1.15f, -0.2f)) },
        new[] { Window(new Vector3(1.57f, 0.32f, 1.5f), new Vector3(0f, 1.15f, -0.2f)) }, 3.8f, 1.8f));

    /// <summary>The red bus.</summary>
    public static Prefab BusRed { get; } = new("Bus_Red", () => BuildBus("Bus_Red", BusRedPaint, 202));

    /// <summary>The blue bus.</summary>
    public static Prefab BusBlue { get; } = new("Bus_Blue", () => BuildBus("Bus_Blue", BusBluePaint, 203));

    /// <summary>The white truck: a low cab in front of a tall cargo box.</summary>
    public static Prefab Truck { get; } = new("Truck", () => BuildVehicle("Truck", TruckPaint, 20, 303,
        new[] { Box(new Vector3(2.1f, 1.5f, 1.8f), new Vector3(0f, 1.05f, 2.3f)), Box(new Vector3(2.3f, 2.4f, 4.4f), new Vector3(0f, 1.55f, -0.7f)) },
        new[] { Window(new Vector3(2.12f, 0.55f, 1.0f), new Vector3(0f, 1.45f, 2.35f)) }, 6.2f, 2.2f));

    private static GameObject BuildBus(string name, Material paint, int seed) => BuildVehicle(name, paint, 24, seed,
        new[] { Box(new Vector3(2.4f, 2.5f, 7.2f), new Vector3(0f, 1.6f, 0f)) },
        new[] { Window(new Vector3(2.42f, 0.7f, 6.2f), new Vector3(0f, 2.1f, 0f)) }, 7.2f, 2.4f);

    // Shells by vehicle name, windows by size, the one wheel.
    private static readonly ConcurrentDictionary<(string Vehicle, string Part, Vector3 Size), Mesh> VehicleMeshes = new();

    private static Vector3[] Box(Vector3 size, Vector3 center)
    {
        Vector3 h = size * 0.5f;
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++) corners[i] = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        return corners;
    }

    private static (Vector3 Size, Vector3 Center) Window(Vector3 size, Vector3 center) => (size, center);

    /// <summary>
    /// One convex shell (the hull of its blocks) that shatters, with windows and wheels drawn on it;
    /// those go when the shell breaks.
    /// </summary>
    private static GameObject BuildVehicle(string name, Material paint, int fragments, int seed, Vector3[][] blocks, (Vector3 Size, Vector3 Center)[] windows, float length, float width)
    {
        var root = new GameObject(name) { Layer = GameLayers.Obstacle };
        // Every vehicle of a kind shares its meshes, as rocks of one shape do, so that its split made
        // ahead is made once and reused level after level.
        Mesh mesh = VehicleMeshes.GetOrAdd((name, "Shell", Vector3.Zero), _ =>
        {
            ConvexPolyhedron shell = ConvexPolyhedron.FromPoints(blocks.SelectMany(b => b).ToArray()) ?? throw new InvalidOperationException($"{name} has no volume");
            Mesh built = shell.ToMesh(name, Vector3.Zero);
            built.SubMeshCount = 1;
            return built;
        });
        DemolitionRigid rigid = MakeBreakable(root, mesh, paint, VehicleInterior, PlayerCharacter.PlayerActionMode.Slash, fragments, seed, FinishEveryPiece);

        var trim = new List<GameObject>();
        foreach ((Vector3 size, Vector3 center) in windows)
            trim.Add(Part(root.Transform, "Window", VehicleMeshes.GetOrAdd(("", "Window", size), _ => Primitives.CreateBox(size)), center, Quaternion.Identity, Glass));
        Mesh wheel = VehicleMeshes.GetOrAdd(("", "Wheel", Vector3.Zero), _ => Primitives.CreateCylinder(0.38f, 0.3f));
        Quaternion side = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        foreach (float z in new[] { length * 0.32f, -length * 0.32f })
            foreach (float x in new[] { width * 0.5f, -width * 0.5f })
                trim.Add(Part(root.Transform, "Wheel", wheel, new Vector3(x, 0.38f, z), side, Tyre));
        // The shell's pieces fly off on their own; what was drawn on the shell must not hang in the air.
        rigid.Demolished += _ =>
        {
            foreach (GameObject t in trim) t.SetActive(false);
        };
        return root;
    }

    private static GameObject Part(Transform parent, string name, Mesh mesh, Vector3 position, Quaternion rotation, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }
}
