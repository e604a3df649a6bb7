using System.Numerics;

namespace RescueDash.Engine.Rendering;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates, optional colours and one index list per
/// sub-mesh (each sub-mesh drawn with the renderer's material of the same index). Triangles wind
/// clockwise when seen from their front, as in a left-handed world.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };

    /// <summary>Creates an empty mesh.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>The mesh's name.</summary>
    public string Name { get; set; }

    /// <summary>Increases on every change; hosts upload the mesh again when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>Vertex positions.</summary>
    public Vector3[] Vertices { get => _vertices; set { _vertices = value; Changed(); } }

    /// <summary>Vertex normals (same count as vertices, or empty).</summary>
    public Vector3[] Normals { get => _normals; set { _normals = value; Changed(); } }

    /// <summary>Texture coordinates (same count as vertices, or empty).</summary>
    public Vector2[] UV { get => _uv; set { _uv = value; Changed(); } }

    /// <summary>Vertex colours (same count as vertices, or empty).</summary>
    public Color[] Colors { get => _colors; set { _colors = value; Changed(); } }

    /// <summary>Indices of the first sub-mesh.</summary>
    public int[] Triangles { get => _subMeshes[0]; set => SetTriangles(value, 0); }

    /// <summary>Number of sub-meshes.</summary>
    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            while (_subMeshes.Count < value) _subMeshes.Add(Array.Empty<int>());
            while (_subMeshes.Count > Math.Max(1, value)) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            Changed();
        }
    }

    /// <summary>Axis-aligned bounds of the vertices in local space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>
    /// A version of this mesh with fewer triangles, drawn in its place while this mesh looks small (see
    /// <see cref="SetCoarser"/>); null when the mesh is always drawn as it is.
    /// </summary>
    public Mesh? Coarser { get; private set; }

    /// <summary>
    /// The radius on screen, in picture pixels, of this mesh's bounding sphere below which
    /// <see cref="Coarser"/> is drawn instead.
    /// </summary>
    public float CoarserBelowPixels { get; private set; }

    /// <summary>
    /// Lets cameras draw <paramref name="coarser"/> (and, further off, its own coarser version) instead
    /// of this mesh while this mesh's bounding sphere covers a radius of fewer than
    /// <paramref name="belowPixels"/> picture pixels. Null removes the stand-in. The stand-in should have
    /// this mesh's shape and sub-meshes.
    /// </summary>
    public void SetCoarser(Mesh? coarser, float belowPixels)
    {
        if (coarser is not null)
        {
            if (!float.IsFinite(belowPixels) || belowPixels < 0f)
                throw new ArgumentOutOfRangeException(nameof(belowPixels), belowPixels, "A pixel radius must be finite and not negative");
            for (Mesh? m = coarser; m is not null; m = m.Coarser)
                if (ReferenceEquals(m, this)) throw new ArgumentException($"{Name} would stand in for itself", nameof(coarser));
        }
        Coarser = coarser;
        CoarserBelowPixels = coarser is null ? 0f : belowPixels;
    }

    /// <summary>The indices of one sub-mesh.</summary>
    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    /// <summary>Sets the indices of one sub-mesh (growing the sub-mesh count when needed).</summary>
    public void SetTriangles(int[] indices, int subMesh)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Index count must be a multiple of 3", nameof(indices));
        while (_subMeshes.Count <= subMesh) _subMeshes.Add(Array.Empty<int>());
        _subMeshes[subMesh] = indices;
        Changed();
    }

    /// <summary>Recomputes <see cref="Bounds"/> from the vertices.</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var b = new Bounds(_vertices[0], Vector3.Zero);
        foreach (Vector3 v in _vertices) b.Encapsulate(v);
        Bounds = b;
    }

    private void Changed()
    {
        Version++;
        RecalculateBounds();
    }
}
