/*
 * Tests the gun's aim, reach and layer mask against a single breakable rock. DemolitionScene
 * supplies the world, the rock and the gun, and each shot goes through Shoot, whose result tells
 * whether anything was hit. The gun's direction comes from its target when it has one and from its
 * own rotation otherwise.
 */
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Platform.Demolition;

namespace RescueDash.Platform.Tests.Demolition;

public class DemolitionGunTests
{
    [Fact]
    public void A_shot_toward_the_target_shatters_the_first_piece_and_pushes_its_pieces_along()
    {
        using var scene = new DemolitionScene();
        DemolitionRigid rock = scene.Rock(new Vector3(0f, 1f, 0f));
        // With no outward speed of their own, the pieces move only by the push of the shot, which
        // makes the check on forward Z hold for all of them.
        rock.FragmentSpeed = 0f;
        // The target stands at z = -3, short of the rock at 0: it sets the direction only, and the
        // shot carries on past it.
        DemolitionGun gun = scene.Gun(new Vector3(0f, 1f, -6f), new Vector3(0f, 1f, -3f));
        scene.Steps(1);
        var shots = new List<(int, DemolitionRigid?)>();
        gun.Shot += (id, r) => shots.Add((id, r));

        Assert.Equal(Vector3.UnitZ, gun.ShootVector);
        Assert.True(gun.Shoot(3));

        Assert.True(rock.IsDemolished);
        Assert.Equal(new[] { (3, (DemolitionRigid?)rock) }, shots);
        Assert.Contains(rock.fragments, f => f.Rigidbody!.Velocity.Z > 1f);
        Assert.All(rock.fragments, f => Assert.True(f.Rigidbody!.Velocity.Z >= 0f));
    }

    public static TheoryData<string, float, int> MissCases => new()
    {
        { "out of range", 3f, Engine.Physics.Physics.DefaultRaycastLayers },
        { "layer not in the mask", 50f, ~(1 << 8) },
    };

    [Theory]
    [MemberData(nameof(MissCases))]
    public void A_shot_misses_what_is_out_of_range_or_off_its_mask(string why, float range, int mask)
    {
        using var scene = new DemolitionScene();
        DemolitionRigid rock = scene.Rock(new Vector3(0f, 1f, 0f), layer: 8);
        DemolitionGun gun = scene.Gun(new Vector3(0f, 1f, -6f), new Vector3(0f, 1f, 0f), mask);
        gun.maxDistance = range;
        scene.Steps(1);

        Assert.False(gun.Shoot(1), why);
        Assert.False(rock.IsDemolished, why);
    }

    [Fact]
    public void Without_a_target_the_gun_shoots_along_its_forward_axis()
    {
        using var scene = new DemolitionScene();
        DemolitionGun gun = scene.Gun(Vector3.Zero, Vector3.Zero);
        gun.target = null;
        // A yaw of 90 degrees turns forward from +Z to +X; the tolerance covers the rounding in
        // the rotation.
        gun.Transform.Rotation = Quaternions.Euler(new Vector3(0f, 90f, 0f));

        Assert.True(Vector3.Distance(Vector3.UnitX, gun.ShootVector) < 1e-5f);
    }
}
