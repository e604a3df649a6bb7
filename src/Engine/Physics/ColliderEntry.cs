using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RescueDash.Engine.Physics;

/// <summary>A collider registered in the world: its shape on its body and the contacts it takes part in.</summary>
internal sealed class ColliderEntry
{
    public ColliderEntry(Collider collider, PhysicsBody body, int id)
    {
        Collider = collider;
        Body = body;
        Id = id;
    }

    public Collider Collider { get; }
    public PhysicsBody Body { get; set; }
    public int Id { get; }
    public RigidBodyShape? Shape;
    public readonly List<ContactPair> Pairs = new(2);

    /// <summary>Transform version seen when the shape's placement was last computed (compound children).</summary>
    public int Version = int.MinValue;
    public Vector3 RelativePosition;
    public Quaternion RelativeRotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;

    private int _receiverCount = -1;
    private long _receiverLast;
    private ContactCallbacks.Kind _receivers;

    public int Layer => Collider.GameObject.Layer;

    /// <summary>
    /// The contact call-backs that behaviours on the collider's object and its body's object override,
    /// cached until a component is added or removed there (which changes the count or the last component).
    /// </summary>
    public ContactCallbacks.Kind Receivers()
    {
        List<Component> own = Collider.GameObject.ComponentList;
        List<Component>? body = Body.Rigidbody is { } rb && !ReferenceEquals(rb.GameObject, Collider.GameObject) ? rb.GameObject.ComponentList : null;
        int count = own.Count + (body?.Count ?? 0) * 4096;
        long last = (own.Count > 0 ? own[^1].InstanceId : 0) ^ ((body is { Count: > 0 } ? body[^1].InstanceId : 0) << 20);
        if (count == _receiverCount && last == _receiverLast) return _receivers;
        _receiverCount = count;
        _receiverLast = last;
        _receivers = Scan(own) | (body is null ? ContactCallbacks.Kind.None : Scan(body));
        return _receivers;
    }

    private static ContactCallbacks.Kind Scan(List<Component> list)
    {
        ContactCallbacks.Kind k = ContactCallbacks.Kind.None;
        foreach (Component c in list)
            if (c is Behaviour and not RescueDash.Engine.Physics.Collider and not RescueDash.Engine.Physics.Rigidbody) k |= ContactCallbacks.Of(c.GetType());
        return k;
    }
    public bool IsTrigger => Collider.IsTrigger;
}
