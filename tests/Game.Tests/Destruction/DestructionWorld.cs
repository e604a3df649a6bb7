/*
 * Supplies the shared fixture of the destruction tests: a TestWorld whose loop is advanced in
 * fixed frames, plus static builders for ground and breakable boxes. A test creates it first,
 * builds objects, advances time with Steps or Seconds, and disposes it at the end.
 */
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;
using RescueDash.Game.Content;
using RescueDash.Game.Tests.Support;
using RescueDash.Platform.Demolition;

namespace RescueDash.Game.Tests.Destruction;

/// <summary>A loop with the game's layers, physics at 0.02 s per frame and builders for breakable pieces.</summary>
internal sealed class DestructionWorld : IDisposable
{
    public const float Frame = 0.02f;
    /// <summary>
    /// Both materials are shared by the tests and compared with what renderers hold, so a test
    /// should not alter them.
    /// </summary>
    public static readonly Material Stone = new("Stone", new Color(0.5f, 0.45f, 0.4f));
    public static readonly Material Broken = new("Broken", new Color(0.2f, 0.2f, 0.2f));

    private readonly TestWorld _world = new();

    /// <summary>
    /// Field initialisers run before this body, so the TestWorld already exists when the game's
    /// layers are applied.
    /// </summary>
    public DestructionWorld()
    {
        GameLayers.Apply();
    }

    public GameLoop Loop => _world.Loop;

    public void Steps(int count) => Loop.Run(count, Frame);

    /// <summary>
    /// Rounds up to whole frames, so at least the requested time passes: 0.05 s becomes 3 frames,
    /// or 0.06 s.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Ceiling(seconds / Frame));

    public static GameObject Ground(string tag = "Platform")
    {
        var ground = new GameObject("Ground") { Tag = tag };
        // The box is 1 high and centred at -0.5, which puts its surface at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        return ground;
    }

    /// <summary>A resting breakable box of the given size with a demolition rigid (and the components <paramref name="extra"/> adds).</summary>
    public static DemolitionRigid Piece(Vector3 position, Vector3 size, int fragments, Action<GameObject>? extra = null)
    {
        var go = new GameObject("Piece") { Layer = GameLayers.Obstacle };
        go.Transform.Position = position;
        Mesh mesh = Primitives.CreateBox(size);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = Stone;
        go.AddComponent(new MeshCollider { SharedMesh = mesh });
        // The fixed seed keeps the fracture settings equal from run to run.
        var rigid = go.AddComponent(new DemolitionRigid { Simulation = DemolitionSimulation.Inactive, FragmentCount = fragments, Seed = 3, InteriorMaterial = Broken });
        // Runs last, so added components find the mesh, renderer, collider and rigid already in
        // place.
        extra?.Invoke(go);
        return rigid;
    }

    public void Dispose() => _world.Dispose();
}
