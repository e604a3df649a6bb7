using System.Numerics;

namespace RescueDash.Platform.Demolition;

/// <summary>
/// Splits a convex solid into Voronoi cells: seed points are scattered inside it (from a seed, so the
/// same call gives the same pieces), denser around an impact point when one is given, and each cell is
/// the solid clipped by the bisecting planes towards the other seeds.
/// </summary>
public static class VoronoiFracture
{
    /// <summary>
    /// Shatters <paramref name="solid"/> into up to <paramref name="cellCount"/> cells (fewer only when the
    /// solid is too thin to hold that many distinct seeds). <paramref name="impact"/>, in the solid's
    /// space, draws the share <paramref name="concentration"/> (0..1) of the seeds towards it.
    /// </summary>
    public static List<FractureCell> Fracture(ConvexPolyhedron solid, int cellCount, int seed, Vector3? impact = null, float concentration = 0.6f)
    {
        var cells = new List<FractureCell>(Math.Max(1, cellCount));
        if (solid.IsEmpty) return cells;
        if (cellCount <= 1)
        {
            cells.Add(new FractureCell(solid.Centroid, solid));
            return cells;
        }

        List<Vector3> sites = ScatterSites(solid, cellCount, seed, impact, Math.Clamp(concentration, 0f, 1f));
        var order = new int[sites.Count];
        var distances = new float[sites.Count];
        CellClipper cell = CellClipper.OfThread;
        for (int i = 0; i < sites.Count; i++)
        {
            Vector3 s = sites[i];
            for (int j = 0; j < sites.Count; j++)
            {
                order[j] = j;
                distances[j] = Vector3.DistanceSquared(s, sites[j]);
            }
            Array.Sort(distances, order);

            cell.Load(solid);
            float reach = cell.FarthestCornerDistance(s) * ReachMargin;
            for (int k = 1; k < order.Length && !cell.IsEmpty; k++)
            {
                // A bisector farther from the seed than the cell's farthest corner cannot cut it, nor can any after it.
                float half = MathF.Sqrt(distances[k]) * 0.5f;
                if (half >= reach) break;
                Vector3 other = sites[order[k]];
                Vector3 n = Vector3.Normalize(other - s);
                float offset = Vector3.Dot(n, (other + s) * 0.5f);
                if (cell.Clip(n, offset)) reach = cell.FarthestCornerDistance(s) * ReachMargin;
            }
            if (!cell.IsEmpty) cells.Add(new FractureCell(s, cell.ToPolyhedron()));
        }
        return cells;
    }

    // A little beyond the farthest corner, so that a bisector through a corner still counts as cutting.
    private const float ReachMargin = 1.0001f;

    private static List<Vector3> ScatterSites(ConvexPolyhedron solid, int count, int seed, Vector3? impact, float concentration)
    {
        var random = new Random(seed);
        var bounds = solid.Bounds;
        Vector3 min = bounds.Min, size = bounds.Size;
        float radius = size.Length() * 0.5f;
        // Seeds closer than this would make slivers; it shrinks with the number of pieces.
        float spacing = radius * 0.35f / MathF.Cbrt(count);
        float inset = -radius * 0.02f;
        Vector3? focus = impact is { } at ? FocusOf(solid, at) : null;
        var sites = new List<Vector3>(count);
        int attempts = 0, limit = count * 200;
        while (sites.Count < count && attempts < limit)
        {
            attempts++;
            Vector3 p;
            if (focus is { } hit && random.NextDouble() < concentration)
            {
                float r = radius * 0.5f * MathF.Pow((float)random.NextDouble(), 2f);
                p = hit + RandomDirection(random) * r;
            }
            else
            {
                p = min + new Vector3((float)random.NextDouble() * size.X, (float)random.NextDouble() * size.Y, (float)random.NextDouble() * size.Z);
            }
            if (!solid.Contains(p, inset)) continue;
            float gap = attempts > limit / 2 ? spacing * 0.25f : spacing;
            bool crowded = false;
            foreach (Vector3 q in sites)
            {
                if (Vector3.DistanceSquared(p, q) < gap * gap)
                {
                    crowded = true;
                    break;
                }
            }
            if (!crowded) sites.Add(p);
        }
        if (sites.Count == 0) sites.Add(solid.Centroid);
        return sites;
    }

    /// <summary>
    /// The point the pieces gather around for an impact at <paramref name="impact"/>: the impact itself
    /// when it lies inside the solid, else where the way from the solid's centroid to it leaves the solid.
    /// </summary>
    public static Vector3 FocusOf(ConvexPolyhedron solid, Vector3 impact) => Inside(solid, impact, solid.Bounds.Size.Length() * 0.5f * 0.02f);

    /// <summary>The point itself when it is inside the solid by <paramref name="depth"/>, else the nearest such point on the way to the centroid.</summary>
    private static Vector3 Inside(ConvexPolyhedron solid, Vector3 point, float depth)
    {
        Vector3 c = solid.Centroid;
        if (solid.Contains(point, -depth)) return point;
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 20; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (solid.Contains(Vector3.Lerp(c, point, mid), -depth)) lo = mid;
            else hi = mid;
        }
        return Vector3.Lerp(c, point, lo);
    }

    private static Vector3 RandomDirection(Random random)
    {
        float z = (float)random.NextDouble() * 2f - 1f;
        float a = (float)random.NextDouble() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
