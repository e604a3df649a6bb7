/*
 * Builds a triangulated convex hull by merging near-equal points, finding four that span a volume,
 * and expanding that tetrahedron until no live face has points waiting outside it. Faces sit in a
 * list that only grows: replaced ones are marked dead, so an index stays valid as a key in the
 * edge map and in the work lists. The edge map ties each directed edge to its face, which is how
 * the search for visible faces steps to a neighbour. One tolerance, scaled to the coordinates,
 * decides throughout whether a point counts as outside.
 */
using System.Numerics;

namespace RescueDash.Platform.Demolition;

/// <summary>
/// The convex hull of a point set, built incrementally: a starting tetrahedron grows by every point
/// that lies outside it, replacing the faces that point sees by a fan over their horizon.
/// </summary>
public static class ConvexHull
{
    /// <summary>
    /// The hull of the points as triangles (outward winding, indices into <paramref name="hullPoints"/>),
    /// or false when the points span no volume (fewer than four, or all on one plane).
    /// </summary>
    public static bool TryBuild(IReadOnlyList<Vector3> points, out List<Vector3> hullPoints, out List<(int A, int B, int C)> triangles)
    {
        // Triangle indices refer to this merged list, not to the caller's points. It also keeps
        // points that end up inside the hull, and it is filled even when the result is false.
        hullPoints = Distinct(points);
        triangles = new List<(int, int, int)>();
        List<Vector3> p = hullPoints;
        if (p.Count < 4) return false;

        float eps = Epsilon(p);
        if (!FindTetrahedron(p, eps, out int i0, out int i1, out int i2, out int i3)) return false;

        var faces = new List<HullFace>(64);
        var edges = new Dictionary<long, int>(256);
        // The average of the four corners lies strictly inside the tetrahedron, so it tells which
        // way each starting face must wind.
        Vector3 inside = (p[i0] + p[i1] + p[i2] + p[i3]) * 0.25f;
        AddOriented(faces, edges, p, i0, i1, i2, inside);
        AddOriented(faces, edges, p, i0, i1, i3, inside);
        AddOriented(faces, edges, p, i0, i2, i3, inside);
        AddOriented(faces, edges, p, i1, i2, i3, inside);

        // Every point outside the hull waits on one face it sees; points inside are done with.
        for (int k = 0; k < p.Count; k++)
        {
            if (k == i0 || k == i1 || k == i2 || k == i3) continue;
            Assign(faces, 0, k, p[k], eps);
        }

        var visible = new List<int>();
        var stack = new Stack<int>();
        var horizon = new List<(int A, int B)>();
        var orphans = new List<int>();
        // The count is read again on each turn because the body appends faces, which are visited
        // later in the same loop. Each pass turns one waiting point into a corner, so the loop
        // ends.
        for (int f = 0; f < faces.Count; f++)
        {
            HullFace face = faces[f];
            if (face.Dead || face.Outside is not { Count: > 0 } outside) continue;

            // The farthest point is a corner of the final hull, so the faces it sees form one patch.
            int apex = outside[0];
            float far = face.Distance(p[apex]);
            foreach (int k in outside)
            {
                float d = face.Distance(p[k]);
                if (d > far)
                {
                    far = d;
                    apex = k;
                }
            }
            Vector3 q = p[apex];

            visible.Clear();
            horizon.Clear();
            // The face index serves as the mark of this pass. It differs for each pass, so marks
            // never need resetting.
            face.Visited = f;
            visible.Add(f);
            stack.Push(f);
            while (stack.Count > 0)
            {
                HullFace v = faces[stack.Pop()];
                for (int e = 0; e < 3; e++)
                {
                    (int a, int b) = v.EdgeAt(e);
                    // Neighbours run along a shared edge in opposite directions, so the reversed
                    // edge finds the face across it. This lookup relies on the live faces forming
                    // a closed surface.
                    int n = edges[Edge(b, a)];
                    HullFace nf = faces[n];
                    if (nf.Visited == f) continue;
                    if (nf.Distance(q) > eps)
                    {
                        nf.Visited = f;
                        visible.Add(n);
                        stack.Push(n);
                    }
                    else
                    {
                        // The edge keeps the direction it had in the visible face, so the new
                        // triangle a, b, apex winds outward without a check.
                        horizon.Add((a, b));
                    }
                }
            }

            orphans.Clear();
            foreach (int vi in visible)
            {
                HullFace v = faces[vi];
                v.Dead = true;
                // Old edges must go before the new faces are added: a horizon edge is registered
                // again under the same key, and removing it afterwards would delete the new entry.
                edges.Remove(Edge(v.A, v.B));
                edges.Remove(Edge(v.B, v.C));
                edges.Remove(Edge(v.C, v.A));
                if (v.Outside is { } list) orphans.AddRange(list);
                v.Outside = null;
            }
            int firstNew = faces.Count;
            foreach ((int a, int b) in horizon) AddFace(faces, edges, HullFace.Create(p, a, b, apex));
            // Only the new faces are tried. A point that sees none of them is dropped as inside
            // the hull.
            foreach (int k in orphans)
                if (k != apex) Assign(faces, firstNew, k, p[k], eps);
        }

        foreach (HullFace f in faces)
            if (!f.Dead) triangles.Add((f.A, f.B, f.C));
        return triangles.Count >= 4;
    }

