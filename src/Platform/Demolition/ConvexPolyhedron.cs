using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;

namespace RescueDash.Platform.Demolition;

/// <summary>
/// A convex solid bounded by planar faces, each remembering whether it is the object's own surface
/// (sub-mesh 0) or a face made by a cut (sub-mesh 1). Fracture cells are made by clipping one with planes.
/// </summary>
public sealed class ConvexPolyhedron
{
    /// <summary>Sub-mesh of the object's own surface.</summary>
    public const int OuterSubMesh = 0;

    /// <summary>Sub-mesh of the faces made by cuts.</summary>
    public const int InteriorSubMesh = 1;

    private readonly List<PolyFace> _faces;
    private readonly float _epsilon;
    private float _volume = float.NaN;
    private Vector3 _centroid;

    internal ConvexPolyhedron(List<PolyFace> faces, float epsilon)
    {
        _faces = faces;
        _epsilon = epsilon;
    }

    internal IReadOnlyList<PolyFace> Faces => _faces;

    /// <summary>How near to a plane a corner counts as lying on it.</summary>
    internal float Epsilon => _epsilon;

    /// <summary>Number of faces.</summary>
    public int FaceCount => _faces.Count;

    /// <summary>True when nothing of the solid is left (fewer than four faces cannot close a volume).</summary>
    public bool IsEmpty => _faces.Count < 4 || Volume <= 0f;

    /// <summary>The enclosed volume.</summary>
    public float Volume
    {
        get
        {
            if (float.IsNaN(_volume)) ComputeMass();
            return _volume;
        }
    }

    /// <summary>The centre of the enclosed volume.</summary>
    public Vector3 Centroid
    {
        get
        {
            if (float.IsNaN(_volume)) ComputeMass();
            return _centroid;
        }
    }

    /// <summary>Every corner of every face (shared corners appear once per face).</summary>
    public IEnumerable<Vector3> Corners
    {
        get
        {
            foreach (PolyFace f in _faces)
                foreach (Vector3 v in f.Points) yield return v;
        }
    }

