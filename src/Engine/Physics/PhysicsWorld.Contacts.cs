/*
 * Turns the overlaps of a step into Enter, Stay and Exit call-backs on both colliders. During the
 * step Touch finds or creates the ContactPair of two colliders and marks it with _stamp;
 * FindKinematicTriggerOverlaps adds the pairs Jitter leaves out. ProcessContacts then compares
 * stamps and queues events, and DispatchEvents sends them once the pair list is settled, so
 * call-backs may add or remove colliders. EndPairs is the direct route for a collider that leaves
 * between or during these stages. Pairs are pooled, and one goes back only when no queued event
 * can refer to it.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace RescueDash.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum EventKind : byte
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>
    /// Refers to the live pair, so Alive and EnterSent are read when the event is sent, not when it
    /// is queued.
    /// </summary>
    private readonly struct PendingEvent
    {
        public PendingEvent(ContactPair pair, EventKind kind)
        {
            Pair = pair;
            Kind = kind;
        }

        public ContactPair Pair { get; }
        public EventKind Kind { get; }
    }

    /// <summary>
    /// Unordered; each pair's Index is its slot here, which lets RemovePair work without a search.
    /// </summary>
    private readonly List<ContactPair> _pairs = new(512);
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<PendingEvent> _events = new(256);
    /// <summary>
    /// Pairs ended by ProcessContacts wait here until their Exit events are sent, and only then
    /// return to the pool.
    /// </summary>
    private readonly List<ContactPair> _released = new(64);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    /// <summary>
    /// Step number, raised by Simulate before the world steps. A pair carrying the current value is
    /// known to touch in this step.
    /// </summary>
    private int _stamp;
    private bool _dispatching;

    /// <summary>
    /// Called by the narrow-phase filter during the step and by the kinematic search after it. The
    /// world steps with multithreading off, so these lists need no lock. A pair reported twice in a
    /// step stays one pair, and the last report sets its point and normal.
    /// </summary>
    internal void Touch(ColliderEntry a, ColliderEntry b, bool trigger, Vector3 point, Vector3 normalAToB)
    {
        // Each collider touches few others: scanning the shorter list beats hashing the pair.
        ContactPair? pair = null;
        List<ContactPair> list = a.Pairs.Count <= b.Pairs.Count ? a.Pairs : b.Pairs;
        for (int i = 0; i < list.Count; i++)
        {
            ContactPair p = list[i];
            if ((ReferenceEquals(p.A, a) && ReferenceEquals(p.B, b)) || (ReferenceEquals(p.A, b) && ReferenceEquals(p.B, a)))
            {
                pair = p;
                break;
            }
        }
        if (pair is null)
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            // The lower id becomes A, so the sides do not depend on the order in which the two are
            // reported.
            pair.A = a.Id < b.Id ? a : b;
            pair.B = a.Id < b.Id ? b : a;
            pair.EnterSent = false;
            pair.Alive = true;
            // A pooled pair starts a new contact: records handed out for its previous contact stay as they were.
            pair.RecordOfA = null;
            pair.RecordOfB = null;
            pair.Index = _pairs.Count;
            _pairs.Add(pair);
            a.Pairs.Add(pair);
            b.Pairs.Add(pair);
        }
        pair.Stamp = _stamp;
        pair.IsTrigger = trigger;
        pair.Point = point;
        // Stored from A to B. If a has id 7 and b has id 3, b becomes A, and a reported normal of
        // (0, 1, 0) is kept as (0, -1, 0).
        pair.Normal = ReferenceEquals(pair.A, a) ? normalAToB : -normalAToB;
    }

    private void RemovePair(ContactPair p)
    {
        int last = _pairs.Count - 1;
        ContactPair moved = _pairs[last];
        // The last pair fills the gap: removing index 1 of 5 moves pair 4 into slot 1. A and B
        // stay set on the removed pair, because its Exit still has to be sent to them.
        _pairs[p.Index] = moved;
        moved.Index = p.Index;
        _pairs.RemoveAt(last);
        p.Alive = false;
        p.A.Pairs.Remove(p);
        p.B.Pairs.Remove(p);
    }

    /// <summary>
    /// Jitter never tests pairs in which no body is dynamic, yet a kinematic body entering a static or
    /// kinematic trigger (or carrying one) must report; those overlaps are found here.
    /// </summary>
    private void FindKinematicTriggerOverlaps()
    {
        List<PhysicsBody> bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            PhysicsBody b = bodies[i];
            if (b.Rigidbody is not { IsKinematic: true } || !b.Body.IsActive) continue;
            for (int j = 0; j < b.Colliders.Count; j++)
            {
                ColliderEntry e = b.Colliders[j];
                if (e.Shape is not { } shape) continue;
                _candidates.Clear();
                JBoundingBox box = shape.WorldBoundingBox;
                _world.DynamicTree.Query(_candidates, box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not RigidBodyShape other || ReferenceEquals(other.RigidBody, b.Body)) continue;
                    // Pairs with a dynamic body are already tested by Jitter during the step.
                    if (other.RigidBody.MotionType == MotionType.Dynamic) continue;
                    ColliderEntry? o = Find(other);
                    // Exactly one side must be a trigger: two triggers do not report each other,
                    // and two solid colliders have nothing to report here.
                    if (o is null || e.IsTrigger == o.IsTrigger || !LayersCollide(e.Layer, o.Layer)) continue;
                    // There is no contact point from this test, so the centre of the moving
                    // shape's box stands for it and the normal is zero.
                    if (Overlaps(e, o)) Touch(e, o, true, Rigidbody.ToNumerics(box.Center), Vector3.Zero);
                }
            }
        }
        _candidates.Clear();
    }

    /// <summary>
    /// Both shapes must be non-null, which the callers check first. The cheap box test spares the
    /// exact one for shapes that are clearly apart.
    /// </summary>
    private static bool Overlaps(ColliderEntry a, ColliderEntry b)
    {
        RigidBodyShape sa = a.Shape!, sb = b.Shape!;
        JBoundingBox ba = sa.WorldBoundingBox, bb = sb.WorldBoundingBox;
        if (JBoundingBox.Disjoint(ba, bb)) return false;
        RigidBody ra = sa.RigidBody, rb = sb.RigidBody;
        JQuaternion oa = ra.Orientation, ob = rb.Orientation;
        JVector pa = ra.Position, pb = rb.Position;
        return NarrowPhase.Overlap(in sa, in sb, in oa, in ob, in pa, in pb);
    }

    private bool StillAllowed(ContactPair p)
    {
        ColliderEntry a = p.A, b = p.B;
        if (a.Shape is null || b.Shape is null) return false;
        if (a.IsTrigger && b.IsTrigger) return false;
        // A pair keeps the kind it began with. If a solid pair's collider has since become a
        // trigger, the pair ends here with a collision Exit and a later touch begins a trigger
        // pair.
        if (p.IsTrigger != (a.IsTrigger || b.IsTrigger)) return false;
        return LayersCollide(a.Layer, b.Layer);
    }

    private void ProcessContacts()
    {
        // Backwards, so that removing a pair (the last one moves into its slot) skips nothing.
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            ContactPair p = _pairs[i];
            bool keep = p.Stamp == _stamp;
            if (!keep)
            {
                // Not reported this step: sleeping bodies are not tested by Jitter, so check them directly.
                keep = StillAllowed(p)
                    && (p.IsTrigger || (!p.A.Body.Body.IsActive && !p.B.Body.Body.IsActive))
                    && Overlaps(p.A, p.B);
                if (keep) p.Stamp = _stamp;
            }
            if (keep)
            {
                // Enter is queued even without a receiver, because sending it sets EnterSent, on
                // which Stay and Exit depend. Stay would recur at each step, so it is queued only
                // when someone listens.
                if (!p.EnterSent) _events.Add(new PendingEvent(p, EventKind.Enter));
                else if (HasReceiver(p, p.IsTrigger ? ContactCallbacks.Kind.TriggerStay : ContactCallbacks.Kind.CollisionStay))
                    _events.Add(new PendingEvent(p, EventKind.Stay));
                continue;
            }
            RemovePair(p);
            _events.Add(new PendingEvent(p, EventKind.Exit));
            _released.Add(p);
        }
    }

    private static bool HasReceiver(ContactPair p, ContactCallbacks.Kind kind) =>
        ((p.A.Receivers() | p.B.Receivers()) & kind) != 0;

    /// <summary>Ends every contact of a collider that leaves the world, telling both sides.</summary>
    private void EndPairs(ColliderEntry e)
    {
        if (e.Pairs.Count == 0) return;
        // Copied because RemovePair shrinks e.Pairs. The pairs are all unlinked before the first
        // call-back runs, so a call-back that removes the same collider does not end them twice.
        ContactPair[] ending = e.Pairs.ToArray();
        foreach (ContactPair p in ending) RemovePair(p);
        foreach (ContactPair p in ending)
        {
            if (p.EnterSent) Send(p, EventKind.Exit);
            // During a dispatch _events may still hold this pair. Reusing it would let an old
            // event speak for a new contact, so it is left out of the pool.
            if (!_dispatching) _pairPool.Push(p);
        }
    }

    private void DispatchEvents()
    {
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                PendingEvent ev = _events[i];
                ContactPair p = ev.Pair;
                if (ev.Kind == EventKind.Exit)
                {
                    // Tested before Alive, which ProcessContacts has already cleared for these
                    // pairs. A contact whose Enter was never sent gets no Exit either.
                    if (p.EnterSent) Send(p, EventKind.Exit);
                    continue;
                }
                // A call-back earlier in this list may have ended the pair.
                if (!p.Alive) continue;
                if (ev.Kind == EventKind.Enter)
                {
                    if (p.EnterSent) continue;
                    // Set before sending, so that a call-back which ends the pair at once still
                    // brings about the matching Exit.
                    p.EnterSent = true;
                }
                Send(p, ev.Kind);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
            foreach (ContactPair p in _released) _pairPool.Push(p);
            _released.Clear();
        }
    }

    private void Send(ContactPair p, EventKind kind)
    {
        ContactCallbacks.Kind flag = (p.IsTrigger, kind) switch
        {
            (true, EventKind.Enter) => ContactCallbacks.Kind.TriggerEnter,
            (true, EventKind.Stay) => ContactCallbacks.Kind.TriggerStay,
            (true, _) => ContactCallbacks.Kind.TriggerExit,
            (false, EventKind.Enter) => ContactCallbacks.Kind.CollisionEnter,
            (false, EventKind.Stay) => ContactCallbacks.Kind.CollisionStay,
            _ => ContactCallbacks.Kind.CollisionExit,
        };
        // Each side gets the normal that points towards itself: with a stored normal of (0, -1,
        // 0), A receives (0, 1, 0) and B receives (0, -1, 0).
        SendSide(p.A, p.B, p, flag, -p.Normal);
        SendSide(p.B, p.A, p, flag, p.Normal);
    }

    private void SendSide(ColliderEntry self, ColliderEntry other, ContactPair p, ContactCallbacks.Kind flag, Vector3 normal)
    {
        Collider selfCollider = self.Collider;
        // A destroyed collider is still told of endings, but of no new or continuing contact.
        if (selfCollider.IsDestroyed && flag is not (ContactCallbacks.Kind.TriggerExit or ContactCallbacks.Kind.CollisionExit)) return;
        Collision? record = null;
        GameObject go = selfCollider.GameObject;
        SendTo(go, other, p, flag, normal, self, ref record);
        // A collider on a child object also reports to the object of its Rigidbody. When both are
        // the same object the call is skipped, so no behaviour hears the event twice.
        if (self.Body.Rigidbody is { } rb && !ReferenceEquals(rb.GameObject, go)) SendTo(rb.GameObject, other, p, flag, normal, self, ref record);
    }

    private static void SendTo(GameObject go, ColliderEntry other, ContactPair p, ContactCallbacks.Kind flag, Vector3 normal, ColliderEntry self, ref Collision? record)
    {
        List<Component> list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b is Collider || b is Rigidbody) continue;
            if ((ContactCallbacks.Of(b.GetType()) & flag) == 0 || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (flag)
                {
                    case ContactCallbacks.Kind.TriggerEnter:
                        b.OnTriggerEnter(other.Collider);
                        break;
                    case ContactCallbacks.Kind.TriggerStay:
                        b.OnTriggerStay(other.Collider);
                        break;
                    case ContactCallbacks.Kind.TriggerExit:
                        b.OnTriggerExit(other.Collider);
                        break;
                    default:
                        // Built only when a behaviour wants a collision event, then shared through
                        // the ref by the other receivers on this side.
                        record ??= MakeCollision(self, other, p, normal);
                        if (flag == ContactCallbacks.Kind.CollisionEnter) b.OnCollisionEnter(record);
                        else if (flag == ContactCallbacks.Kind.CollisionStay) b.OnCollisionStay(record);
                        else b.OnCollisionExit(record);
                        break;
                }
            }
            catch (Exception e)
            {
                // Logged and swallowed, so one failing behaviour does not keep the event from the
                // rest.
                Log.Exception(e, $"{flag} of {b.GetType().Name} on {b.Name} failed");
            }
        }
    }

    /// <summary>
    /// The relative velocity is self minus other, read when the event is sent: (3, 0, 0) against
    /// (1, 0, 0) gives (2, 0, 0). Each side of a pair has one record that is updated in place, so a
    /// handler that keeps it holds the same object later events use.
    /// </summary>
    private static Collision MakeCollision(ColliderEntry self, ColliderEntry other, ContactPair p, Vector3 normal)
    {
        Vector3 v1 = self.Body.IsStatic ? Vector3.Zero : Rigidbody.ToNumerics(self.Body.Body.Velocity);
        Vector3 v2 = other.Body.IsStatic ? Vector3.Zero : Rigidbody.ToNumerics(other.Body.Body.Velocity);
        bool selfIsA = ReferenceEquals(self, p.A);
        Collision? record = selfIsA ? p.RecordOfA : p.RecordOfB;
        if (record is not null)
        {
            record.Update(p.Point, normal, v1 - v2);
            return record;
        }
        record = new Collision(other.Collider, p.Point, normal, v1 - v2);
        if (selfIsA) p.RecordOfA = record;
        else p.RecordOfB = record;
        return record;
    }
}
