using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;

namespace RescueDash.Platform.Paths;

/// <summary>
/// Builds a road surface along a vertex path: a top strip (sub-mesh 0) and the two sides with the
/// underside (sub-mesh 1), in the path's space. Texture v runs along the road, tiled per unit of length.
/// </summary>
public static class RoadMesh
{
    /// <summary>Fills <paramref name="mesh"/> (or a new mesh) with the road along <paramref name="path"/>.</summary>
    public static Mesh Build(VertexPath path, float width, float thickness, float textureTiling, Mesh? mesh = null)
    {
        mesh ??= new Mesh("Road");
        int n = path.Count;
        float half = MathF.Max(0f, width) * 0.5f;
        thickness = MathF.Max(0f, thickness);
        // Eight vertices per point: top left/right, then left side, right side and underside pairs,
        // each face with its own vertices so the edges stay sharp.
        var vertices = new Vector3[n * 8];
        var normals = new Vector3[n * 8];
        var uv = new Vector2[n * 8];
        ReadOnlySpan<Vector3> points = path.Points, tangents = path.Tangents, rights = path.Normals;
        ReadOnlySpan<float> distances = path.Distances;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = points[i], right = rights[i];
            Vector3 up = Vector3.Cross(tangents[i], right).Normalized();
            Vector3 tl = p - right * half, tr = p + right * half;
            Vector3 bl = tl - up * thickness, br = tr - up * thickness;
            float v = distances[i] * textureTiling;
            int b = i * 8;
            Set(vertices, normals, uv, b + 0, tl, up, new Vector2(0f, v));
            Set(vertices, normals, uv, b + 1, tr, up, new Vector2(1f, v));
            Set(vertices, normals, uv, b + 2, tl, -right, new Vector2(1f, v));
            Set(vertices, normals, uv, b + 3, bl, -right, new Vector2(0f, v));
            Set(vertices, normals, uv, b + 4, tr, right, new Vector2(0f, v));
            Set(vertices, normals, uv, b + 5, br, right, new Vector2(1f, v));
            Set(vertices, normals, uv, b + 6, bl, -up, new Vector2(0f, v));
            Set(vertices, normals, uv, b + 7, br, -up, new Vector2(1f, v));
        }
        int quads = Math.Max(0, n - 1);
        var top = new int[quads * 6];
        var sides = new int[quads * 18];
        for (int i = 0; i < quads; i++)
        {
            int a = i * 8, c = (i + 1) * 8;
            // Clockwise seen from the outside of each face (left-handed world).
            Quad(top, i * 6, a + 0, c + 0, a + 1, c + 1);
            Quad(sides, i * 18, a + 3, c + 3, a + 2, c + 2);
            Quad(sides, i * 18 + 6, a + 4, c + 4, a + 5, c + 5);
            Quad(sides, i * 18 + 12, a + 7, c + 7, a + 6, c + 6);
        }
        mesh.SubMeshCount = 2;
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.UV = uv;
        mesh.SetTriangles(top, 0);
        mesh.SetTriangles(sides, 1);
        return mesh;
    }

    private static void Set(Vector3[] v, Vector3[] n, Vector2[] uv, int i, Vector3 p, Vector3 normal, Vector2 t)
    {
        v[i] = p;
        n[i] = normal;
        uv[i] = t;
    }

    // A quad whose first edge runs along the road from s0 to e0 and whose second edge is s1 to e1.
    private static void Quad(int[] tris, int at, int s0, int e0, int s1, int e1)
    {
        tris[at] = s0;
        tris[at + 1] = e0;
        tris[at + 2] = s1;
        tris[at + 3] = s1;
        tris[at + 4] = e0;
        tris[at + 5] = e1;
    }
}
