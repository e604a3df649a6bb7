using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace RescueDash.Engine.Rendering;

/// <summary>
/// Merges the sub-mesh draws of a camera pass that look alike (same texture, lighting and emission)
/// into a few meshes in world space, so a host issues one draw call per look instead of one per object:
/// fragments, road pieces, props and followers share a handful of materials. Each vertex carries its
/// material's colour and texture repeat. Opaque draws join a batch of their look wherever they stand in
/// the list (the depth test makes their order irrelevant) and the batches come out grouped by texture;
/// transparent draws join only the batch just before them, so back-to-front order holds. Big meshes
/// (more than <see cref="MergeVertexLimit"/> vertices in the sub-mesh drawn) and meshes with missing
/// normals or bad indices are passed through as single draws. A sub-mesh brings only the vertices its
/// triangles use; that list is worked out once per mesh version and kept beside the mesh for as long
/// as the mesh lives. A merged batch stays within 16-bit indices. One instance reuses its buffers: in
/// steady state merging allocates nothing.
/// </summary>
public sealed class MeshBatcher
{
    /// <summary>The most vertices one merged batch holds (16-bit indices).</summary>
    public const int MaxBatchVertices = 65535;

    /// <summary>Meshes with more vertices than this are drawn on their own: copying them every frame would cost more than the call saved.</summary>
    public const int MergeVertexLimit = 4096;

    private static readonly ConditionalWeakTable<Mesh, Layout> Layouts = new();

    private readonly List<MeshBatch> _batches = new(64);
    private readonly List<int> _order = new(64);
    private int[] _assigned = new int[256];
    // Each draw's sub-mesh layout, looked up once per build.
    private SubMeshPart[] _parts = new SubMeshPart[256];
    private int[] _vertexCursor = new int[64];
    private int[] _indexCursor = new int[64];
    private float[] _positions = new float[3 * 4096];
    private float[] _normals = new float[3 * 4096];
    private float[] _texCoords = new float[2 * 4096];
    private byte[] _colors = new byte[4 * 4096];
    private ushort[] _indices = new ushort[3 * 4096];
    private int _vertexCount, _indexCount;

    /// <summary>Number of batches of the last <see cref="Build"/>, in drawing order.</summary>
    public int Count => _order.Count;

    /// <summary>Vertices written by the last <see cref="Build"/> (all merged batches).</summary>
    public int VertexCount => _vertexCount;

    /// <summary>One batch, in drawing order.</summary>
    public MeshBatch this[int index] => _batches[_order[index]];

    /// <summary>World-space positions, three floats per vertex.</summary>
    public ReadOnlySpan<float> Positions => _positions.AsSpan(0, _vertexCount * 3);

    /// <summary>World-space normals (not normalised), three floats per vertex.</summary>
    public ReadOnlySpan<float> Normals => _normals.AsSpan(0, _vertexCount * 3);

    /// <summary>Texture coordinates with v down (image rows top first) and the texture repeat applied, two floats per vertex.</summary>
    public ReadOnlySpan<float> TexCoords => _texCoords.AsSpan(0, _vertexCount * 2);

    /// <summary>Material colour times vertex colour, four bytes (RGBA) per vertex.</summary>
    public ReadOnlySpan<byte> Colors => _colors.AsSpan(0, _vertexCount * 4);

    /// <summary>Triangle indices, relative to the first vertex of their batch.</summary>
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>Positions of one batch.</summary>
    public ReadOnlySpan<float> PositionsOf(in MeshBatch b) => _positions.AsSpan(b.FirstVertex * 3, b.VertexCount * 3);

    /// <summary>Normals of one batch.</summary>
    public ReadOnlySpan<float> NormalsOf(in MeshBatch b) => _normals.AsSpan(b.FirstVertex * 3, b.VertexCount * 3);

    /// <summary>Texture coordinates of one batch.</summary>
    public ReadOnlySpan<float> TexCoordsOf(in MeshBatch b) => _texCoords.AsSpan(b.FirstVertex * 2, b.VertexCount * 2);

    /// <summary>Colours of one batch.</summary>
    public ReadOnlySpan<byte> ColorsOf(in MeshBatch b) => _colors.AsSpan(b.FirstVertex * 4, b.VertexCount * 4);

