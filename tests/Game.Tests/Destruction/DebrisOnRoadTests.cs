using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Game.Content;
using RescueDash.Platform.Demolition;

namespace RescueDash.Game.Tests.Destruction;

/// <summary>Real units and obstacles broken on the game's own roads.</summary>
public sealed class DebrisOnRoadTests : IDisposable
{
    private readonly DestructionWorld _world = new();

    public void Dispose() => _world.Dispose();

    private GameObject PlaceUnit(StageUnitName name)
    {
        GameObject unit = StageUnits.CreateBiome().GetStageUnitFromStageName(name)!.Instantiate();
        _world.Steps(3);
        return unit;
    }

    [Fact]
    public void A_rock_shattered_on_the_road_lands_on_it_as_debris_in_its_own_colours_and_is_gone_by_the_timer()
    {
        GameObject unit = PlaceUnit(StageUnitName.Punch_Rock_l);
        BreakableParent rock = unit.GetComponentsInChildren<BreakableParent>().Single(b => b.Name.StartsWith("Rock_L", StringComparison.Ordinal));
        DemolitionRigid rigid = rock.GetComponent<DemolitionRigid>()!;
        Assert.True(rigid.Demolish(rock.Transform.Position + new Vector3(0f, 1f, -1f)));
        List<DemolitionRigid> pieces = rigid.fragments.ToList();
        Assert.NotEmpty(pieces);

        _world.Seconds(1.5f);
        Assert.All(pieces, p =>
        {
            Assert.Equal(GameLayers.Ghost, p.GameObject.Layer);
            Assert.True(p.Transform.Position.Y >= 0f, $"{p.Name} fell through the road to {p.Transform.Position.Y}");
            Assert.Equal(new[] { Obstacles.RockMaterial, Obstacles.RockInterior }, p.MeshRenderer!.SharedMaterials);
        });

        // Seen for a moment, then shrunk away and out of physics; the destroyer's timer removes the rest.
        _world.Seconds(1.5f);
        Assert.All(pieces, p => Assert.False(p.GameObject.ActiveInHierarchy));
        Assert.True(rock.IsAlive());
        _world.Seconds(Destroyer_Base.KILL_DELAY - 3f + 0.1f);
        Assert.False(rock.IsAlive());
    }

    private static DemolitionGun Gun(Vector3 from, Vector3 at)
    {
        var gun = new GameObject("Gun").AddComponent(new DemolitionGun { mask = LayerMask.FromLayer(GameLayers.Obstacle), strength = 9f, radius = 2f });
        gun.Transform.Position = from;
        gun.target = new GameObject("Target").Transform;
        gun.target.Position = at;
        return gun;
    }

    private static GameObject Wall(Vector3 position)
    {
        GameObject wall = Obstacles.Wall.Instantiate();
        wall.Transform.Position = position;
        return wall;
    }

    [Fact]
    public void A_punched_wall_opens_the_lane_and_its_bricks_come_to_rest_on_the_road()
    {
        // The punch throws bricks forward: the wall stands where the road goes on long enough to catch them.
        PlaceUnit(StageUnitName.End);
        GameObject wall = Wall(new Vector3(0f, 0f, 4f));
        _world.Steps(3);
        // A punch at the wall's edge still clears the runner's lane.
        Assert.True(Gun(new Vector3(0f, 3f, -5f), new Vector3(1.6f, 1f, 4f)).Shoot(1));
        DemolitionRigid[] bricks = wall.GetComponentsInChildren<DemolitionRigid>(true).Where(b => b.Name.StartsWith("Brick_", StringComparison.Ordinal)).ToArray();
        DemolitionRigid[] loose = bricks.Where(b => b.IsActivated).ToArray();
        Assert.NotEmpty(loose);
        Assert.DoesNotContain(bricks.Except(loose), b => MathF.Abs(b.Transform.Position.X) < 0.8f);
        Assert.False(wall.GetComponentInChildren<ObstacleHazard>()!.isDeadly);

        // Bricks thrown over the edge are the other test's business; most land, and what lands stops.
        _world.Seconds(2f);
        DemolitionRigid[] landed = loose.Where(b => b.Transform.Position.Y > 0f).ToArray();
        // How many fly over the edge varies from run to run (the physics library numbers its bodies
        // process-wide, and contact order follows those numbers), so the bound is "most", not an exact count.
        Assert.True(landed.Length * 2 > loose.Length, $"{landed.Length} of {loose.Length} bricks stayed on the road");
        // A brick that bounced off another one lands late and may still slide at this moment; nearly all
        // have turned into resting debris.
        DemolitionRigid[] moving = landed.Where(b => b.GameObject.Layer != GameLayers.Ghost || b.Rigidbody!.Velocity.Length() >= 0.3f).ToArray();
        Assert.True(moving.Length <= Math.Max(1, landed.Length / 8),
            $"{moving.Length} of {landed.Length} landed bricks are not resting debris: " +
            string.Join(", ", moving.Select(b => $"{b.Name} on layer {b.GameObject.Layer} at {b.Rigidbody!.Velocity.Length():F2}")));
    }

    [Fact]
    public void Bricks_knocked_off_the_road_leave_physics_within_a_few_seconds()
    {
        GameObject wall = Wall(new Vector3(0f, 0f, 14f));
        _world.Steps(3);
        Assert.True(Gun(new Vector3(0f, 3f, 5f), new Vector3(0f, 1f, 14f)).Shoot(1));
        DemolitionRigid[] loose = wall.GetComponentsInChildren<DemolitionRigid>(true).Where(b => b.IsActivated).ToArray();
        Assert.NotEmpty(loose);

        _world.Seconds(Destroyer_Base.LAND_TIMEOUT - 0.5f);
        Assert.All(loose, b => Assert.True(b.GameObject.ActiveInHierarchy));
        _world.Seconds(3.5f);
        Assert.All(loose, b => Assert.False(b.GameObject.ActiveInHierarchy, $"{b.Name} still falls at {b.Transform.Position.Y}"));
    }
}
