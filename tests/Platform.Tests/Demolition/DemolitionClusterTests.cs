using System.Numerics;
using RescueDash.Platform.Demolition;

namespace RescueDash.Platform.Tests.Demolition;

public class DemolitionClusterTests
{
    [Fact]
    public void A_shot_brick_leaves_the_wall_and_the_wall_falls_once_nothing_holds_it_to_the_ground()
    {
        using var scene = new DemolitionScene();
        (DemolitionCluster cluster, DemolitionRigid[,] bricks) = scene.Wall();
        cluster.DetachRadius = 0f;
        scene.Steps(1);
        var activated = new List<DemolitionRigid>();
        foreach (DemolitionRigid b in bricks) b.Activated += activated.Add;
        Vector3 upperLeft = bricks[0, 1].Transform.Position;

        // The left bottom brick goes; the one above it still hangs on its right-hand neighbour.
        DemolitionGun gun = scene.Gun(new Vector3(-1.5f, 0.25f, 0f), new Vector3(-1.5f, 0.25f, 5f));
        Assert.True(gun.Shoot(1));

        Assert.Equal(new[] { bricks[0, 0] }, activated);
        DemolitionRigid first = bricks[0, 0];
        Assert.NotSame(cluster.Transform, first.Transform.Parent);
        Assert.True(first.Transform.IsChildOf(cluster.Transform));
        Assert.False(first.Rigidbody!.IsKinematic);
        scene.Steps(30);
        Assert.True(first.Transform.Position.Z > 5.3f);
        Assert.Equal(upperLeft, bricks[0, 1].Transform.Position);

        // Without the rest of the bottom row, nothing rests on the ground: everything comes down.
        for (int x = 1; x < 4; x++) bricks[x, 0].Activate(Vector3.Zero);

        Assert.Equal(12, activated.Count);
        Assert.Equal(0, cluster.AttachedCount);
        scene.Steps(30);
        Assert.True(bricks[0, 1].Transform.Position.Y < upperLeft.Y - 0.2f);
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
