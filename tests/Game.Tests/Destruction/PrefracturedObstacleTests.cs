/*
 * Confirms that obstacles are split into hidden pieces during the level build and that a shot
 * reuses those pieces instead of cutting new ones. The first test builds a real level, records
 * each obstacle's hidden children, shoots it and compares them with its fragments. The second
 * follows the temporary FractureWarmUp object from the start of a build to its removal.
 */
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Game.Content;
using RescueDash.Game.Tests.Stage;
using RescueDash.Platform.Demolition;
using static StageUnitName;

namespace RescueDash.Game.Tests.Destruction;

/// <summary>A level's obstacles are split while it is built; a hit from the runner's side only sets the pieces moving.</summary>
public sealed class PrefracturedObstacleTests : IDisposable
{
    private readonly DestructionWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Prepared pieces are direct children that are inactive themselves and carry a
    /// DemolitionRigid. They come back in child order, which matters because the caller compares
    /// them with the fragments in sequence.
    /// </summary>
    private static GameObject[] Hidden(DemolitionRigid rigid) =>
        Enumerable.Range(0, rigid.Transform.ChildCount).Select(i => rigid.Transform.GetChild(i).GameObject)
            .Where(go => !go.ActiveSelf && go.GetComponent<DemolitionRigid>() is not null).ToArray();

    [Fact]
    public void Rocks_and_vehicles_of_a_built_level_shatter_into_the_pieces_made_while_it_was_built()
    {
        StageCreater creator = StageFixture.Creator();
        StageFixture.Build(_world.Loop, creator, StageFixture.RealBiome(), StageFixture.Data(fix: new[] { Punch_Rock_l, Slash_Bus, Slash_Truck, Slash_Taxi_2 }));
        DemolitionRigid[] obstacles = creator.createdStageUnits!.SelectMany(u => u.GetComponentsInChildren<DemolitionRigid>())
            .Where(r => r.CanShatter && r.Depth == 0).ToArray();
        // These two checks make sure that a rock and a bus are really in the list, since the
        // Assert.All below would also pass on an empty one.
        Assert.Contains(obstacles, r => r.Name.StartsWith("Rock_L", StringComparison.Ordinal));
        Assert.Contains(obstacles, r => r.Name == "Bus_Red" || r.Name == "Bus_Blue");
        Assert.All(obstacles, r => Assert.True(r.IsPrefractured, $"{r.Name} was not split ahead"));

        foreach (DemolitionRigid rigid in obstacles)
        {
            // Must be read before the shot: shattering activates the pieces, and Hidden would then
            // no longer find them.
            GameObject[] prepared = Hidden(rigid);
            Assert.NotEmpty(prepared);
            // The punch's ray comes from the camera behind and above the runner, along the road.
            StageUnit_Base unit = rigid.GetComponentInParent<StageUnit_Base>()!;
            Vector3 centre = rigid.MeshRenderer!.Bounds.Center;
            var gun = new GameObject("Gun").AddComponent(new DemolitionGun { mask = LayerMask.FromLayer(GameLayers.Obstacle) });
            // Starts 8 units back along the unit's forward axis and 3 up. With forward +Z and a
            // centre of (0, 1, 20), the gun stands at (0, 4, 12) and aims down at the centre.
            gun.Transform.Position = centre - unit.Transform.Forward * 8f + Vector3.UnitY * 3f;
            gun.target = new GameObject("Target").Transform;
            gun.target.Position = centre;

            Assert.True(gun.Shoot(1));

            Assert.True(rigid.IsDemolished, $"{rigid.Name} did not shatter");
            // Same objects in the same order, so the hit created no pieces of its own.
            Assert.Equal(prepared, rigid.fragments.Select(f => f.GameObject));
            Assert.All(rigid.fragments, f => Assert.True(f.GameObject.ActiveInHierarchy && f.Rigidbody!.Velocity.LengthSquared() > 0f));
            Assert.Equal(rigid.MeshRenderer.SharedMaterials[0], rigid.fragments[0].MeshRenderer!.SharedMaterials[0]);
        }
        _world.Seconds(1f);
        Assert.All(obstacles, r => Assert.All(r.fragments, f => Assert.Equal(GameLayers.Ghost, f.GameObject.Layer)));
    }

    [Fact]
    public void The_first_build_shatters_a_rock_out_of_sight_once_and_leaves_nothing_behind()
    {
        StageCreater creator = StageFixture.Creator();
        // Searches the creator's direct children afresh on each call and skips destroyed objects,
        // so null means that no warm-up is present at that moment.
        GameObject? WarmUp() => Enumerable.Range(0, creator.Transform.ChildCount).Select(i => creator.Transform.GetChild(i).GameObject)
            .FirstOrDefault(go => go.IsAlive() && go.GetComponent<FractureWarmUp>() is not null);

        // The coroutine is started but no frame is run, so the warm-up object has to be created
        // before its first yield for the next line to find it.
        creator.StartCoroutine(creator.CreateAsync(StageFixture.RealBiome(), StageFixture.Data()));
        GameObject warmUp = WarmUp()!;
        Assert.True(warmUp.Transform.Position.Y < -100f);
        _world.Steps(2);
        Assert.True(warmUp.GetComponentInChildren<DemolitionRigid>()!.IsDemolished);

        _world.Steps(FractureWarmUp.SettleFrames);
        Assert.False(warmUp.IsAlive());
        // The same creator builds a level again, this time to the end, and no warm-up object may
        // remain afterwards.
        StageFixture.Build(_world.Loop, creator, StageFixture.RealBiome(), StageFixture.Data());
        Assert.Null(WarmUp());
    }
}
