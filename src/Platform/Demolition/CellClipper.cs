using System.Numerics;

namespace RescueDash.Platform.Demolition;

/// <summary>
/// A solid being cut down by planes, kept in working buffers of its own: each cut writes the remaining
/// solid into a second buffer and swaps, so a Voronoi cell cut a dozen times leaves no solids behind,
/// and only the finished cell becomes a <see cref="ConvexPolyhedron"/> (which cuts through one of these
/// too). A split uses the one of its thread.
/// </summary>
internal sealed class CellClipper
{
    [ThreadStatic]
    private static CellClipper? _ofThread;

    private Buffer _current = new();
    private Buffer _next = new();
    private readonly List<Vector3> _cap = new(16);
    private Vector3[] _ring = new Vector3[16];
    private float _epsilon;
    private float _volume;
    private bool _volumeKnown;

    /// <summary>The clipper of the calling thread.</summary>
    public static CellClipper OfThread => _ofThread ??= new CellClipper();

    private struct Face
    {
        public int Start;
        public int Count;
        public Vector3 Normal;
        public float Offset;
        public int SubMesh;
    }

    private sealed class Buffer
    {
        public Vector3[] Points = new Vector3[128];
        public int PointCount;
        public Face[] Faces = new Face[16];
        public int FaceCount;

        public void Clear()
        {
            PointCount = 0;
            FaceCount = 0;
        }

        public void Add(Vector3 p)
        {
            if (PointCount == Points.Length) Array.Resize(ref Points, Points.Length * 2);
            Points[PointCount++] = p;
        }

        public void AddFace(int start, Vector3 normal, float offset, int subMesh)
        {
            if (FaceCount == Faces.Length) Array.Resize(ref Faces, Faces.Length * 2);
            Faces[FaceCount++] = new Face { Start = start, Count = PointCount - start, Normal = normal, Offset = offset, SubMesh = subMesh };
        }

        public ReadOnlySpan<Vector3> PointsOf(in Face f) => Points.AsSpan(f.Start, f.Count);
    }

    /// <summary>True when nothing of the cell is left, as <see cref="ConvexPolyhedron.IsEmpty"/> would say it.</summary>
    public bool IsEmpty => _current.FaceCount < 4 || Volume <= 0f;

    private float Volume
    {
        get
        {
            if (!_volumeKnown) ComputeVolume();
            return _volume;
        }
    }

    /// <summary>Starts a cell as the whole of <paramref name="solid"/>.</summary>
    public void Load(ConvexPolyhedron solid)
    {
        _epsilon = solid.Epsilon;
        _volumeKnown = false;
        Buffer b = _current;
        b.Clear();
        foreach (PolyFace f in solid.Faces)
        {
            int start = b.PointCount;
            foreach (Vector3 p in f.Points) b.Add(p);
            b.AddFace(start, f.Normal, f.Offset, f.SubMesh);
        }
    }

    /// <summary>The distance from <paramref name="site"/> to the cell's farthest corner.</summary>
    public float FarthestCornerDistance(Vector3 site)
    {
        float r = 0f;
        Buffer b = _current;
        for (int i = 0; i < b.PointCount; i++) r = MathF.Max(r, Vector3.DistanceSquared(b.Points[i], site));
        return MathF.Sqrt(r);
    }

