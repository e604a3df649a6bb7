using System.Numerics;
using RescueDash.Platform.Demolition;

namespace RescueDash.Platform.Tests.Demolition;

public class DemolitionClusterTests
{
    [Fact]
    public void A_shot_brick_leaves_the_wall_and_the_bricks_it_held_up_fall_with_it()
    {
        using var scene = new DemolitionScene();
        (DemolitionCluster cluster, DemolitionRigid[,] bricks) = scene.Wall();
        DemolitionGun gun = scene.Gun(new Vector3(-1.5f, 0.25f, 0f), new Vector3(-1.5f, 0.25f, 5f));
        gun.radius = 0f;
        cluster.DetachRadius = 0f;
        scene.Steps(1);
        var activated = new List<DemolitionRigid>();
        foreach (DemolitionRigid b in bricks) b.Activated += activated.Add;

        // The bottom brick of the left column holds the two above it; nothing else rests on it alone.
        Assert.True(gun.Shoot(1));

        DemolitionRigid[] column = { bricks[0, 0], bricks[0, 1], bricks[0, 2] };
        Assert.Equal(column.OrderBy(b => b.Name), activated.OrderBy(b => b.Name));
        Assert.All(column, b =>
        {
            Assert.NotSame(cluster.Transform, b.Transform.Parent);
            Assert.True(b.Transform.IsChildOf(cluster.Transform));
            Assert.False(b.Rigidbody!.IsKinematic);
        });
        Assert.Equal(9, cluster.AttachedCount);
        Vector3 before = bricks[1, 2].Transform.Position;
        scene.Steps(30);
        Assert.True(bricks[0, 0].Transform.Position.Z > 5.2f);
        Assert.True(bricks[0, 2].Transform.Position.Y < 1.2f);
        Assert.Equal(before, bricks[1, 2].Transform.Position);
        Assert.All(bricks.Cast<DemolitionRigid>(), b => Assert.Equal(b.IsActivated, !cluster.Holds(b)));
    }

    [Fact]
    public void A_hit_takes_the_neighbours_within_the_detach_radius()
    {
        using var scene = new DemolitionScene();
        (DemolitionCluster cluster, DemolitionRigid[,] bricks) = scene.Wall();
        cluster.DetachRadius = 0.3f;
        cluster.CollapseUnsupported = false;
        scene.Steps(1);

        // Between the two middle bricks of the top row: they and the two below them are within reach.
        cluster.Hit(bricks[1, 2], new Vector3(0f, 1.25f, 5f), Vector3.UnitZ);

        var expected = new[] { bricks[1, 2], bricks[2, 2], bricks[1, 1], bricks[2, 1] };
        Assert.All(bricks.Cast<DemolitionRigid>(), b => Assert.Equal(expected.Contains(b), b.IsActivated));
    }
}