    /// <summary>Axis-aligned bounds of the corners.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_faces.Count == 0) return default;
            var b = new Bounds(_faces[0].Points[0], Vector3.Zero);
            foreach (PolyFace f in _faces)
                foreach (Vector3 v in f.Points) b.Encapsulate(v);
            return b;
        }
    }

    /// <summary>
    /// The convex hull of a mesh's vertices. A hull face that lies on a triangle of the mesh takes that
    /// triangle's sub-mesh, so the cut faces of a fragment stay cut faces when it is shattered again.
    /// Null when the vertices span no volume.
    /// </summary>
    public static ConvexPolyhedron? FromMesh(Mesh mesh)
    {
        ConvexPolyhedron? hull = FromPoints(mesh.Vertices);
        if (hull is null || mesh.SubMeshCount < 2) return hull;

        Vector3[] v = mesh.Vertices;
        var planes = new List<(Vector3 N, float D, int SubMesh)>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            int[] tris = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                Vector3 n = Vector3.Cross(v[tris[i + 1]] - v[tris[i]], v[tris[i + 2]] - v[tris[i]]);
                float len = n.Length();
                if (len <= 1e-12f) continue;
                n /= len;
                planes.Add((n, Vector3.Dot(n, v[tris[i]]), s));
            }
        }
        var faces = new List<PolyFace>(hull._faces.Count);
        foreach (PolyFace f in hull._faces)
        {
            int sub = OuterSubMesh;
            foreach ((Vector3 n, float d, int s) in planes)
            {
                if (Vector3.Dot(n, f.Normal) > 0.9999f && MathF.Abs(d - f.Offset) < hull._epsilon * 10f)
                {
                    sub = s;
                    break;
                }
            }
            faces.Add(new PolyFace(f.Points, f.Normal, f.Offset, sub));
        }
        return new ConvexPolyhedron(faces, hull._epsilon);
    }

    /// <summary>The convex hull of points, with coplanar hull triangles merged into one face; null when they span no volume.</summary>
    public static ConvexPolyhedron? FromPoints(IReadOnlyList<Vector3> points)
    {
        if (!ConvexHull.TryBuild(points, out List<Vector3> p, out List<(int A, int B, int C)> tris)) return null;
        float eps = ConvexHull.Epsilon(p);

        var groups = new List<(Vector3 N, float D, List<int> Corners)>();
        foreach ((int a, int b, int c) in tris)
        {
            Vector3 n = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            float len = n.Length();
            if (len <= 1e-12f) continue;
            n /= len;
            float d = Vector3.Dot(n, p[a]);
            // A triangle joins a face only when all its corners lie on that face's plane.
            float tol = eps * 10f;
            int g = groups.FindIndex(x => Vector3.Dot(x.N, n) > 0.99f
                && MathF.Abs(Vector3.Dot(x.N, p[a]) - x.D) < tol
                && MathF.Abs(Vector3.Dot(x.N, p[b]) - x.D) < tol
                && MathF.Abs(Vector3.Dot(x.N, p[c]) - x.D) < tol);
            if (g < 0)
            {
                groups.Add((n, d, new List<int>()));
                g = groups.Count - 1;
            }
            List<int> corners = groups[g].Corners;
            if (!corners.Contains(a)) corners.Add(a);
            if (!corners.Contains(b)) corners.Add(b);
            if (!corners.Contains(c)) corners.Add(c);
        }

        var faces = new List<PolyFace>(groups.Count);
        var scratch = new List<Vector3>();
        foreach ((Vector3 n, float d, List<int> corners) in groups)
        {
            scratch.Clear();
            foreach (int i in corners) scratch.Add(p[i]);
            Vector3[]? ordered = OrderAround(scratch, n);
            if (ordered is not null) faces.Add(new PolyFace(ordered, n, d, OuterSubMesh));
        }
        var result = new ConvexPolyhedron(faces, eps);
        return result.IsEmpty ? null : result;
    }

    /// <summary>True when the point is inside or within <paramref name="margin"/> outside every face.</summary>
    public bool Contains(Vector3 point, float margin = 0f)
    {
        foreach (PolyFace f in _faces)
            if (Vector3.Dot(f.Normal, point) - f.Offset > margin) return false;
        return true;
    }

    /// <summary>
    /// True when no corner lies outside the plane of any face (beyond a small tolerance) and every face
    /// is flat and turns one way: the solid is convex.
    /// </summary>
    public bool IsConvex()
    {
        float tol = _epsilon * 100f;
        foreach (PolyFace f in _faces)
        {
            foreach (Vector3 v in Corners)
                if (Vector3.Dot(f.Normal, v) - f.Offset > tol) return false;
            Vector3[] pts = f.Points;
            for (int i = 0; i < pts.Length; i++)
            {
                Vector3 a = pts[i], b = pts[(i + 1) % pts.Length], c = pts[(i + 2) % pts.Length];
                if (MathF.Abs(Vector3.Dot(f.Normal, a) - f.Offset) > tol) return false;
                if (Vector3.Dot(Vector3.Cross(b - a, c - b), f.Normal) < -tol) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The part of the solid on the inner side of the plane (normal · x ≤ offset). The cut, when there is
    /// one, closes the part with a new face of <paramref name="capSubMesh"/>. The solid itself is
    /// returned when the plane misses it.
    /// </summary>
    public ConvexPolyhedron Clip(Vector3 normal, float offset, int capSubMesh = InteriorSubMesh)
    {
        // A clipper of its own: the thread's one may be in the middle of a split that asked for this cut.
        var clipper = new CellClipper();
        clipper.Load(this);
        return clipper.Clip(normal, offset, capSubMesh) ? clipper.ToPolyhedron() : this;
    }

    /// <summary>
    /// A mesh of the solid with positions relative to <paramref name="origin"/>: flat-shaded faces, the
    /// object's own surface in sub-mesh 0 and the cut faces in sub-mesh 1, planar texture coordinates.
    /// </summary>
    public Mesh ToMesh(string name, Vector3 origin)
    {
        int vertexCount = 0, outerIdx = 0, innerIdx = 0;
        foreach (PolyFace f in _faces)
        {
            vertexCount += f.Points.Length;
            int tris = (f.Points.Length - 2) * 3;
            if (f.SubMesh == OuterSubMesh) outerIdx += tris;
            else innerIdx += tris;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var outer = new int[outerIdx];
        var inner = new int[innerIdx];
        int vi = 0, oi = 0, ii = 0;
        foreach (PolyFace f in _faces)
        {
            int start = vi;
            Vector3 n = f.Normal;
            Vector3 an = Vector3.Abs(n);
            foreach (Vector3 p in f.Points)
            {
                vertices[vi] = p - origin;
                normals[vi] = n;
                uv[vi] = an.X >= an.Y && an.X >= an.Z ? new Vector2(p.Z, p.Y) : an.Y >= an.Z ? new Vector2(p.X, p.Z) : new Vector2(p.X, p.Y);
                vi++;
            }
            int[] target = f.SubMesh == OuterSubMesh ? outer : inner;
            ref int t = ref (f.SubMesh == OuterSubMesh ? ref oi : ref ii);
            for (int k = 1; k + 1 < f.Points.Length; k++)
            {
                target[t++] = start;
                target[t++] = start + k;
                target[t++] = start + k + 1;
            }
        }
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, UV = uv };
        mesh.SetTriangles(outer, OuterSubMesh);
        mesh.SetTriangles(inner, InteriorSubMesh);
        return mesh;
    }

    private void ComputeMass()
    {
        double volume = 0;
        Vector3 weighted = Vector3.Zero;
        if (_faces.Count > 0)
        {
            Vector3 r = _faces[0].Points[0];
            foreach (PolyFace f in _faces)
            {
                Vector3[] pts = f.Points;
                for (int k = 1; k + 1 < pts.Length; k++)
                {
                    Vector3 a = pts[0], b = pts[k], c = pts[k + 1];
                    // Outward faces seen from a point inside (or on) the solid give positive tetrahedra.
                    float v = Vector3.Dot(Vector3.Cross(b - a, c - a), a - r) / 6f;
                    volume += v;
                    weighted += v * (r + a + b + c) * 0.25f;
                }
            }
        }
        _volume = (float)Math.Max(0, volume);
        _centroid = volume > 1e-12 ? weighted / (float)volume : _faces.Count > 0 ? _faces[0].Points[0] : Vector3.Zero;
    }

    /// <summary>
    /// The convex outline of points on a plane, winding about <paramref name="normal"/> (a monotone-chain
    /// hull in the plane, so repeated, collinear and inner points drop out); null when it has no area.
    /// </summary>
    private static Vector3[]? OrderAround(List<Vector3> points, Vector3 normal)
    {
        Scratch scratch = Scratch.OfThread;
        if (scratch.Ring.Length < points.Count) scratch.Ring = new Vector3[Math.Max(points.Count, scratch.Ring.Length * 2)];
        int count = Outline(points, normal, scratch.Ring);
        return count == 0 ? null : scratch.Ring.AsSpan(0, count).ToArray();
    }

    /// <summary>
    /// <see cref="OrderAround"/> into <paramref name="ring"/> (room for every point): the number of
    /// corners written, 0 when the outline has no area.
    /// </summary>
    internal static int Outline(List<Vector3> points, Vector3 normal, Span<Vector3> ring)
    {
        if (points.Count < 3) return 0;
        Vector3 u = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
        Vector3 w = Vector3.Cross(normal, u);
        int n = points.Count;
        Scratch scratch = Scratch.OfThread;
        if (scratch.Keyed.Length < n) scratch.Keyed = new (float X, float Y, Vector3 P)[Math.Max(n, scratch.Keyed.Length * 2)];
        if (scratch.Hull.Length < n * 2) scratch.Hull = new (float X, float Y, Vector3 P)[Math.Max(n * 2, scratch.Hull.Length * 2)];
        Span<(float X, float Y, Vector3 P)> keyed = scratch.Keyed.AsSpan(0, n);
        (float X, float Y, Vector3 P)[] hull = scratch.Hull;
        for (int i = 0; i < n; i++) keyed[i] = (Vector3.Dot(points[i], u), Vector3.Dot(points[i], w), points[i]);
        keyed.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));

        int k = 0;
        for (int i = 0; i < keyed.Length; i++)
        {
            while (k >= 2 && Turn(hull[k - 2], hull[k - 1], keyed[i]) <= 0f) k--;
            hull[k++] = keyed[i];
        }
        for (int i = keyed.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Turn(hull[k - 2], hull[k - 1], keyed[i]) <= 0f) k--;
            hull[k++] = keyed[i];
        }
        int count = k - 1;
        if (count < 3) return 0;
        Span<Vector3> outline = ring[..count];
        for (int i = 0; i < count; i++) outline[i] = hull[i].P;
        Vector3 area = Vector3.Zero;
        for (int i = 1; i + 1 < count; i++) area += Vector3.Cross(outline[i] - outline[0], outline[i + 1] - outline[0]);
        if (area.LengthSquared() <= 0f) return 0;
        if (Vector3.Dot(area, normal) < 0f) outline.Reverse();
        return count;
    }

    // Working space of the outlining, one per thread (loops of tests run side by side): a split outlines
    // a cut face for every cut and would otherwise leave all of it behind as garbage.
    private sealed class Scratch
    {
        [ThreadStatic]
        private static Scratch? _ofThread;

        public static Scratch OfThread => _ofThread ??= new Scratch();

        public (float X, float Y, Vector3 P)[] Keyed = new (float X, float Y, Vector3 P)[16];
        public (float X, float Y, Vector3 P)[] Hull = new (float X, float Y, Vector3 P)[32];
        public Vector3[] Ring = new Vector3[16];
    }

    private static float Turn((float X, float Y, Vector3 P) o, (float X, float Y, Vector3 P) a, (float X, float Y, Vector3 P) b) =>
        (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
