/*
 * Checks what the destroyer components do to broken pieces: turn them into debris, pass the work
 * on to a large fragment, or leave them alone. For a shattered piece the volume of each fragment
 * against the limit decides; for a brick freed from a cluster the tag of the surface it lands on
 * does. Debris is recognised by the Ghost layer, the Broken material and a disabled
 * DemolitionRigid, and it is removed after a delay. Each test builds its objects in a
 * DestructionWorld, runs a few frames so the components are ready, and only then breaks something.
 */
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;
using RescueDash.Game.Content;
using RescueDash.Platform.Demolition;

namespace RescueDash.Game.Tests.Destruction;

public class DestroyerTests
{
    private static DemolitionedDestroyer AddDestroyer(GameObject go, float limit = 2f) =>
        go.AddComponent(new DemolitionedDestroyer { _brokenMaterial = DestructionWorld.Broken, _limitBrokenVolume = limit });

    /// <summary>
    /// Multiplies the sides of the mesh's bounding box, so an irregular fragment counts for more
    /// than the material it holds. A slanted shard inside a 1 x 1 x 1 box measures 1 here, however
    /// thin it is.
    /// </summary>
    private static float BoundsVolume(DemolitionRigid f)
    {
        Vector3 s = f.Mesh!.Bounds.Size;
        return s.X * s.Y * s.Z;
    }

    [Fact]
    public void Fragments_below_the_limit_all_turn_to_debris_one_break_each_and_vanish_8_seconds_later()
    {
        using var world = new DestructionWorld();
        DestructionWorld.Ground();
        DemolitionedDestroyer destroyer = null!;
        // Piece returns only the rigid, so the callback hands the destroyer out through the
        // captured local, which is set by the time Piece returns. The whole box measures 1.5 x 1 x
        // 1 = 1.5, already under the default limit of 2, so its fragments are too.
        DemolitionRigid piece = DestructionWorld.Piece(new Vector3(0f, 1f, 0f), new Vector3(1.5f, 1f, 1f), 8, go => destroyer = AddDestroyer(go));
        int breaks = 0;
        destroyer.onBreak += () => breaks++;
        world.Steps(1);

        Assert.True(piece.Demolish(piece.Transform.Position));

        Assert.Equal(8, piece.fragments.Count);
        Assert.All(piece.fragments, f =>
        {
            Assert.True(BoundsVolume(f) < 2f);
            Assert.Equal(new[] { DestructionWorld.Broken }, f.MeshRenderer!.SharedMaterials);
            Assert.Equal(Layers.NameToLayer("Ghost"), f.GameObject.Layer);
            Assert.False(f.Enabled);
            Assert.Null(f.GetComponent<DemolitionedDestroyer>());
        });
        Assert.Equal(8, breaks);
        Assert.True(destroyer.isBroken);

        // About 395 frames of 0.02 s stop just short of 8 seconds; the further 0.2 s crosses that
        // mark. The original piece must go together with its fragments.
        world.Seconds(7.9f);
        Assert.True(piece.GameObject.IsAlive());
        Assert.All(piece.fragments, f => Assert.True(f.IsAlive()));
        world.Seconds(0.2f);
        Assert.False(piece.GameObject.IsAlive());
        Assert.All(piece.fragments, f => Assert.False(f.GameObject.IsAlive()));
    }

