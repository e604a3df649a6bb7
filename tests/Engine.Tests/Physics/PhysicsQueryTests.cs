/*
 * Checks the physics queries (ray casts, overlap boxes and overlap spheres) against a small row of
 * boxes along +z. xUnit makes a new instance for each test case, so the constructor lays out the
 * row again and Dispose ends the loop after it. The queries run without stepping the loop, so they
 * must see colliders as they stand at the time of the call. The alias PhysicsApi is needed because
 * the bare name Physics would bind to the enclosing namespace here.
 */
using System.Numerics;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;
using static RescueDash.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = RescueDash.Engine.Physics.Physics;

namespace RescueDash.Engine.Tests.Physics;

public sealed class PhysicsQueryTests : IDisposable
{
    /// <summary>
    /// Layer numbers are bit positions in a query mask: layer 8 is selected by 1 &lt;&lt; 8, so
    /// both must stay within 0 to 31.
    /// </summary>
    private const int Obstacle = 8;
    private const int Ghost = 9;
    /// <summary>
    /// The field initialiser runs before the constructor body, so the loop exists before the first
    /// game object is made.
    /// </summary>
    private readonly GameLoop _loop = new();
    private readonly BoxCollider _trigger;
    private readonly BoxCollider _rock;
    private readonly BoxCollider _ghost;

    public PhysicsQueryTests()
    {
        // Along +z from the origin: a trigger at z = 2, a ghost piece at z = 4, a rock at z = 6.
        _trigger = Trigger("Trigger", new Vector3(0f, 0f, 2f), Vector3.One, Obstacle);
        _ghost = Solid("Ghost", new Vector3(0f, 0f, 4f), Ghost);
        // The boxes are one unit wide, so a ray from the origin meets faces at z = 1.5, 3.5 and
        // 5.5. The distances in the cases below depend on those numbers.
        _rock = Solid("Rock", new Vector3(0f, 0f, 6f), Obstacle);
    }

    public void Dispose() => _loop.Dispose();

    private static BoxCollider Solid(string name, Vector3 position, int layer)
    {
        // The layer is set before the collider is added, so the collider starts out on it.
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Columns are mask, trigger handling, maximum distance and the name of the first hit, null for
    /// a miss. With triggers ignored, 5 falls short of the rock's face at 5.5, while 3.6 just
    /// reaches the ghost's at 3.5. A mask of 0 selects no layer, so even a long ray misses.
    /// </summary>
    public static TheoryData<int, QueryTriggerInteraction, float, string?> RayCases => new()
    {
        { PhysicsApi.AllLayers, QueryTriggerInteraction.Collide, 100f, "Trigger" },
        { PhysicsApi.AllLayers, QueryTriggerInteraction.UseGlobal, 100f, "Trigger" },
        { PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore, 100f, "Ghost" },
        { 1 << Obstacle, QueryTriggerInteraction.Ignore, 100f, "Rock" },
        { 1 << Obstacle, QueryTriggerInteraction.Ignore, 5f, null },
        { 1 << Ghost | 1 << Obstacle, QueryTriggerInteraction.Ignore, 3.6f, "Ghost" },
        { 0, QueryTriggerInteraction.Collide, 100f, null },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RaycastHonoursMaskDistanceAndTriggers(int mask, QueryTriggerInteraction triggers, float maxDistance, string? expected)
    {
        bool hit = PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit info, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.Collider.Name);
        // The ray starts at the origin with a unit direction, so the hit point's z must equal the
        // distance.
        Assert.Equal(new Vector3(0f, 0f, info.Distance), info.Point);
        // The face that was hit looks back towards the start of the ray.
        Assert.Equal(-1f, info.Normal.Z, 3);
    }

    [Fact]
    public void RaycastAllListsHitsNearestFirstAndSkipsTheIgnoreRaycastLayer()
    {
        _rock.GameObject.Layer = Layers.IgnoreRaycast;

        // The direction is three units long on purpose: its length must not change which colliders
        // are hit.
        RaycastHit[] hits = PhysicsApi.RaycastAll(Vector3.Zero, new Vector3(0f, 0f, 3f));

        Assert.Equal(new[] { "Trigger", "Ghost" }, hits.Select(h => h.Collider.Name));
        // Only the default mask leaves this layer out; a mask that names it still finds the rock.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit rock, 100f, 1 << Layers.IgnoreRaycast));
        Assert.Same(_rock, rock.Collider);
    }

    [Fact]
    public void RaycastFromInsideAColliderSkipsIt()
    {
        // The ray starts at the ghost's centre and the mask includes its layer, so only the rule
        // about starting inside can make the rock the first hit.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 0f, 4f), Vector3.UnitZ, out RaycastHit hit, 100f, 1 << Obstacle | 1 << Ghost, QueryTriggerInteraction.Ignore));
        Assert.Same(_rock, hit.Collider);
    }

    /// <summary>
    /// Expected names must be in alphabetical order, because the test sorts what it finds before
    /// comparing.
    /// </summary>
    public static TheoryData<int, QueryTriggerInteraction, string[]> OverlapCases => new()
    {
        { PhysicsApi.AllLayers, QueryTriggerInteraction.Collide, new[] { "Ghost", "Rock", "Trigger" } },
        { PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore, new[] { "Ghost", "Rock" } },
        { 1 << Obstacle, QueryTriggerInteraction.Collide, new[] { "Rock", "Trigger" } },
        { 1 << Obstacle, QueryTriggerInteraction.Ignore, new[] { "Rock" } },
        { 1 << Ghost, QueryTriggerInteraction.Ignore, new[] { "Ghost" } },
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void OverlapBoxHonoursMaskAndTriggers(int mask, QueryTriggerInteraction triggers, string[] expected)
    {
        // The second argument holds half extents: the box runs from z = 1.8 to 6.2 and so cuts
        // into the trigger, the ghost and the rock.
        Collider[] found = PhysicsApi.OverlapBox(new Vector3(0f, 0f, 4f), new Vector3(0.5f, 0.5f, 2.2f), Quaternion.Identity, mask, triggers);

        Assert.Equal(expected, found.Select(c => c.Name).Order());
    }

    [Fact]
    public void OverlapBoxTestsTheRealShapesNotTheirBounds()
    {
        // A box turned 45° about y: its bounds reach the corner at (1.2, 0, 4.7), the box itself does not.
        Collider[] turnedAway = PhysicsApi.OverlapBox(new Vector3(1.1f, 0f, 5.1f), new Vector3(0.15f), Quaternions.Euler(0f, 45f, 0f));
        // Turned by 45°, the long side ends at x = 0.8 - 0.5 × cos 45° ≈ 0.45, just inside the
        // ghost's face at x = 0.5.
        Collider[] turnedIn = PhysicsApi.OverlapBox(new Vector3(0.8f, 0f, 4.0f), new Vector3(0.5f, 0.5f, 0.1f), Quaternions.Euler(0f, 45f, 0f));

        Assert.Empty(turnedAway);
        Assert.Equal(new[] { "Ghost" }, turnedIn.Select(c => c.Name));
    }

    [Fact]
    public void DisabledCollidersAndMovedStaticsAreSeenByQueries()
    {
        // No step runs between these changes and the queries, so the queries themselves must pick
        // them up. The rock's near face is now at 3 - 0.5 = 2.5.
        _ghost.Enabled = false;
        _rock.Transform.Position = new Vector3(0f, 0f, 3f);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f, PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(_rock, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 3);
        // The sphere covers z = 3.6 to 4.4, where only the disabled ghost stands; the moved rock
        // ends at 3.5.
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(0f, 0f, 4f), 0.4f));
    }

