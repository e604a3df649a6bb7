using System.Numerics;

namespace RescueDash.Engine.Rendering;

/// <summary>
/// Generated meshes centred on the origin, with normals, texture coordinates (origin at the image's
/// bottom-left, v up) and clockwise front faces. The shared ones (<see cref="Cube"/> …) have unit size and must not be changed; the Create
/// methods make fresh ones.
/// </summary>
public static class Primitives
{
    // Built once for the process on first use, by whichever loop asks first; never changed after.
    private static readonly Lazy<Mesh> SharedCube = new(() => CreateBox(Vector3.One));
    private static readonly Lazy<Mesh> SharedSphere = new(() => CreateSphere(0.5f));
    private static readonly Lazy<Mesh> SharedCapsule = new(() => CreateCapsule(0.5f, 2f));
    private static readonly Lazy<Mesh> SharedCylinder = new(() => CreateCylinder(0.5f, 2f));
    private static readonly Lazy<Mesh> SharedPlane = new(() => CreatePlane(10f, 10f));
    private static readonly Lazy<Mesh> SharedQuad = new(() => CreateQuad(1f, 1f));

    /// <summary>A shared 1 × 1 × 1 box.</summary>
    public static Mesh Cube => SharedCube.Value;

    /// <summary>A shared sphere of diameter 1.</summary>
    public static Mesh Sphere => SharedSphere.Value;

    /// <summary>A shared capsule of height 2 and radius 0.5 along y.</summary>
    public static Mesh Capsule => SharedCapsule.Value;

    /// <summary>A shared cylinder of height 2 and radius 0.5 along y.</summary>
    public static Mesh Cylinder => SharedCylinder.Value;

    /// <summary>A shared 10 × 10 ground plane facing +y.</summary>
    public static Mesh Plane => SharedPlane.Value;

    /// <summary>A shared 1 × 1 quad in the xy plane facing −z (towards a camera looking down +z).</summary>
    public static Mesh Quad => SharedQuad.Value;

    /// <summary>A box of the given size.</summary>
    public static Mesh CreateBox(Vector3 size)
    {
        var b = new Builder();
        Vector3 h = size * 0.5f;
        b.Face(new Vector3(0, 0, -h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        b.Face(new Vector3(0, 0, h.Z), new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0));
        b.Face(new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        b.Face(new Vector3(-h.X, 0, 0), new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0));
        b.Face(new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        b.Face(new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z));
        return b.ToMesh("Box");
    }

    /// <summary>A quad of the given size in the xy plane, facing −z.</summary>
    public static Mesh CreateQuad(float width, float height)
    {
        var b = new Builder();
        b.Face(Vector3.Zero, new Vector3(width * 0.5f, 0, 0), new Vector3(0, height * 0.5f, 0));
        return b.ToMesh("Quad");
    }

    /// <summary>A flat rectangle in the xz plane facing +y.</summary>
    public static Mesh CreatePlane(float width, float depth)
    {
        var b = new Builder();
        b.Face(Vector3.Zero, new Vector3(width * 0.5f, 0, 0), new Vector3(0, 0, depth * 0.5f));
        return b.ToMesh("Plane");
    }

    // The round shapes default to 16 segments by 10 rings: the figures built of them stand a few dozen
    // pixels tall, where that looks as round as 24 by 16 with 60 % fewer triangles, and a software
    // renderer spends much of its frame on vertices. The figures' shapes also carry coarser levels for
    // when they stand further off, a few pixels thick.

    /// <summary>A UV sphere.</summary>
    public static Mesh CreateSphere(float radius, int segments = 16, int rings = 10) => CreateCapsule(radius, radius * 2f, segments, rings, "Sphere");

    /// <summary>A capsule along y: a cylinder of <paramref name="height"/> − 2 radius closed by two half spheres.</summary>
    public static Mesh CreateCapsule(float radius, float height, int segments = 16, int rings = 10) => CreateCapsule(radius, height, segments, rings, "Capsule");

    // The levels of the round shapes with coarser versions, finest first.
    private static readonly IReadOnlyList<(int Segments, int Rings)> RoundLevels = [(16, 10), (10, 6), (6, 4)];

    /// <summary>
    /// A sphere of 16 segments by 10 rings with coarser versions (10 by 6, 6 by 4) that cameras draw
    /// while each keeps its outline within half a pixel of a true sphere.
    /// </summary>
    public static Mesh CreateSphereWithLevels(float radius) => CreateRoundWithLevels(radius, radius * 2f, "Sphere");

    /// <summary>A capsule with coarser versions, as <see cref="CreateSphereWithLevels"/>.</summary>
    public static Mesh CreateCapsuleWithLevels(float radius, float height) => CreateRoundWithLevels(radius, height, "Capsule");

    private static Mesh CreateRoundWithLevels(float radius, float height, string name)
    {
        (int segments, int rings) = RoundLevels[0];
        Mesh finest = CreateCapsule(radius, height, segments, rings, name);
        if (radius <= 0f) return finest;
        // The levels switch on the bounding sphere's radius on screen; the outline is the round part's.
        float boundsPerRadius = finest.Bounds.Extents.Length() / radius;
        float half = MathF.Max(0f, height * 0.5f - radius);
        Mesh finer = finest;
        for (int i = 1; i < RoundLevels.Count; i++)
        {
            (segments, rings) = RoundLevels[i];
            Mesh coarser = CreateCapsule(radius, height, segments, rings, name);
            float inside = DeepestEdge(coarser, radius, half) / radius;
            // Drawn while no edge lies more than half a pixel inside the round surface.
            finer.SetCoarser(coarser, 0.5f / inside * boundsPerRadius);
            finer = coarser;
        }
        return finest;
    }

    // How far the middle of the mesh's worst edge lies inside a round surface of this radius around the
    // axis segment from -half to +half on y. Any edge can be on the outline, the slanted ones included.
    private static float DeepestEdge(Mesh mesh, float radius, float half)
    {
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        float deepest = 0f;
        for (int i = 0; i < t.Length; i += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                Vector3 middle = (v[t[i + e]] + v[t[i + (e + 1) % 3]]) * 0.5f;
                var axis = new Vector3(0f, Math.Clamp(middle.Y, -half, half), 0f);
                deepest = MathF.Max(deepest, radius - Vector3.Distance(middle, axis));
            }
        }
        return deepest;
    }