    /// <summary>Indices of one batch.</summary>
    public ReadOnlySpan<ushort> IndicesOf(in MeshBatch b) => _indices.AsSpan(b.FirstIndex, b.IndexCount);

    /// <summary>
    /// Groups <paramref name="draws"/> into batches and writes the merged geometry. With
    /// <paramref name="keepOrder"/> (transparent draws) only neighbours are merged and the batches keep
    /// the draws' order.
    /// </summary>
    public void Build(ReadOnlySpan<MeshDraw> draws, bool keepOrder)
    {
        _batches.Clear();
        _order.Clear();
        _vertexCount = 0;
        _indexCount = 0;
        if (_assigned.Length < draws.Length)
        {
            _assigned = new int[Math.Max(draws.Length, _assigned.Length * 2)];
            _parts = new SubMeshPart[_assigned.Length];
        }

        for (int i = 0; i < draws.Length; i++) _assigned[i] = Assign(draws, i, keepOrder);

        for (int b = 0; b < _batches.Count; b++) _order.Add(b);
        if (!keepOrder) SortByTexture();
        if (_vertexCursor.Length < _batches.Count)
        {
            _vertexCursor = new int[_batches.Count * 2];
            _indexCursor = new int[_batches.Count * 2];
        }

        // Lay the merged batches out one after another in drawing order.
        for (int k = 0; k < _order.Count; k++)
        {
            int b = _order[k];
            MeshBatch batch = _batches[b];
            if (!batch.Merged) continue;
            batch = batch with { FirstVertex = _vertexCount, FirstIndex = _indexCount };
            _batches[b] = batch;
            _vertexCursor[b] = _vertexCount;
            _indexCursor[b] = _indexCount;
            _vertexCount += batch.VertexCount;
            _indexCount += batch.IndexCount;
        }
        EnsureCapacity(_vertexCount, _indexCount);

        for (int i = 0; i < draws.Length; i++)
        {
            int b = _assigned[i];
            if (!_batches[b].Merged) continue;
            ref readonly MeshDraw d = ref draws[i];
            SubMeshPart part = _parts[i];
            int first = _vertexCursor[b];
            Write(d, part, first, _indexCursor[b], first - _batches[b].FirstVertex);
            _vertexCursor[b] += part.Vertices.Length;
            _indexCursor[b] += part.Indices.Length;
        }
        // The layouts belong to the meshes; the batcher does not keep them alive.
        Array.Clear(_parts, 0, draws.Length);
    }

    /// <summary>True when the draw can join a merged batch.</summary>
    public static bool CanMerge(in MeshDraw d) => CanMerge(d, PartOf(d));

    private static bool CanMerge(in MeshDraw d, SubMeshPart part) =>
        part.Valid && part.Vertices.Length > 0 && part.Vertices.Length <= MergeVertexLimit && d.Mesh.Normals.Length == d.Mesh.Vertices.Length;

    private static SubMeshPart PartOf(in MeshDraw d)
    {
        Mesh mesh = d.Mesh;
        if (!Layouts.TryGetValue(mesh, out Layout? layout) || layout.Version != mesh.Version)
        {
            layout = Layout.Of(mesh);
            Layouts.AddOrUpdate(mesh, layout);
        }
        return (uint)d.SubMesh < (uint)layout.Parts.Length ? layout.Parts[d.SubMesh] : SubMeshPart.Invalid;
    }

    /// <summary>True when two materials draw the same way apart from colour and texture repeat.</summary>
    public static bool SameLook(Material a, Material b) =>
        ReferenceEquals(a, b)
        || (a.Lit == b.Lit && a.Emission == b.Emission && ReferenceEquals(a.Texture, b.Texture)
            && string.Equals(a.TexturePath ?? "", b.TexturePath ?? "", StringComparison.Ordinal));

