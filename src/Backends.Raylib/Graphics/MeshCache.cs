/*
 * Turns engine meshes into library meshes and owns the native memory and GPU buffers behind them.
 * TryGet finds or creates a mesh's entry, lets Upload rebuild all its sub-meshes when the version
 * differs, and stamps the entry with the caller's frame number. Sweep compares those stamps with
 * its own frame argument, so both must be given the same counter. A part handed out is a struct
 * copy that still points at the cache's memory, so it must not be kept across a later upload of
 * that mesh, Sweep or Dispose.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = RescueDash.Engine.Rendering.Mesh;

namespace RescueDash.Backends.Graphics;

/// <summary>
/// GPU copies of engine meshes, one library mesh per sub-mesh, uploaded on first use and again only
/// when the mesh's version moves; copies unused for a while (meshes of destroyed objects) are freed.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;
    private const int SweepEvery = 120;

    /// <summary>
    /// Keyed by object identity, so two meshes with equal content get separate copies. The key also
    /// keeps the engine mesh alive until its entry is removed.
    /// </summary>
    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Filled and emptied within one Sweep; kept as a field so that the list is reused.
    /// </summary>
    private readonly List<EngineMesh> _stale = new();

    private sealed class Entry
    {
        public int Version;
        public Mesh[] Parts = Array.Empty<Mesh>();
        public int LastUsed;
    }

    /// <summary>Number of meshes held on the GPU.</summary>
    public int Count => _entries.Count;

    /// <summary>The GPU mesh of one sub-mesh; false when it has nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, int subMesh, int frame, out Mesh part)
    {
        if (!_entries.TryGetValue(mesh, out Entry? entry))
        {
            // One less than the current version, so the comparison below is sure to differ and
            // trigger the first upload.
            entry = new Entry { Version = mesh.Version - 1 };
            _entries.Add(mesh, entry);
        }
        if (entry.Version != mesh.Version)
        {
            Unload(entry);
            entry.Parts = Upload(mesh);
            entry.Version = mesh.Version;
        }
        entry.LastUsed = frame;
        // A sub-mesh index past the end yields an empty part, and so false.
        part = subMesh < entry.Parts.Length ? entry.Parts[subMesh] : default;
        return part.VertexCount > 0;
    }

    /// <summary>Frees copies that were not drawn recently.</summary>
    public void Sweep(int frame)
    {
        // With checks only at multiples of 120, a copy goes 601 to 720 frames after its last use:
        // one last used at frame 119 goes at 720, one from frame 120 at 840.
        if (frame % SweepEvery != 0) return;
        foreach (KeyValuePair<EngineMesh, Entry> kv in _entries)
            if (frame - kv.Value.LastUsed > EvictAfterFrames) _stale.Add(kv.Key);
        foreach (EngineMesh m in _stale)
        {
            Unload(_entries[m]);
            _entries.Remove(m);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values) Unload(e);
        _entries.Clear();
    }

    private static void Unload(Entry e)
    {
        foreach (Mesh m in e.Parts)
            if (m.VertexCount > 0) Raylib.UnloadMesh(m);
        // Dropping the freed parts keeps a second Unload from releasing them twice.
        e.Parts = Array.Empty<Mesh>();
    }

    private static Mesh[] Upload(EngineMesh mesh)
    {
        Vector3[] vertices = mesh.Vertices;
        // Normals that don't match the vertices one to one are replaced for the whole mesh.
        Vector3[] normals = mesh.Normals.Length == vertices.Length ? mesh.Normals : SmoothNormals(mesh);
        Vector2[] uv = mesh.UV;
        Engine.Color[] colors = mesh.Colors;
        var parts = new Mesh[mesh.SubMeshCount];
        var remap = new int[vertices.Length];
        for (int s = 0; s < parts.Length; s++)
        {
            int[] tris = mesh.GetTriangles(s);
            // A skipped sub-mesh keeps its default part with zero vertices, so the later ones stay
            // at their own index.
            if (tris.Length == 0 || !InRange(tris, vertices.Length)) continue;
            Array.Fill(remap, -1);
            int used = 0;
            // Numbers vertices by first appearance: triangles 5,2,9 and 9,2,4 give 5→0, 2→1, 9→2,
            // 4→3, so four vertices are sent with indices 0,1,2,2,1,3.
            foreach (int i in tris)
                if (remap[i] < 0) remap[i] = used++;
            // 16-bit indices: a sub-mesh with more distinct vertices is sent as plain triangles.
            bool indexed = used <= ushort.MaxValue;
            int count = indexed ? used : tris.Length;
            Mesh m = default;
            m.VertexCount = count;
            m.TriangleCount = tris.Length / 3;
            // The library's allocator is required, because UnloadMesh releases these arrays with
            // the library's own free.
            m.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
            m.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
            m.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
            if (colors.Length == vertices.Length) m.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
            for (int k = 0; k < tris.Length; k++)
            {
                int src = tris[k];
                int dst = indexed ? remap[src] : k;
                Vector3 p = vertices[src];
                Vector3 n = normals[src];
                m.Vertices[dst * 3] = p.X;
                m.Vertices[dst * 3 + 1] = p.Y;
                m.Vertices[dst * 3 + 2] = p.Z;
                m.Normals[dst * 3] = n.X;
                m.Normals[dst * 3 + 1] = n.Y;
                m.Normals[dst * 3 + 2] = n.Z;
                Vector2 t = src < uv.Length ? uv[src] : Vector2.Zero;
                // Engine texture coordinates have v up; images are stored top row first.
                m.TexCoords[dst * 2] = t.X;
                m.TexCoords[dst * 2 + 1] = 1f - t.Y;
                if (m.Colors != null)
                {
                    Engine.Color c = colors[src];
                    m.Colors[dst * 4] = ToByte(c.R);
                    m.Colors[dst * 4 + 1] = ToByte(c.G);
                    m.Colors[dst * 4 + 2] = ToByte(c.B);
                    m.Colors[dst * 4 + 3] = ToByte(c.A);
                }
            }
            if (indexed)
            {
                m.Indices = (ushort*)Raylib.MemAlloc((uint)(tris.Length * sizeof(ushort)));
                for (int k = 0; k < tris.Length; k++) m.Indices[k] = (ushort)remap[tris[k]];
            }
            // Writes the GPU buffer ids into m, so the struct is copied into parts only
            // afterwards.
            Raylib.UploadMesh(ref m, false);
            parts[s] = m;
        }
        return parts;
    }

    private static bool InRange(int[] tris, int vertexCount)
    {
        // The unsigned cast turns a negative index into a huge one, so one comparison covers both
        // ends.
        foreach (int i in tris)
            if ((uint)i >= (uint)vertexCount) return false;
        return true;
    }

    private static Vector3[] SmoothNormals(EngineMesh mesh)
    {
        Vector3[] v = mesh.Vertices;
        var n = new Vector3[v.Length];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            int[] t = mesh.GetTriangles(s);
            if (!InRange(t, v.Length)) continue;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                // The cross product is left unnormalised: its length is twice the triangle's area,
                // so larger faces weigh more in the sum.
                Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                n[t[i]] += face;
                n[t[i + 1]] += face;
                n[t[i + 2]] += face;
            }
        }
        // Vertices without a triangle, or whose faces cancel out, get the up vector, since a zero
        // vector can't be normalised.
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
