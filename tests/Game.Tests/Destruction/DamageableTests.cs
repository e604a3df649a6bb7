/*
 * Drops a spike onto a Damageable that has both a trigger sphere and a solid box, then counts
 * onHit calls and log lines. The layer of the spike is the only difference between the cases, so
 * the counts show whether the damager mask filters both kinds of contact.
 */
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Game.Content;

namespace RescueDash.Game.Tests.Destruction;

public class DamageableTests
{
    /// <summary>
    /// A Deadly spike scores 2, one for entering the trigger and one for striking the box; an
    /// Obstacle spike makes the same contacts and scores 0.
    /// </summary>
    public static TheoryData<int, int> Layers => new() { { GameLayers.Deadly, 2 }, { GameLayers.Obstacle, 0 } };

    [Theory]
    [MemberData(nameof(Layers))]
    public void OnHit_is_raised_for_every_trigger_entry_and_collision_of_a_damager_layer_only(int layer, int expected)
    {
        using var world = new DestructionWorld();
        using var log = Log.Capture();
        var sensorObject = new GameObject("Runner") { Layer = GameLayers.Player };
        sensorObject.Transform.Position = new Vector3(0f, 5f, 0f);
        sensorObject.AddComponent<BoxCollider>().Size = Vector3.One;
        var trigger = sensorObject.AddComponent<SphereCollider>();
        trigger.Radius = 2f;
        trigger.IsTrigger = true;
        var sensor = sensorObject.AddComponent(new Damageable { _layerMask_damager = LayerMask.FromLayer(GameLayers.Deadly) });
        int hits = 0;
        sensor.onHit += () => hits++;

        // A falling spike first enters the sensor's trigger, then strikes its box.
        var spike = new GameObject("Spike") { Layer = layer };
        // The spike's underside starts at 8.75, the trigger's top is at 5 + 2 = 7 and the box's
        // top at 5.5. At 6 units per second it covers both gaps, 1.75 and 3.25, well within the
        // simulated second.
        spike.Transform.Position = new Vector3(0f, 9f, 0f);
        spike.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        spike.AddComponent<Rigidbody>().Velocity = new Vector3(0f, -6f, 0f);
        world.Seconds(1f);

        Assert.Equal(expected, hits);
        Assert.Equal(expected, log.Messages.Count(l => l.Contains("Spikeに殺された！")));
    }
}
