/*
 * Compares rocks fractured in advance with rocks fractured at the moment of the hit. Prefracture
 * makes hidden children for an expected impact; Demolish then uses them if the hit lands there, or
 * drops them and splits the rock anew if it lands elsewhere. FractureCounts, kept per loop, tells
 * which way was taken and how often pieces were reused. Outcome gathers what a hit produced, and
 * Children reaches the pieces while they are still hidden and absent from the fragments list.
 */
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.Demolition;

namespace RescueDash.Platform.Tests.Demolition;

/// <summary>Pieces made ahead of the hit: hidden and out of physics until the hit, then the same as a fracture made at the hit.</summary>
public class PrefractureTests
{
    /// <summary>
    /// In world space; for a rock at (0, 1, 0) it is the offset (0.6, 0.4, -0.9).
    /// </summary>
    private static readonly Vector3 Impact = new(0.6f, 1.4f, -0.9f);

    /// <summary>
    /// The arrays keep the order of the fragments, so two outcomes match only if the same piece
    /// stands at the same index.
    /// </summary>
    private static (int Count, float[] Volumes, Vector3[] Positions, Vector3[] Velocities) Outcome(DemolitionRigid rock) =>
        (rock.fragments.Count,
         rock.fragments.Select(f => DemolitionRigid.SolidOf(f.Mesh!)!.Volume).ToArray(),
         rock.fragments.Select(f => f.Transform.Position).ToArray(),
         rock.fragments.Select(f => f.Rigidbody!.Velocity).ToArray());

    private static Transform[] Children(DemolitionRigid rock) =>
        Enumerable.Range(0, rock.Transform.ChildCount).Select(rock.Transform.GetChild).ToArray();

    [Fact]
    public void Prepared_pieces_stay_hidden_and_out_of_physics_until_the_hit_and_then_match_a_fracture_made_at_the_hit()
    {
        (int, float[], Vector3[], Vector3[]) live;
        // The two runs use separate scenes, one closed before the other opens, so neither kept
        // pieces nor counts carry over.
        using (var scene = new DemolitionScene())
        {
            DemolitionRigid rock = scene.Rock(new Vector3(0f, 1f, 0f));
            scene.Steps(1);
            Assert.True(rock.Demolish(Impact));
            live = Outcome(rock);
            scene.Steps(30);
            // 30 frames are 0.6 seconds; a piece left without a working body would stay where it
            // was made.
            Assert.All(rock.fragments, f => Assert.True(f.Transform.Position.Y < 1.9f, $"{f.Name} did not fall"));
        }

        using (var scene = new DemolitionScene())
        {
            DemolitionRigid rock = scene.Rock(new Vector3(0f, 1f, 0f));
            scene.Steps(1);
            Assert.True(rock.Prefracture(Impact));
            Assert.True(rock.IsPrefractured);
            scene.Steps(5);
            // Nothing of the pieces shows or collides yet: the rock is whole and the only thing a ray meets.
            Assert.Empty(rock.fragments);
            Transform[] hidden = Children(rock);
            Assert.Equal(live.Item1, hidden.Length);
            Assert.All(hidden, t => Assert.False(t.GameObject.ActiveInHierarchy));
            Assert.True(Physics.Raycast(new Vector3(0f, 1f, -6f), Vector3.UnitZ, out RaycastHit hit, 20f));
            Assert.Same(rock.GameObject, hit.Collider.GameObject);

            Assert.True(rock.Demolish(Impact));
            Assert.False(rock.IsPrefractured);
            // The hit used the prepared pieces once and made no split of its own.
            Assert.Equal((1, 0), (FractureCounts.Of(scene.Loop).Prepared, FractureCounts.Of(scene.Loop).SplitAtHit));
            (int count, float[] volumes, Vector3[] positions, Vector3[] velocities) = Outcome(rock);
            Assert.Equal(live.Item1, count);
            // These comparisons have no tolerance: preparing ahead must not change volumes,
            // positions or velocities even by rounding.
            Assert.Equal(live.Item2, volumes);
            Assert.Equal(live.Item3, positions);
            Assert.Equal(live.Item4, velocities);
            Assert.All(rock.fragments, f => Assert.True(f.GameObject.ActiveInHierarchy));
            scene.Steps(30);
            Assert.All(rock.fragments, f => Assert.True(f.Transform.Position.Y < 1.9f, $"{f.Name} did not fall"));
        }
    }