    [Fact]
    public void Fragments_of_the_limit_or_more_get_their_own_destroyer_and_raise_nothing()
    {
        using var world = new DestructionWorld();
        DestructionWorld.Ground();
        DemolitionedDestroyer destroyer = null!;
        // A cube of 4 x 4 x 4 = 64 cut in four averages 16 per piece, far over the limit. The
        // limit is 2.5 rather than the helper's default 2, so the later check proves that the
        // value was passed on to each fragment's destroyer.
        DemolitionRigid piece = DestructionWorld.Piece(new Vector3(0f, 3f, 0f), new Vector3(4f, 4f, 4f), 4, go => destroyer = AddDestroyer(go, 2.5f));
        int breaks = 0;
        destroyer.onBreak += () => breaks++;
        world.Steps(1);

        piece.Demolish(piece.Transform.Position);

        Assert.All(piece.fragments, f =>
        {
            Assert.True(BoundsVolume(f) >= 2.5f);
            DemolitionedDestroyer? own = f.GetComponent<DemolitionedDestroyer>();
            Assert.NotNull(own);
            Assert.Equal(2.5f, own.limitBrokenVolume);
            Assert.True(f.Enabled);
            Assert.Equal(GameLayers.Obstacle, f.GameObject.Layer);
        });
        Assert.Equal(0, breaks);
        Assert.False(destroyer.isBroken);

        // The fragment's own destroyer takes over once its demolition rigid is found: shattered again, its small pieces are debris.
        world.Steps(2);
        DemolitionRigid big = piece.fragments[0];
        DemolitionedDestroyer second = big.GetComponent<DemolitionedDestroyer>()!;
        // 100 exceeds the volume of the entire cube, 64, so each piece of the second shatter
        // counts as small and raises one break on this fragment's destroyer.
        second._limitBrokenVolume = 100f;
        int secondBreaks = 0;
        second.onBreak += () => secondBreaks++;
        Assert.True(big.Demolish(big.Transform.Position));
        Assert.Equal(big.fragments.Count, secondBreaks);
    }

    public static TheoryData<string, bool> Surfaces => new() { { "Platform", true }, { "Untagged", false } };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void A_broken_piece_becomes_debris_on_a_platform_and_stays_as_it_is_on_anything_else(string tag, bool debris)
    {
        using var world = new DestructionWorld();
        DestructionWorld.Ground(tag);
        var wall = new GameObject("Wall") { Layer = GameLayers.Obstacle };
        DemolitionRigid brick = DestructionWorld.Piece(new Vector3(0f, 2f, 0f), new Vector3(0.8f, 0.4f, 0.4f), 2);
        brick.CanShatter = false;
        brick.Transform.SetParent(wall.Transform, true);
        wall.AddComponent(new DemolitionCluster());
        // Added to the wall after the brick is its child, because the destroyer is handed down to
        // the leaf; the assertions below read it from the brick.
        wall.AddComponent(new DisConnectDestroyer { _brokenMaterial = DestructionWorld.Broken });
        world.Steps(2);

        Assert.True(brick.Activate(Vector3.Zero));
        // The brick's underside starts at 1.8 above the ground's surface at 0, and 1.5 s gives it
        // time to fall and settle.
        world.Seconds(1.5f);

        // Holds for both tags: coming loose is what breaks the brick, while the surface only
        // decides whether it becomes debris.
        Assert.True(brick.GetComponent<DisConnectDestroyer>()!.isBroken);
        Assert.Equal(debris, brick.GameObject.Layer == Layers.NameToLayer("Ghost"));
        Assert.Equal(debris, !brick.Enabled);
        Assert.Equal(debris ? DestructionWorld.Broken : DestructionWorld.Stone, brick.MeshRenderer!.SharedMaterial);
        // Brings the total to 9.5 s. Only the brick that became debris is removed; the one on the
        // untagged ground has to outlast the same wait.
        world.Seconds(8f);
        Assert.Equal(!debris, brick.GameObject.IsAlive());
    }

    [Fact]
    public void A_cluster_hands_destroyers_down_to_its_leaves_which_alone_watch_themselves()
    {
        using var world = new DestructionWorld();
        var root = new GameObject("Wall");
        var row = new GameObject("Row", root.Transform);
        // Leaves sit at two depths, A and B under the row and C directly under the root, so the
        // hand-down has to recurse. No frame is run before the assertions, which means that it
        // happens during AddComponent and needs the finished hierarchy.
        var leaves = new[] { new GameObject("A", row.Transform), new GameObject("B", row.Transform), new GameObject("C", root.Transform) };

        root.AddComponent(new DisConnectDestroyer { _brokenMaterial = DestructionWorld.Broken });

        Assert.False(root.GetComponent<DisConnectDestroyer>()!.isCheckActivate);
        Assert.False(row.GetComponent<DisConnectDestroyer>()!.isCheckActivate);
        Assert.All(leaves, l => Assert.True(l.GetComponent<DisConnectDestroyer>()!.isCheckActivate));
        Assert.All(leaves, l => Assert.Same(DestructionWorld.Broken, l.GetComponent<DisConnectDestroyer>()!._brokenMaterial));
    }
}
