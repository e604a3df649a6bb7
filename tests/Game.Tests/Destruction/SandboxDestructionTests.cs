using RescueDash.Engine;
using RescueDash.Game.Content;
using RescueDash.Game.Tests.Support;
using RescueDash.Platform.Demolition;

namespace RescueDash.Game.Tests.Destruction;

public class SandboxDestructionTests
{
    [Fact]
    public void The_sandbox_shatters_the_rock_kills_the_stick_man_and_clears_the_debris()
    {
        using var world = new TestWorld();
        using var log = Log.Capture();
        // The stick man's wandering is random; a fixed sequence makes the run the same every time.
        GameRandom.InitState(7);
        SandboxDestruction.Install(world.Loop);
        world.Step(2);
        GameObject rock = GameObject.Find("Rock_L0")!;
        GameObject stickMan = GameObject.Find("StickMan")!;
        DemolitionRigid taxi = GameObject.Find("Taxi")!.GetComponent<DemolitionRigid>()!;
        DemolitionCluster wall = GameObject.Find("Wall")!.GetComponent<DemolitionCluster>()!;
        int bricks = wall.AttachedCount;

        Assert.True(world.RunUntil(() => rock.GetComponent<DemolitionRigid>()!.IsDemolished, 300));
        Assert.True(world.RunUntil(() => GameObject.Find("StickMan_Rag") is not null, 300));
        Assert.False(stickMan.ActiveSelf);
        world.Step(30 * 12);

        Assert.False(rock.IsAlive());
        Assert.False(stickMan.IsAlive());
        Assert.Null(GameObject.Find("StickMan_Rag"));
        Assert.True(wall.AttachedCount < bricks);
        // The taxi was slashed to pieces small enough to be debris, and they are gone with it.
        Assert.True(taxi.IsDemolished);
        Assert.False(taxi.IsAlive());
        Assert.Empty(log.Errors);
    }
}