    private static Mesh CreateCapsule(float radius, float height, int segments, int rings, string name)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings + (rings & 1));
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new Builder();
        // Rows run from the top pole to the bottom pole; the equator row is doubled so the straight
        // middle section gets its own vertices (for a sphere the doubled row only adds slivers, which are dropped).
        int rows = rings + 2;
        for (int row = 0; row < rows; row++)
        {
            int i = row <= rings / 2 ? row : row - 1;
            float theta = MathF.PI * i / rings;
            float offset = row <= rings / 2 ? half : -half;
            float v = 1f - (float)row / (rows - 1);
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Vertex(n * radius + new Vector3(0, offset, 0), n, new Vector2((float)j / segments, v));
            }
        }
        int stride = segments + 1;
        for (int r = 0; r + 1 < rows; r++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = r * stride + j, bb = a + 1, c = a + stride, d = c + 1;
                b.TriangleFacing(a, bb, d, b.Normal(a) + b.Normal(d));
                b.TriangleFacing(a, d, c, b.Normal(a) + b.Normal(d));
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>A closed cylinder along y.</summary>
    public static Mesh CreateCylinder(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float h = height * 0.5f;
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            float u = (float)j / segments;
            b.Vertex(n * radius + new Vector3(0, h, 0), n, new Vector2(u, 1));
            b.Vertex(n * radius - new Vector3(0, h, 0), n, new Vector2(u, 0));
        }
        for (int j = 0; j < segments; j++)
        {
            int t0 = j * 2, b0 = t0 + 1, t1 = t0 + 2, b1 = t0 + 3;
            Vector3 outward = b.Normal(t0) + b.Normal(t1);
            b.TriangleFacing(t0, t1, b1, outward);
            b.TriangleFacing(t0, b1, b0, outward);
        }
        foreach (float side in stackalloc float[] { 1f, -1f })
        {
            var n = new Vector3(0, side, 0);
            int center = b.Vertex(n * h, n, new Vector2(0.5f, 0.5f));
            int first = center + 1;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var p = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                b.Vertex(p * radius + n * h, n, new Vector2(0.5f + p.X * 0.5f, 0.5f + p.Z * 0.5f));
            }
            for (int j = 0; j < segments; j++) b.TriangleFacing(center, first + j, first + j + 1, n);
        }
        return b.ToMesh("Cylinder");
    }

    /// <summary>Collects vertices and triangles; orders each triangle so its front faces a given side.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _v.Add(p);
            _n.Add(n);
            _uv.Add(uv);
            return _v.Count - 1;
        }

        public Vector3 Normal(int i) => _n[i];

        /// <summary>A rectangle centred at c spanning ±u (right as seen from its front) and ±v (up).</summary>
        public void Face(Vector3 c, Vector3 u, Vector3 v)
        {
            Vector3 n = Vector3.Cross(v, u).Normalized();
            int i0 = Vertex(c - u - v, n, new Vector2(0, 0));
            int i1 = Vertex(c - u + v, n, new Vector2(0, 1));
            int i2 = Vertex(c + u + v, n, new Vector2(1, 1));
            int i3 = Vertex(c + u - v, n, new Vector2(1, 0));
            _t.Add(i0); _t.Add(i1); _t.Add(i2);
            _t.Add(i0); _t.Add(i2); _t.Add(i3);
        }

        public void TriangleFacing(int a, int b, int c, Vector3 outward)
        {
            Vector3 face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            // Degenerate slivers at the poles are dropped rather than drawn with a random side.
            if (face.LengthSquared() < 1e-12f) return;
            _t.Add(a);
            if (Vector3.Dot(face, outward) >= 0f)
            {
                _t.Add(b);
                _t.Add(c);
            }
            else
            {
                _t.Add(c);
                _t.Add(b);
            }
        }

        public Mesh ToMesh(string name) => new(name)
        {
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            UV = _uv.ToArray(),
            Triangles = _t.ToArray(),
        };
    }
}
