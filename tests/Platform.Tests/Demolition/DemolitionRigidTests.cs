/*
 * Covers the life of one breakable piece: shattering into fragments, being set loose whole, and
 * refusing both when switched off or too deep. Each test builds its rock through DemolitionScene,
 * steps once, acts through Demolish, Activate, Hit, a gun or a moving blade, and then reads the
 * fragments or the rigid body. Settings such as FragmentSpeed, MaxDepth, CanShatter and
 * ImpactLayers are changed on the rock before the action, because they decide what it does.
 */
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.Demolition;

namespace RescueDash.Platform.Tests.Demolition;

public class DemolitionRigidTests
{
    [Fact]
    public void Demolish_splits_the_mesh_into_moving_convex_fragments_and_then_raises_the_event()
    {
        using var scene = new DemolitionScene();
        DemolitionRigid rock = scene.Rock(new Vector3(0f, 1f, 0f));
        scene.Steps(1);
        int seen = -1;
        // Reading the count inside the handler shows that the fragments are complete when the
        // event is raised; -1 would mean it never came.
        rock.Demolished += r => seen = r.fragments.Count;

        Assert.True(rock.Demolish(new Vector3(1f, 1f, 0f)));

        Assert.Equal(12, seen);
        Assert.True(rock.IsDemolished);
        // The fragments are children of the rock, so the rock's object has to stay active; only
        // its renderer and collider are switched off.
        Assert.False(rock.MeshRenderer!.Enabled);
        Assert.False(rock.GetComponent<MeshCollider>()!.Enabled);
        Assert.All(rock.fragments, f =>
        {
            Assert.Same(rock.Transform, f.Transform.Parent);
            // The first sub-mesh is the old surface and the second the cut faces, in the same
            // order as the two materials.
            Assert.Equal(2, f.Mesh!.SubMeshCount);
            Assert.Equal(new[] { DemolitionScene.Stone, DemolitionScene.Broken }, f.MeshRenderer!.SharedMaterials);
            Assert.Same(f.Mesh, f.GetComponent<MeshCollider>()!.SharedMesh);
            Assert.False(f.Rigidbody!.IsKinematic);
            Assert.Equal(1, f.Depth);
            // Each piece flies away from the impact point.
            Vector3 away = f.Transform.Position - new Vector3(1f, 1f, 0f);
            Assert.True(Vector3.Dot(f.Rigidbody.Velocity, away) > 0f);
        });
        // The fragments together must fill the rock, within a thousandth of its volume.
        float volume = DemolitionRigid.SolidOf(rock.Mesh!)!.Volume;
        Assert.Equal(volume, rock.fragments.Sum(f => DemolitionRigid.SolidOf(f.Mesh!)!.Volume), volume * 1e-3f);
        // A piece shatters once; a second call is refused.
        Assert.False(rock.Demolish(Vector3.Zero));
    }

    [Fact]
    public void Fragments_fall_and_come_to_rest_on_the_ground()
    {
        using var scene = new DemolitionScene();
        DemolitionRigid rock = scene.Rock(new Vector3(0f, 2f, 0f));
        scene.Steps(1);
        rock.Demolish(new Vector3(0f, 3f, 0f));

        // 200 frames of 0.02 seconds give the pieces four seconds to settle.
        scene.Steps(200);

        Assert.All(rock.fragments, f =>
        {
            // The ground's top is at y = 0, so the lower bound allows a slight sinking, and the
            // upper one lies below the starting height of 2.
            Assert.InRange(f.Transform.Position.Y, -0.05f, 1.6f);
            Assert.True(f.Rigidbody!.Velocity.Length() < 0.5f, $"{f.Name} still moves at {f.Rigidbody.Velocity}");
        });
    }

    [Fact]
    public void The_fragments_of_a_moving_piece_carry_its_velocity()
    {
        using var scene = new DemolitionScene();
        DemolitionRigid rock = scene.Rock(new Vector3(0f, 5f, 0f), DemolitionSimulation.Dynamic);
        rock.FragmentSpeed = 0f;
        // Without gravity or outward speed, the rock's own velocity is all that a fragment can
        // have, so X must be 4 on each.
        rock.Rigidbody!.UseGravity = false;
        scene.Steps(1);
        rock.Rigidbody.Velocity = new Vector3(4f, 0f, 0f);

        rock.Demolish(rock.Transform.Position);

        Assert.All(rock.fragments, f => Assert.Equal(4f, f.Rigidbody!.Velocity.X, 3));
    }

