/*
 * Keeps Jitter bodies and shapes in step with the colliders and rigid bodies that enter, leave or
 * change. A collider joins the body of its owning Rigidbody or gets a static body of its own; its
 * Entry marks it as registered, as Record does for a Rigidbody. RemoveRigidbody parks its
 * colliders in _orphans, which AdoptOrphans empties at the next SyncTransforms. Shapes are added
 * and removed with the mass preserved, so a body with a Rigidbody needs UpdateMass afterwards.
 */
using Jitter2.Dynamics;

namespace RescueDash.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider c)
    {
        if (_disposed || c.Entry is not null) return;
        Rigidbody? owner = c.FindOwner();
        PhysicsBody body = owner is not null ? GetOrCreateBody(owner) : CreateBody(null, c.Transform);
        var entry = new ColliderEntry(c, body, ++_nextColliderId);
        c.Entry = entry;
        c.World = this;
        body.Colliders.Add(entry);
        // Placement comes first, because BuildShape reads the scale and relative pose it stores in
        // the entry.
        body.ComputePlacement(entry);
        AttachShape(entry);
        body.UpdateMass();
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Entry is not { } entry) return;
        // Pairs end while the entry is still registered with its body, because the Exit call-backs
        // sent from here read that body.
        EndPairs(entry);
        PhysicsBody body = entry.Body;
        DetachShape(entry);
        body.Colliders.Remove(entry);
        c.Entry = null;
        c.World = null;
        // A static body serves one collider and goes with it. Its list is already empty here, so
        // RemoveBody does not call back into this method.
        if (body.IsStatic) RemoveBody(body);
        else body.UpdateMass();
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_disposed) return;
        PhysicsBody body = GetOrCreateBody(rb);
        // Colliders already in the world that now find this body nearer than their current one move over.
        foreach (Collider c in rb.GetComponentsInChildren<Collider>())
        {
            if (c.Entry is { } e && !ReferenceEquals(e.Body, body) && ReferenceEquals(c.FindOwner(), rb))
            {
                RemoveCollider(c);
                AddCollider(c);
            }
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Record is not { } body) return;
        // Copied because RemoveCollider takes entries out of the list being walked.
        ColliderEntry[] entries = body.Colliders.ToArray();
        foreach (ColliderEntry e in entries)
        {
            Collider c = e.Collider;
            RemoveCollider(c);
            // Re-attached at the next sync unless it goes away too (its object is usually being destroyed).
            _orphans.Add(c);
        }
        rb.Record = null;
        rb.World = null;
        RemoveBody(body);
    }

    internal void OnShapeChanged(Collider c)
    {
        if (c.Entry is { } e) ReplaceShape(e);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.Entry is not { } e) return;
        // A collider that turns into a trigger (or back) ends its contacts; new ones begin at the next step.
        EndPairs(e);
        DropContacts(e.Body);
    }

    private void AdoptOrphans()
    {
        for (int i = 0; i < _orphans.Count; i++)
        {
            Collider c = _orphans[i];
            // Skips colliders that were added again in the meantime or are switched off; for the
            // others FindOwner is asked afresh.
            if (c.Entry is null && c.IsActiveAndEnabled) AddCollider(c);
        }
        _orphans.Clear();
    }

    private PhysicsBody GetOrCreateBody(Rigidbody rb)
    {
        if (rb.Record is { } existing) return existing;
        PhysicsBody body = CreateBody(rb, rb.Transform);
        rb.Record = body;
        rb.World = this;
        RigidBody jb = body.Body;
        jb.AffectedByGravity = rb.UseGravity;
        body.ApplyDamping();
        body.ApplyConstraints();
        if (!rb.IsKinematic)
        {
            jb.Velocity = Rigidbody.ToJitter(rb.StoredVelocity);
            jb.AngularVelocity = Rigidbody.ToJitter(rb.StoredAngularVelocity);
        }
        if (rb.SleepRequested) jb.SetActivationState(false);
        return body;
    }

    private PhysicsBody CreateBody(Rigidbody? rb, Transform t)
    {
        RigidBody jb = _world.CreateRigidBody();
        int depth = 0;
        for (Transform? p = t.Parent; p is not null; p = p.Parent) depth++;
        var body = new PhysicsBody(jb, rb, t, depth);
        body.PosePosition = t.Position;
        body.PoseRotation = t.Rotation;
        body.Scale = t.LossyScale;
        // With pose and version recorded as read, the next sync does not take the starting pose
        // for a move.
        body.Version = t.Version;
        jb.Position = Rigidbody.ToJitter(body.PosePosition);
        jb.Orientation = Rigidbody.ToJitter(body.PoseRotation);
        body.ApplyMotionType();
        // Parents are written back before their children, so a child body never sees its parent's
        // move of the same step as a move made by game code.
        int index = _bodies.Count;
        while (index > 0 && _bodies[index - 1].Depth > depth) index--;
        // Equal depths keep their order of arrival: with depths 0, 1, 1, 2 a new body of depth 1
        // goes in at index 3.
        _bodies.Insert(index, body);
        return body;
    }

    private void RemoveBody(PhysicsBody body)
    {
        foreach (ColliderEntry e in body.Colliders.ToArray()) RemoveCollider(e.Collider);
        _bodies.Remove(body);
        if (!_world.IsDisposed) _world.Remove(body.Body);
    }

    private void AttachShape(ColliderEntry e)
    {
        e.Shape = PhysicsBody.BuildShape(e);
        // A collider that makes no shape stays registered with a null Shape, and DetachShape then
        // has nothing to do.
        if (e.Shape is not null) e.Body.Body.AddShape(e.Shape, MassInertiaUpdateMode.Preserve);
    }

    private void DetachShape(ColliderEntry e)
    {
        if (e.Shape is null) return;
        e.Body.Body.RemoveShape(e.Shape, MassInertiaUpdateMode.Preserve);
        e.Shape = null;
    }

    private void RebuildShape(ColliderEntry e)
    {
        e.Body.ComputePlacement(e);
        ReplaceShape(e);
    }

    /// <summary>
    /// Swaps the shape under the same entry, using the placement already stored. The entry's pairs
    /// stay, so the swap itself sends no Exit or Enter.
    /// </summary>
    private void ReplaceShape(ColliderEntry e)
    {
        DetachShape(e);
        AttachShape(e);
        e.Body.UpdateMass();
        Wake(e.Body.Body);
    }
}