    private int Assign(ReadOnlySpan<MeshDraw> draws, int i, bool keepOrder)
    {
        ref readonly MeshDraw d = ref draws[i];
        SubMeshPart part = PartOf(d);
        _parts[i] = part;
        if (!CanMerge(d, part)) return Add(new MeshBatch(d.Material, i, 1, false, 0, 0, 0, 0, d.Mesh.GetTriangles(d.SubMesh).Length / 3));
        int vertices = part.Vertices.Length;
        int indices = part.Indices.Length;
        int found = -1;
        if (keepOrder)
        {
            int last = _batches.Count - 1;
            if (last >= 0 && Joins(_batches[last], d.Material, vertices)) found = last;
        }
        else
        {
            for (int b = _batches.Count - 1; b >= 0; b--)
            {
                if (!Joins(_batches[b], d.Material, vertices)) continue;
                found = b;
                break;
            }
        }
        if (found < 0) return Add(new MeshBatch(d.Material, i, 1, true, 0, vertices, 0, indices, indices / 3));
        MeshBatch batch = _batches[found];
        _batches[found] = batch with
        {
            DrawCount = batch.DrawCount + 1,
            VertexCount = batch.VertexCount + vertices,
            IndexCount = batch.IndexCount + indices,
            Triangles = batch.Triangles + indices / 3,
        };
        return found;
    }

    private static bool Joins(in MeshBatch batch, Material material, int vertices) =>
        batch.Merged && batch.VertexCount + vertices <= MaxBatchVertices && SameLook(batch.Material, material);

    private int Add(MeshBatch batch)
    {
        _batches.Add(batch);
        return _batches.Count - 1;
    }

    // Stable insertion sort (few batches): same textures side by side, first appearance order otherwise.
    private void SortByTexture()
    {
        List<int> order = _order;
        for (int k = 1; k < order.Count; k++)
        {
            int item = order[k];
            int j = k - 1;
            while (j >= 0 && TextureOrder(_batches[order[j]].Material, _batches[item].Material) > 0)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = item;
        }
    }

    private static int TextureOrder(Material a, Material b)
    {
        int c = string.CompareOrdinal(a.TexturePath ?? "", b.TexturePath ?? "");
        if (c != 0) return c;
        int ha = a.Texture is null ? 0 : RuntimeHelpersHash(a.Texture);
        int hb = b.Texture is null ? 0 : RuntimeHelpersHash(b.Texture);
        return ha.CompareTo(hb);
    }

    private static int RuntimeHelpersHash(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);