    [Fact]
    public void ADegenerateMeshColliderIsReportedAndIgnored()
    {
        // Capture starts before the mesh is assigned, so a message logged during the assignment is
        // caught.
        using var cap = Log.Capture();
        var go = new GameObject("Flat");
        // All four points have z = 0, so their hull is flat.
        var mesh = new Mesh("flat") { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One with { Z = 0f } } };
        go.AddComponent<MeshCollider>().SharedMesh = mesh;

        Assert.Contains(cap.Entries, e => e.Message.Contains("no volume", StringComparison.Ordinal));
        Assert.False(PhysicsApi.Raycast(new Vector3(0.5f, 0.5f, -1f), Vector3.UnitZ, out _, 0.9f));
    }

    [Fact]
    public void MeshColliderWrapsTheHullOfItsVertices()
    {
        var go = new GameObject("Rock");
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        // Only vertices are given, no triangles, and the tip appears twice: the hull must come
        // from the points alone and cope with duplicates. The tip at local z = 1 lies at world z =
        // -9, hence the distance of 9.
        var tetra = new Mesh("tetra")
        {
            Vertices = new[] { new Vector3(-1f, -1f, -1f), new Vector3(1f, -1f, -1f), new Vector3(0f, 1f, -1f), new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 1f) },
        };
        go.AddComponent<MeshCollider>().SharedMesh = tetra;

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(9f, hit.Distance, 2);
    }

    [Theory]
    [InlineData(1f, 9f)]
    // The object grew after the hull was built ahead: the hull is built again at the new size.
    [InlineData(2f, 8f)]
    public void AHullBuiltAheadIsTheOneThatEntersPhysicsAtTheScaleItHasThen(float scaleAtEntry, float distance)
    {
        var go = new GameObject("Piece");
        // The object is inactive while the hull is prepared, so the first ray must miss;
        // activating it is what brings the collider into physics.
        go.SetActive(false);
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        MeshCollider hull = go.AddComponent(new MeshCollider { SharedMesh = Primitives.CreateBox(Vector3.One * 2f) });
        hull.PrebuildShape();
        // The scale changes after the prebuild. The box has a half size of 1, so its near face is
        // at z = -9 for scale 1 and at z = -8 for scale 2.
        go.Transform.LocalScale = Vector3.One * scaleAtEntry;

        Assert.False(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        go.SetActive(true);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(distance, hit.Distance, 2);
    }
}