    /// <summary>
    /// Stores the point with the first live face that it lies more than eps in front of, so it
    /// waits on one list at most; with no such face it is forgotten.
    /// </summary>
    private static void Assign(List<HullFace> faces, int from, int index, Vector3 point, float eps)
    {
        for (int f = from; f < faces.Count; f++)
        {
            HullFace face = faces[f];
            if (face.Dead || face.Distance(point) <= eps) continue;
            (face.Outside ??= new List<int>()).Add(index);
            return;
        }
    }

    /// <summary>
    /// Scales with the largest absolute coordinate, not the size of the set, and never drops below
    /// 1e-5. An extent of 50 gives 0.0005.
    /// </summary>
    internal static float Epsilon(IReadOnlyList<Vector3> points)
    {
        float extent = 0f;
        foreach (Vector3 v in points) extent = MathF.Max(extent, MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z))));
        return 1e-5f * MathF.Max(1f, extent);
    }

    /// <summary>
    /// The points without repeats. Corners shared by several faces of a cut piece differ in their last
    /// bits; kept apart they would make slivers whose normals point anywhere, so near points merge.
    /// </summary>
    private static List<Vector3> Distinct(IReadOnlyList<Vector3> points)
    {
        // At an extent of 50 this merges points within 0.01 of each other; the first one met is
        // kept.
        float merge = Epsilon(points) * 20f;
        float merge2 = merge * merge;
        var list = new List<Vector3>(points.Count);
        var exact = new HashSet<Vector3>(points.Count);
        foreach (Vector3 v in points)
        {
            // Exact repeats leave here cheaply, before the scan over all kept points.
            if (!exact.Add(v)) continue;
            bool near = false;
            foreach (Vector3 q in list)
            {
                if (Vector3.DistanceSquared(v, q) <= merge2)
                {
                    near = true;
                    break;
                }
            }
            if (!near) list.Add(v);
        }
        return list;
    }

    /// <summary>
    /// Packs the start index in the high half and the end in the low half, so direction matters:
    /// (1, 2) gives 4294967298 and (2, 1) gives 8589934593.
    /// </summary>
    private static long Edge(int a, int b) => ((long)a << 32) | (uint)b;

    private static void AddFace(List<HullFace> faces, Dictionary<long, int> edges, HullFace face)
    {
        int index = faces.Count;
        faces.Add(face);
        edges[Edge(face.A, face.B)] = index;
        edges[Edge(face.B, face.C)] = index;
        edges[Edge(face.C, face.A)] = index;
    }

    private static void AddOriented(List<HullFace> faces, Dictionary<long, int> edges, List<Vector3> p, int a, int b, int c, Vector3 inside)
    {
        HullFace f = HullFace.Create(p, a, b, c);
        // Swapping two corners reverses the winding and so flips the normal away from the inner
        // point.
        AddFace(faces, edges, f.Distance(inside) > 0f ? HullFace.Create(p, a, c, b) : f);
    }

    private static bool FindTetrahedron(List<Vector3> p, float eps, out int i0, out int i1, out int i2, out int i3)
    {
        i0 = i1 = i2 = i3 = 0;
        // The two points farthest apart along some axis make a long, stable first edge.
        float best = -1f;
        for (int axis = 0; axis < 3; axis++)
        {
            int lo = 0, hi = 0;
            for (int k = 1; k < p.Count; k++)
            {
                if (Component(p[k], axis) < Component(p[lo], axis)) lo = k;
                if (Component(p[k], axis) > Component(p[hi], axis)) hi = k;
            }
            float d = Vector3.DistanceSquared(p[lo], p[hi]);
            if (d > best)
            {
                best = d;
                i0 = lo;
                i1 = hi;
            }
        }
        // The distance is squared here and in the next test, hence the squared tolerance. Failing
        // here means the points nearly coincide; failing next means they lie nearly on one line.
        if (best <= eps * eps) return false;

        Vector3 dir = Vector3.Normalize(p[i1] - p[i0]);
        best = -1f;
        for (int k = 0; k < p.Count; k++)
        {
            Vector3 v = p[k] - p[i0];
            // Removing the part along the first edge leaves the squared distance from its line.
            float d = (v - dir * Vector3.Dot(v, dir)).LengthSquared();
            if (d > best)
            {
                best = d;
                i2 = k;
            }
        }
        if (best <= eps * eps) return false;

        Vector3 n = Vector3.Normalize(Vector3.Cross(p[i1] - p[i0], p[i2] - p[i0]));
        best = -1f;
        for (int k = 0; k < p.Count; k++)
        {
            float d = MathF.Abs(Vector3.Dot(n, p[k] - p[i0]));
            if (d > best)
            {
                best = d;
                i3 = k;
            }
        }
        // This distance is not squared, so it is compared with eps itself; a smaller one means the
        // points are flat.
        return best > eps;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private sealed class HullFace
    {
        public int A, B, C;
        public Vector3 Normal;
        public float Offset;
        public bool Dead;
        public int Visited = -1;
        public List<int>? Outside;

        /// <summary>
        /// Signed distance from the plane: positive in front of the face, negative behind it.
        /// </summary>
        public float Distance(Vector3 q) => Vector3.Dot(Normal, q) - Offset;

        public (int, int) EdgeAt(int e) => e == 0 ? (A, B) : e == 1 ? (B, C) : (C, A);

        public static HullFace Create(List<Vector3> p, int a, int b, int c)
        {
            Vector3 n = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            float len = n.Length();
            // A triangle without area gets a fixed unit normal, since dividing by zero would fill
            // the plane with NaN.
            n = len > 0f ? n / len : Vector3.UnitY;
            return new HullFace { A = a, B = b, C = c, Normal = n, Offset = Vector3.Dot(n, p[a]) };
        }
    }
}
