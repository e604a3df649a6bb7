using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.Physics;

/// <summary>
/// The convex hull of a mesh's vertices (fracture pieces, rocks). Concave meshes are wrapped by their
/// hull. A mesh without volume is reported in the log and takes no part in physics.
/// </summary>
public sealed class MeshCollider : Collider
{
    private const int HullsPerMesh = 4;

    // Hulls kept per mesh and scale; the pieces of one split share their meshes level after level.
    private static readonly ConditionalWeakTable<Mesh, HullShelf> Hulls = new();

    private Mesh? _sharedMesh;
    private int _meshVersion = -1;
    private PointCloudShape? _prebuilt;
    private Vector3 _prebuiltScale;
    private int _prebuiltVersion = -1;

    /// <summary>The mesh whose vertices make the hull.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            if (ReferenceEquals(_sharedMesh, value) && (value is null || value.Version == _meshVersion)) return;
            _sharedMesh = value;
            _prebuilt = null;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Builds the hull now, at the object's current scale, for a collider that enters physics later (a
    /// resting piece kept inactive): a hull costs about a millisecond to build, and entering physics
    /// then only takes the one made here, as long as the mesh and the scale are still the same.
    /// </summary>
    public void PrebuildShape()
    {
        Mesh? mesh = _sharedMesh;
        if (mesh is null || Entry is not null) return;
        Vector3 scale = Transform.LossyScale;
        _prebuilt = BuildHull(mesh, scale);
        _prebuiltScale = scale;
        _prebuiltVersion = mesh.Version;
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Center * scale;
        rotation = Quaternion.Identity;
        Mesh? mesh = _sharedMesh;
        _meshVersion = mesh?.Version ?? -1;
        PointCloudShape? prebuilt = _prebuilt;
        _prebuilt = null;
        if (prebuilt is not null && mesh is not null && _prebuiltVersion == mesh.Version && _prebuiltScale == scale) return prebuilt;
        if (mesh is null || mesh.Vertices.Length < 4)
        {
            Log.Warning($"MeshCollider on {Name}: no mesh with at least 4 vertices; it takes no part in physics");
            return null;
        }
        return BuildHull(mesh, scale);
    }

    private PointCloudShape? BuildHull(Mesh mesh, Vector3 scale)
    {
        if (mesh.Vertices.Length < 4) return null;
        // A body takes a clone of the kept hull: it shares the points and the mass figures, and costs
        // nothing next to building the hull (about a millisecond).
        HullShelf shelf = Hulls.GetOrCreateValue(mesh);
        lock (shelf)
        {
            foreach ((int version, Vector3 s, PointCloudShape? kept) in shelf.Hulls)
                if (version == mesh.Version && s == scale) return kept?.Clone();
        }
        PointCloudShape? hull = NewHull(mesh, scale);
        lock (shelf)
        {
            shelf.Hulls.RemoveAll(h => h.Version != mesh.Version);
            if (shelf.Hulls.Count == HullsPerMesh) shelf.Hulls.RemoveAt(0);
            shelf.Hulls.Add((mesh.Version, scale, hull));
        }
        return hull?.Clone();
    }

    private PointCloudShape? NewHull(Mesh mesh, Vector3 scale)
    {
        // Fracture meshes repeat each corner once per face; the hull only needs distinct points.
        var unique = new HashSet<Vector3>(mesh.Vertices.Length);
        var points = new List<JVector>(mesh.Vertices.Length);
        foreach (Vector3 v in mesh.Vertices)
        {
            if (!unique.Add(v)) continue;
            Vector3 p = v * scale;
            points.Add(new JVector(p.X, p.Y, p.Z));
        }
        try
        {
            return new PointCloudShape(points);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Warning($"MeshCollider on {Name}: mesh {mesh.Name} has no volume ({e.Message}); it takes no part in physics");
            return null;
        }
    }

    private sealed class HullShelf
    {
        public readonly List<(int Version, Vector3 Scale, PointCloudShape? Hull)> Hulls = new(HullsPerMesh);
    }
}
