using System.Numerics;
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
    private Mesh? _sharedMesh;
    private int _meshVersion = -1;

    /// <summary>The mesh whose vertices make the hull.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            if (ReferenceEquals(_sharedMesh, value) && (value is null || value.Version == _meshVersion)) return;
            _sharedMesh = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Center * scale;
        rotation = Quaternion.Identity;
        Mesh? mesh = _sharedMesh;
        _meshVersion = mesh?.Version ?? -1;
        if (mesh is null || mesh.Vertices.Length < 4)
        {
            Log.Warning($"MeshCollider on {Name}: no mesh with at least 4 vertices; it takes no part in physics");
            return null;
        }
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
}