    // The hot loop of merging: every vertex of every merged draw, every frame. The sub-mesh's layout
    // holds only indices below the mesh's vertex count, so the reads go without bounds checks.
    private void Write(in MeshDraw d, SubMeshPart part, int firstVertex, int firstIndex, int baseInBatch)
    {
        Mesh mesh = d.Mesh;
        int[] used = part.Vertices;
        int count = used.Length;
        Vector3[] vertices = mesh.Vertices;
        Vector3[] normals = mesh.Normals;
        Vector2[] uv = mesh.UV;
        Color[] colors = mesh.Colors;
        Matrix4x4 world = d.World;
        Matrix4x4 normalMatrix = Matrix4x4.Invert(world, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : world;
        Material m = d.Material;
        Vector2 repeat = m.TextureScale;
        Color tint = m.Color;
        bool vertexColors = colors.Length == vertices.Length;
        // The layout was made for this vertex array (a new array gives the mesh a new version); should
        // that ever not hold, the draw's vertices collapse to a point instead of being read out of range.
        if (part.MeshVertices != vertices.Length || normals.Length != vertices.Length)
        {
            ClearRange(firstVertex, count, firstIndex, part.Indices.Length);
            return;
        }

        Span<Vector3> pos = MemoryMarshal.Cast<float, Vector3>(_positions.AsSpan(firstVertex * 3, count * 3));
        Span<Vector3> nor = MemoryMarshal.Cast<float, Vector3>(_normals.AsSpan(firstVertex * 3, count * 3));
        Span<Vector2> tex = MemoryMarshal.Cast<float, Vector2>(_texCoords.AsSpan(firstVertex * 2, count * 2));
        Span<uint> col = MemoryMarshal.Cast<byte, uint>(_colors.AsSpan(firstVertex * 4, count * 4));
        ref Vector3 vertex0 = ref MemoryMarshal.GetArrayDataReference(vertices);
        ref Vector3 normal0 = ref MemoryMarshal.GetArrayDataReference(normals);
        ref Vector2 uv0 = ref MemoryMarshal.GetArrayDataReference(uv);
        ref int used0 = ref MemoryMarshal.GetArrayDataReference(used);
        // Engine texture coordinates have v up; images are stored top row first: v' = (1 - v) * repeat.
        var flip = new Vector2(repeat.X, -repeat.Y);
        var shift = new Vector2(0f, repeat.Y);
        for (int v = 0; v < pos.Length; v++)
        {
            int src = Unsafe.Add(ref used0, v);
            pos[v] = Vector3.Transform(Unsafe.Add(ref vertex0, src), world);
            nor[v] = Vector3.TransformNormal(Unsafe.Add(ref normal0, src), normalMatrix);
            tex[v] = (uint)src < (uint)uv.Length ? Unsafe.Add(ref uv0, src) * flip + shift : shift;
        }
        if (vertexColors)
        {
            ref Color color0 = ref MemoryMarshal.GetArrayDataReference(colors);
            for (int v = 0; v < col.Length; v++) col[v] = Pack(tint * Unsafe.Add(ref color0, Unsafe.Add(ref used0, v)));
        }
        else
        {
            col.Fill(Pack(tint));
        }

        int[] tris = part.Indices;
        Span<ushort> idx = _indices.AsSpan(firstIndex, tris.Length);
        for (int k = 0; k < tris.Length && k < idx.Length; k++) idx[k] = (ushort)(tris[k] + baseInBatch);
    }

    private void ClearRange(int firstVertex, int vertices, int firstIndex, int indices)
    {
        _positions.AsSpan(firstVertex * 3, vertices * 3).Clear();
        _normals.AsSpan(firstVertex * 3, vertices * 3).Clear();
        _texCoords.AsSpan(firstVertex * 2, vertices * 2).Clear();
        _colors.AsSpan(firstVertex * 4, vertices * 4).Clear();
        _indices.AsSpan(firstIndex, indices).Clear();
    }

    // The vertices one sub-mesh uses (in first-use order), its triangles renumbered onto them, and the
    // length of the vertex array it was made for.
    private sealed record SubMeshPart(int[] Vertices, int[] Indices, bool Valid, int MeshVertices)
    {
        public static readonly SubMeshPart Invalid = new([], [], false, 0);
    }

    private sealed class Layout
    {
        public int Version;
        public SubMeshPart[] Parts = [];

        public static Layout Of(Mesh mesh)
        {
            int n = mesh.Vertices.Length;
            var parts = new SubMeshPart[mesh.SubMeshCount];
            var remap = new int[n];
            var used = new List<int>(n);
            for (int s = 0; s < parts.Length; s++)
            {
                int[] tris = mesh.GetTriangles(s);
                bool valid = true;
                foreach (int i in tris) valid &= (uint)i < (uint)n;
                if (!valid)
                {
                    parts[s] = SubMeshPart.Invalid;
                    continue;
                }
                Array.Fill(remap, -1);
                used.Clear();
                var local = new int[tris.Length];
                for (int k = 0; k < tris.Length; k++)
                {
                    int src = tris[k];
                    if (remap[src] < 0)
                    {
                        remap[src] = used.Count;
                        used.Add(src);
                    }
                    local[k] = remap[src];
                }
                parts[s] = new SubMeshPart(used.ToArray(), local, true, n);
            }
            return new Layout { Version = mesh.Version, Parts = parts };
        }
    }

    private static uint Pack(Color c) =>
        BitConverter.IsLittleEndian
            ? (uint)(ToByte(c.R) | ToByte(c.G) << 8 | ToByte(c.B) << 16 | ToByte(c.A) << 24)
            : (uint)(ToByte(c.R) << 24 | ToByte(c.G) << 16 | ToByte(c.B) << 8 | ToByte(c.A));

    private static int ToByte(float f) => Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private void EnsureCapacity(int vertices, int indices)
    {
        if (_positions.Length < vertices * 3)
        {
            int size = Math.Max(vertices, _positions.Length / 3 * 2);
            _positions = new float[size * 3];
            _normals = new float[size * 3];
            _texCoords = new float[size * 2];
            _colors = new byte[size * 4];
        }
        if (_indices.Length < indices) _indices = new ushort[Math.Max(indices, _indices.Length * 2)];
    }
}