    /// <summary>
    /// Keeps the part of the cell on the inner side of the plane (normal · x ≤ offset), closing the cut
    /// with a face of <paramref name="capSubMesh"/>; false when the plane misses the cell.
    /// </summary>
    public bool Clip(Vector3 normal, float offset, int capSubMesh = ConvexPolyhedron.InteriorSubMesh)
    {
        float eps = _epsilon;
        Buffer src = _current;
        bool anyOutside = false, anyInside = false;
        for (int i = 0; i < src.PointCount; i++)
        {
            float d = Vector3.Dot(normal, src.Points[i]) - offset;
            if (d > eps) anyOutside = true;
            else if (d < -eps) anyInside = true;
        }
        if (!anyOutside) return false;
        _volumeKnown = false;
        Buffer dst = _next;
        dst.Clear();
        if (!anyInside)
        {
            Swap();
            return true;
        }

        List<Vector3> cap = _cap;
        cap.Clear();
        for (int fi = 0; fi < src.FaceCount; fi++)
        {
            Face f = src.Faces[fi];
            ReadOnlySpan<Vector3> pts = src.PointsOf(f);
            bool whole = true;
            foreach (Vector3 v in pts)
            {
                float d = Vector3.Dot(normal, v) - offset;
                if (d > eps)
                {
                    whole = false;
                    break;
                }
                if (d >= -eps) AddUnique(cap, v, eps);
            }
            int start = dst.PointCount;
            if (whole)
            {
                foreach (Vector3 v in pts) dst.Add(v);
                dst.AddFace(start, f.Normal, f.Offset, f.SubMesh);
                continue;
            }
            for (int i = 0; i < pts.Length; i++)
            {
                Vector3 a = pts[i], b = pts[(i + 1) % pts.Length];
                float da = Vector3.Dot(normal, a) - offset;
                float db = Vector3.Dot(normal, b) - offset;
                if (da <= eps)
                {
                    dst.Add(a);
                    if (da >= -eps) AddUnique(cap, a, eps);
                }
                if ((da < -eps && db > eps) || (da > eps && db < -eps))
                {
                    Vector3 x = a + (b - a) * (da / (da - db));
                    dst.Add(x);
                    AddUnique(cap, x, eps);
                }
            }
            int kept = dst.PointCount - start;
            if (kept >= 3 && HasArea(dst.Points.AsSpan(start, kept), f.Normal, eps)) dst.AddFace(start, f.Normal, f.Offset, f.SubMesh);
            else dst.PointCount = start;
        }
        if (cap.Count >= 3)
        {
            if (_ring.Length < cap.Count) _ring = new Vector3[Math.Max(cap.Count, _ring.Length * 2)];
            int corners = ConvexPolyhedron.Outline(cap, normal, _ring);
            if (corners > 0)
            {
                int start = dst.PointCount;
                for (int i = 0; i < corners; i++) dst.Add(_ring[i]);
                dst.AddFace(start, normal, offset, capSubMesh);
            }
        }
        Swap();
        return true;
    }

    /// <summary>The cell as a solid of its own (new arrays, nothing shared with the buffers).</summary>
    public ConvexPolyhedron ToPolyhedron()
    {
        Buffer b = _current;
        var faces = new List<PolyFace>(b.FaceCount);
        for (int i = 0; i < b.FaceCount; i++)
        {
            Face f = b.Faces[i];
            faces.Add(new PolyFace(b.PointsOf(f).ToArray(), f.Normal, f.Offset, f.SubMesh));
        }
        return new ConvexPolyhedron(faces, _epsilon);
    }

    private void Swap() => (_current, _next) = (_next, _current);

    // The same sums, in the same order, as the solid's own volume.
    private void ComputeVolume()
    {
        double volume = 0;
        Buffer b = _current;
        if (b.FaceCount > 0)
        {
            Vector3 r = b.Points[b.Faces[0].Start];
            for (int fi = 0; fi < b.FaceCount; fi++)
            {
                ReadOnlySpan<Vector3> pts = b.PointsOf(b.Faces[fi]);
                for (int k = 1; k + 1 < pts.Length; k++)
                {
                    Vector3 a = pts[0], p = pts[k], c = pts[k + 1];
                    volume += Vector3.Dot(Vector3.Cross(p - a, c - a), a - r) / 6f;
                }
            }
        }
        _volume = (float)Math.Max(0, volume);
        _volumeKnown = true;
    }

    private static void AddUnique(List<Vector3> list, Vector3 p, float eps)
    {
        float e2 = eps * eps * 100f;
        foreach (Vector3 q in list)
            if (Vector3.DistanceSquared(p, q) <= e2) return;
        list.Add(p);
    }

    /// <summary>True when the polygon's area along <paramref name="normal"/> is more than the tolerance allows.</summary>
    private static bool HasArea(ReadOnlySpan<Vector3> pts, Vector3 normal, float eps)
    {
        Vector3 sum = Vector3.Zero;
        for (int k = 1; k + 1 < pts.Length; k++) sum += Vector3.Cross(pts[k] - pts[0], pts[k + 1] - pts[0]);
        return Vector3.Dot(sum, normal) > eps * eps;
    }
}