    [Fact]
    public void A_hit_far_from_the_prepared_point_shatters_where_it_lands_and_drops_the_prepared_pieces()
    {
        using var scene = new DemolitionScene();
        DemolitionRigid rock = scene.Rock(new Vector3(0f, 1f, 0f));
        scene.Steps(1);
        // Prepared for a hit on the -Z side; the real one comes from +Z, three units away.
        rock.Prefracture(rock.Transform.Position + new Vector3(0f, 0f, -1.5f));
        // Listed before the hit, because afterwards the rock's children are the new fragments.
        var prepared = Children(rock).Select(t => t.GameObject).ToArray();

        Vector3 far = rock.Transform.Position + new Vector3(0f, 0f, 1.5f);
        Assert.True(rock.Demolish(far));
        scene.Steps(1);

        Assert.Equal((0, 1), (FractureCounts.Of(scene.Loop).Prepared, FractureCounts.Of(scene.Loop).SplitAtHit));
        Assert.All(prepared, go => Assert.False(go.IsAlive()));
        // None of the old pieces may slip in among the new ones.
        Assert.DoesNotContain(rock.fragments, f => prepared.Contains(f.GameObject));
        // The small pieces gather at the real hit, on the far side.
        DemolitionRigid smallest = rock.fragments.MinBy(f => DemolitionRigid.SolidOf(f.Mesh!)!.Volume)!;
        Assert.True(smallest.Transform.Position.Z > rock.Transform.Position.Z, $"the smallest piece is at {smallest.Transform.Position}");
    }

    [Fact]
    public void The_same_rock_expecting_the_same_hit_elsewhere_takes_the_kept_pieces_and_both_break()
    {
        using var scene = new DemolitionScene();
        Mesh mesh = DemolitionScene.RockMesh();
        DemolitionRigid first = scene.Rock(new Vector3(0f, 1f, 0f), shared: mesh);
        // At this odd position, adding the offset and taking it off again can change its last
        // digits, so reuse has to bear small rounding differences.
        DemolitionRigid second = scene.Rock(new Vector3(7.3f, 1f, 11.9f), shared: mesh);
        DemolitionRigid otherSeed = scene.Rock(new Vector3(-7f, 1f, 0f), shared: mesh);
        // The seed decides the cells, so the same mesh and the same offset still call for
        // different pieces.
        otherSeed.Seed = 8;
        scene.Steps(1);
        Vector3 local = Impact - new Vector3(0f, 1f, 0f);

        Assert.True(first.Prefracture(first.Transform.Position + local));
        Assert.True(second.Prefracture(second.Transform.Position + local));
        Assert.True(otherSeed.Prefracture(otherSeed.Transform.Position + local));

        // Only the second rock finds kept pieces: the first had none to take and the third differs
        // in seed.
        Assert.Equal(1, FractureCounts.Of(scene.Loop).Reused);
        Mesh[] Meshes(DemolitionRigid rock) => Children(rock).Select(t => t.GameObject.GetComponent<MeshFilter>()!.Mesh!).ToArray();
        Assert.Equal(Meshes(first), Meshes(second));
        Assert.Empty(Meshes(first).Intersect(Meshes(otherSeed)));

        Assert.True(first.Demolish(first.Transform.Position + local));
        Assert.True(second.Demolish(second.Transform.Position + local));
        // Reused pieces count as prepared for both rocks, so neither hit had to split anything.
        Assert.Equal(2, FractureCounts.Of(scene.Loop).Prepared);
        scene.Steps(30);
        // Pieces that share a mesh still each have a body of their own: both heaps fall.
        Assert.All(first.fragments.Concat(second.fragments), f => Assert.True(f.Transform.Position.Y < 1.9f, $"{f.Name} did not fall"));
    }

    [Fact]
    public void What_cannot_shatter_prepares_nothing()
    {
        using var scene = new DemolitionScene();
        DemolitionRigid solid = scene.Rock(Vector3.Zero);
        solid.CanShatter = false;
        DemolitionRigid done = scene.Rock(new Vector3(5f, 0f, 0f));
        scene.Steps(1);
        // Once shattered, a rock has nothing left to prepare, even for a hit at the same point.
        done.Demolish(done.Transform.Position);

        Assert.False(solid.Prefracture(Vector3.Zero));
        Assert.False(done.Prefracture(done.Transform.Position));
        // The refusal leaves no hidden children behind.
        Assert.Equal(0, solid.Transform.ChildCount);
    }
}
