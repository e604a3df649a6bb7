/*
 * Answers ray, box and sphere questions against the current colliders. BeginQuery brings the
 * bodies up to date and stores the layer mask and trigger choice in fields, the dynamic tree
 * narrows the search, Accept filters by those fields, and an exact shape test decides. The filter
 * fields, candidate list and query shapes are shared by the queries, so only one query may run at
 * a time. Once the world is disposed, queries report nothing.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RescueDash.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Created once in the constructor, so a ray cast allocates no delegates.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<IDynamicTreeProxy> _queryCandidates = new(64);
    private readonly List<Collider> _queryResults = new(64);
    /// <summary>
    /// Query shapes belong to no body; their size is overwritten before each use and their pose is
    /// passed to the test separately.
    /// </summary>
    private readonly BoxShape _queryBox = new(1f);
    private readonly SphereShape _querySphere = new(1f);
    private int _queryMask;
    private bool _queryTriggers;

    /// <summary>Whether queries asked with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// The mask has one bit per layer: mask 5 (binary 101) accepts layers 0 and 2 and refuses layer
    /// 1.
    /// </summary>
    private bool Accept(ColliderEntry e) =>
        (_queryMask & (1 << e.Layer)) != 0 && (_queryTriggers || !e.IsTrigger) && e.Collider.IsActiveAndEnabled;

    private void BeginQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        // Without this, a query made after game code moved a transform would still see the pose of
        // the last sync. It can also attach waiting orphans, so it comes before the tree is read.
        SyncTransforms();
        _queryMask = layerMask;
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => QueriesHitTriggers,
        };
    }

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is RigidBodyShape s && Find(s) is { } e && Accept(e);

    // A ray that starts inside a collider does not report that collider.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Normal != JVector.Zero;

    /// <summary>The nearest collider along a ray within <paramref name="maxDistance"/> on the mask's layers.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        // The negated comparison also turns away NaN. Directions shorter than 1e-6 are refused
        // because they cannot be normalized reliably.
        if (_disposed || direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        // Unit length makes lambda a distance: direction (0, 0, 5) becomes (0, 0, 1), and a lambda
        // of 3 lies 3 units from the origin.
        Vector3 dir = Vector3.Normalize(direction);
        BeginQuery(layerMask, triggers);
        // Jitter gets a large finite length in place of infinity.
        float max = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        if (!_world.DynamicTree.RayCast(Rigidbody.ToJitter(origin), Rigidbody.ToJitter(dir), max, _rayPre, _rayPost,
                out IDynamicTreeProxy? proxy, out JVector normal, out float lambda))
            return false;
        if (proxy is not RigidBodyShape shape || Find(shape) is not { } e) return false;
        hit = new RaycastHit
        {
            Point = origin + dir * lambda,
            Normal = Rigidbody.ToNumerics(normal),
            Distance = lambda,
            Collider = e.Collider,
        };
        return true;
    }

    /// <summary>Every collider along a ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (_disposed || direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return Array.Empty<RaycastHit>();
        Vector3 dir = Vector3.Normalize(direction);
        BeginQuery(layerMask, triggers);
        JVector o = Rigidbody.ToJitter(origin), d = Rigidbody.ToJitter(dir);
        _queryCandidates.Clear();
        // This tree query takes no length, so colliders beyond maxDistance are among the
        // candidates and drop out in the loop.
        _world.DynamicTree.Query(_queryCandidates, o, d);
        var hits = new List<RaycastHit>();
        foreach (IDynamicTreeProxy proxy in _queryCandidates)
        {
            if (proxy is not RigidBodyShape s || Find(s) is not { } e || !Accept(e)) continue;
            // A zero normal means the ray starts inside the shape, the same rule RayPost applies
            // for Raycast.
            if (!s.RayCast(o, d, out JVector n, out float lambda) || lambda > maxDistance || n == JVector.Zero) continue;
            hits.Add(new RaycastHit { Point = origin + dir * lambda, Normal = Rigidbody.ToNumerics(n), Distance = lambda, Collider = e.Collider });
        }
        _queryCandidates.Clear();
        // The sort is not stable, so hits at equal distance may come in either order.
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    /// <summary>The colliders that overlap an oriented box (exact shape test), in no particular order.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers)
    {
        OverlapBox(center, halfExtents, orientation, layerMask, triggers, _queryResults);
        Collider[] result = _queryResults.ToArray();
        // Emptied so that the shared list does not keep colliders alive between queries.
        _queryResults.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders that overlap an oriented box; returns their count.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers, List<Collider> results)
    {
        results.Clear();
        if (_disposed) return 0;
        // Negative extents count as positive, and a flat box keeps a tiny thickness: (1, -2, 0)
        // gives a size of (2, 4, 0.00001).
        Vector3 size = Vector3.Max(Vector3.Abs(halfExtents) * 2f, new Vector3(1e-5f));
        _queryBox.Size = Rigidbody.ToJitter(size);
        return Overlap(_queryBox, center, Quaternion.Normalize(orientation), layerMask, triggers, results);
    }

    /// <summary>The colliders that overlap a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        _queryResults.Clear();
        if (!_disposed)
        {
            // A zero or negative radius becomes 0.00001, so the query then acts almost as a point
            // test.
            _querySphere.Radius = MathF.Max(1e-5f, radius);
            Overlap(_querySphere, center, Quaternion.Identity, layerMask, triggers, _queryResults);
        }
        Collider[] result = _queryResults.ToArray();
        _queryResults.Clear();
        return result;
    }

    /// <summary>
    /// The list must be empty on entry, because its final Count is the return value. A body with
    /// several matching colliders adds each of them.
    /// </summary>
    private int Overlap(RigidBodyShape query, Vector3 center, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers, List<Collider> results)
    {
        BeginQuery(layerMask, triggers);
        JQuaternion qo = Rigidbody.ToJitter(orientation);
        JVector qp = Rigidbody.ToJitter(center);
        query.CalculateBoundingBox(qo, qp, out JBoundingBox box);
        _queryCandidates.Clear();
        _world.DynamicTree.Query(_queryCandidates, box);
        foreach (IDynamicTreeProxy proxy in _queryCandidates)
        {
            if (proxy is not RigidBodyShape s || Find(s) is not { } e || !Accept(e)) continue;
            // The pose is the body's, not the collider's; a child collider's offset is already
            // part of its TransformedShape.
            JQuaternion so = s.RigidBody.Orientation;
            JVector sp = s.RigidBody.Position;
            if (NarrowPhase.Overlap(in query, in s, in qo, in so, in qp, in sp)) results.Add(e.Collider);
        }
        _queryCandidates.Clear();
        return results.Count;
    }
}
