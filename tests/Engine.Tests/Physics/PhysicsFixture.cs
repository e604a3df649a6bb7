/*
 * Builds the ground, boxes and trigger volumes that physics tests share, and steps a loop at the
 * physics rate. Objects join the current scene as they are created, so a test needs its GameLoop
 * before it calls the builders, and it advances them with Steps afterwards.
 */
using System.Numerics;
using RescueDash.Engine.Physics;

namespace RescueDash.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsFixture
{
    public const float Frame = 0.02f;

    public static BoxCollider Ground(string name = "Ground", int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        // The slab is 1 thick and centred at -0.5, so its top lies at y = 0 and a unit box rests
        // with its centre at 0.5.
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 1f, 20f);
        return box;
    }

    /// <summary>
    /// Position is the centre of the box, and a size left out gives a unit cube. The collider is
    /// added before the body.
    /// </summary>
    public static Rigidbody Box(string name, Vector3 position, int layer = 0, bool kinematic = false, Vector3? size = null)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>
    /// Has no Rigidbody of its own, so a test that needs a moving body has to supply it as the
    /// other object.
    /// </summary>
    public static BoxCollider Trigger(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>Advances whole fixed steps (one per frame).</summary>
    public static void Steps(this GameLoop loop, int count) => loop.Run(count, Frame);
}
