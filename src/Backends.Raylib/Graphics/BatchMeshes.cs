using Raylib_cs;
using RescueDash.Engine.Rendering;
using Mesh = Raylib_cs.Mesh;

namespace RescueDash.Backends.Graphics;

/// <summary>
/// GPU meshes that receive a frame's merged batches: one dynamic mesh per batch slot, refilled every
/// frame in place and grown (to the next power of two) when a batch outgrows it. Each slot is written
/// once per frame, after the previous frame was presented, so filling never waits on drawing.
/// </summary>
internal sealed unsafe class BatchMeshes : IDisposable
{
    private const int MinVertices = 1024;

    // The library keeps a mesh's index buffer in its seventh buffer slot.
    private const int IndexBuffer = 6;

    private readonly List<Mesh> _slots = new();
    private readonly List<int> _vertexCapacity = new();
    private readonly List<int> _indexCapacity = new();

    /// <summary>Fills slot <paramref name="slot"/> with a merged batch and returns the mesh to draw (identity model matrix).</summary>
    public Mesh Fill(int slot, MeshBatcher batcher, in MeshBatch batch)
    {
        while (_slots.Count <= slot)
        {
            _slots.Add(default);
            _vertexCapacity.Add(0);
            _indexCapacity.Add(0);
        }
        if (_vertexCapacity[slot] < batch.VertexCount || _indexCapacity[slot] < batch.IndexCount)
        {
            Free(_slots[slot]);
            int vertices = (int)Math.Min(MeshBatcher.MaxBatchVertices, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(MinVertices, batch.VertexCount)));
            vertices = Math.Max(vertices, batch.VertexCount);
            int indices = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(MinVertices * 3, batch.IndexCount));
            _slots[slot] = Create(vertices, indices);
            _vertexCapacity[slot] = vertices;
            _indexCapacity[slot] = indices;
        }
        Mesh m = _slots[slot];
        fixed (float* p = batcher.PositionsOf(batch)) Raylib.UpdateMeshBuffer(m, 0, p, batch.VertexCount * 3 * sizeof(float), 0);
        fixed (float* t = batcher.TexCoordsOf(batch)) Raylib.UpdateMeshBuffer(m, 1, t, batch.VertexCount * 2 * sizeof(float), 0);
        fixed (float* n = batcher.NormalsOf(batch)) Raylib.UpdateMeshBuffer(m, 2, n, batch.VertexCount * 3 * sizeof(float), 0);
        fixed (byte* c = batcher.ColorsOf(batch)) Raylib.UpdateMeshBuffer(m, 3, c, batch.VertexCount * 4, 0);
        fixed (ushort* i = batcher.IndicesOf(batch)) Raylib.UpdateMeshBuffer(m, IndexBuffer, i, batch.IndexCount * sizeof(ushort), 0);
        m.VertexCount = batch.VertexCount;
        m.TriangleCount = batch.IndexCount / 3;
        return m;
    }

    public void Dispose()
    {
        foreach (Mesh m in _slots) Free(m);
        _slots.Clear();
        _vertexCapacity.Clear();
        _indexCapacity.Clear();
    }

    private static Mesh Create(int vertices, int indices)
    {
        Mesh m = default;
        m.VertexCount = vertices;
        m.TriangleCount = indices / 3;
        m.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort)));
        Raylib.UploadMesh(ref m, true);
        return m;
    }

    private static void Free(Mesh m)
    {
        if (m.VertexCount > 0) Raylib.UnloadMesh(m);
    }
}