    [Fact]
    public void Fragments_shatter_again_down_to_the_deepest_generation()
    {
        using var scene = new DemolitionScene();
        DemolitionRigid rock = scene.Rock(new Vector3(0f, 1f, 0f));
        // The rock's pieces have depth 1 and may break again; theirs have depth 2 and must refuse.
        // The first split gives 12 pieces, the second 6.
        rock.MaxDepth = 2;
        scene.Steps(1);
        rock.Demolish(rock.Transform.Position);
        DemolitionRigid piece = rock.fragments[0];

        Assert.True(piece.Demolish(piece.Transform.Position));
        Assert.Equal(6, piece.fragments.Count);
        Assert.All(piece.fragments, f => Assert.False(f.Demolish(f.Transform.Position)));
    }

    [Fact]
    public void A_switched_off_piece_ignores_demolition_activation_and_shots()
    {
        using var scene = new DemolitionScene();
        DemolitionRigid rock = scene.Rock(new Vector3(0f, 1f, 0f));
        DemolitionGun gun = scene.Gun(new Vector3(0f, 1f, -5f), new Vector3(0f, 1f, 0f));
        scene.Steps(1);
        rock.Enabled = false;

        Assert.False(rock.Demolish(Vector3.Zero));
        Assert.False(rock.Activate(Vector3.UnitY));
        // The shot still counts as a hit, since switching off the component leaves the collider in
        // the ray's way; the piece just does not react.
        Assert.True(gun.Shoot(1));
        Assert.False(rock.IsDemolished);
        Assert.False(rock.IsActivated);
    }

    [Fact]
    public void A_resting_piece_that_may_not_shatter_is_activated_by_a_hit()
    {
        using var scene = new DemolitionScene();
        DemolitionRigid rock = scene.Rock(new Vector3(0f, 1f, 0f));
        rock.CanShatter = false;
        scene.Steps(1);
        var activated = new List<DemolitionRigid>();
        rock.Activated += activated.Add;

        // The piece cannot shatter, so the hit turns its resting body into a moving one and passes
        // on the push along Z.
        Assert.True(rock.Hit(rock.Transform.Position, new Vector3(0f, 0f, 2f)));
        scene.Steps(5);

        Assert.Equal(new[] { rock }, activated);
        Assert.False(rock.Rigidbody!.IsKinematic);
        // Five frames last 0.1 seconds, so moving more than 0.1 needs a mean speed above 1.
        Assert.True(rock.Transform.Position.Z > 0.1f);
        // Activation happens once: the second call is refused and raises no further event.
        Assert.False(rock.Activate(Vector3.UnitY));
        Assert.Single(activated);
    }

    public static TheoryData<int, bool> BladeCases => new() { { 8, true }, { 9, false } };

    [Theory]
    [MemberData(nameof(BladeCases))]
    public void A_contact_with_an_impact_layer_shatters_the_piece_and_other_layers_do_not(int bladeLayer, bool shatters)
    {
        using var scene = new DemolitionScene();
        DemolitionRigid rock = scene.Rock(new Vector3(0f, 1f, 0f));
        rock.ImpactLayers = LayerMask.FromLayer(8);
        var blade = new GameObject("Blade") { Layer = bladeLayer };
        blade.Transform.Position = new Vector3(-4f, 1f, 0f);
        var box = blade.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.2f, 1f, 1f);
        // As a kinematic trigger the blade reports contact without shoving the rock, so only the
        // layer decides the outcome.
        box.IsTrigger = true;
        var body = blade.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        scene.Steps(1);

        // Twenty moves of 0.25 carry the blade from x = -4 to x = 1, through the rock's centre at
        // 0.
        for (int i = 1; i <= 20; i++)
        {
            body.MovePosition(new Vector3(-4f + i * 0.25f, 1f, 0f));
            scene.Steps(1);
        }

        Assert.Equal(shatters, rock.IsDemolished);
    }
}
