/*
 * Checks the geometry beneath shattering, with no scene or physics: convex hulls, their division
 * into cells around seed points, and the meshes made from those cells. Solids supplies boxes and
 * rocks, VoronoiFracture cuts them, and the results are judged by volume, convexity, containment
 * and distance to the cells' sites. One test repeats the cuts by hand as a reference, and another
 * turns a cell into a mesh and back to show that it can be broken again. The two Area helpers
 * measure the same surface as polygons and as triangles.
 */
using System.Numerics;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.Demolition;

namespace RescueDash.Platform.Tests.Demolition;

public class FractureGeometryTests
{
    /// <summary>
    /// Kind of solid, number of cells, seed. The last row is the smallest split, with a single cut
    /// between two cells.
    /// </summary>
    public static TheoryData<string, int, int> Cases => new()
    {
        { "box", 12, 1 },
        { "box", 24, 7 },
        { "rock", 12, 3 },
        { "rock", 24, 11 },
        { "rock", 2, 5 },
    };

    private static ConvexPolyhedron Solid(string kind) => kind == "box" ? Solids.Box(new Vector3(2f, 1f, 3f)) : Solids.Rock(42);

    [Fact]
    public void Hull_of_a_box_mesh_is_the_box()
    {
        ConvexPolyhedron box = Solids.Box(new Vector3(2f, 1f, 3f));

        // Six faces, not twelve: the two triangles on each side of the box count as one polygon.
        // The volume is 2 × 1 × 3 = 6.
        Assert.Equal(6, box.FaceCount);
        Assert.Equal(6f, box.Volume, 4);
        Assert.True(Vector3.Distance(Vector3.Zero, box.Centroid) < 1e-4f);
        Assert.True(box.IsConvex());
    }

    [Fact]
    public void Points_on_one_plane_make_no_hull()
    {
        // All five points have y = 0, so they enclose no volume.
        var flat = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(1f, 0f, 1f), new Vector3(0.5f, 0f, 0.2f) };

        Assert.Null(ConvexPolyhedron.FromPoints(flat));
    }

    [Fact]
    public void Hull_contains_every_input_point_and_only_those_as_corners()
    {
        Vector3[] points = Solids.RockPoints(9);
        ConvexPolyhedron hull = ConvexPolyhedron.FromPoints(points)!;

        Assert.True(hull.IsConvex());
        Assert.All(points, p => Assert.True(hull.Contains(p, 1e-4f)));
        // The hull invents no corners, but input points inside it need not become corners.
        Assert.All(hull.Corners, c => Assert.Contains(points, p => Vector3.Distance(p, c) < 1e-5f));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Cells_partition_the_solid(string kind, int count, int seed)
    {
        ConvexPolyhedron solid = Solid(kind);

        // The impact lies off centre, towards the largest corner of the bounds; for the box that
        // is (0.8, 0.4, 1.2).
        List<FractureCell> cells = VoronoiFracture.Fracture(solid, count, seed, impact: solid.Bounds.Max * 0.8f);

        Assert.Equal(count, cells.Count);
        // Too small a sum would mean gaps between cells, too large a one overlaps.
        Assert.Equal(solid.Volume, cells.Sum(c => c.Volume), solid.Volume * 1e-3f);
        Assert.All(cells, c =>
        {
            Assert.False(c.Solid.IsEmpty);
            Assert.True(c.Volume > 0f);
            Assert.True(c.Solid.IsConvex());
            Assert.True(solid.Contains(c.Centroid, 1e-4f));
            // Every corner lies in the solid and nearer to the cell's own seed than to any other.
            Assert.All(c.Solid.Corners, v => Assert.True(solid.Contains(v, 1e-3f)));
            // The distance is measured from the cell's centroid, which lies inside the cell
            // because the cell is convex. The loop also meets the cell itself, where both
            // distances are equal and the tolerance lets it pass.
            float own = Vector3.Distance(c.Centroid, c.Site);
            Assert.All(cells, o => Assert.True(Vector3.Distance(c.Centroid, o.Site) >= own - 1e-4f));
        });
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Cells_are_exactly_the_solid_cut_by_the_bisectors_towards_the_other_sites(string kind, int count, int seed)
    {
        ConvexPolyhedron solid = Solid(kind);

        List<FractureCell> cells = VoronoiFracture.Fracture(solid, count, seed, impact: solid.Bounds.Max * 0.8f);

        // The same cuts made one solid at a time, nearest site first, as the reference.
        Vector3[] sites = cells.Select(c => c.Site).ToArray();
        foreach (FractureCell cell in cells)
        {
            ConvexPolyhedron expected = solid;
            // The order of cuts matters, because faces are compared by index and points without
            // tolerance below; another order could give the same shape with its faces listed
            // differently.
            foreach (Vector3 other in sites.Where(o => o != cell.Site).OrderBy(o => Vector3.DistanceSquared(cell.Site, o)))
            {
                Vector3 n = Vector3.Normalize(other - cell.Site);
                // The plane passes through the midpoint of the two sites and the near side is
                // kept. With sites at x = 0 and x = 2, n is +X and the offset is 1, so the part
                // with x up to 1 remains.
                expected = expected.Clip(n, Vector3.Dot(n, (other + cell.Site) * 0.5f));
            }
            Assert.Equal(expected.FaceCount, cell.Solid.FaceCount);
            for (int f = 0; f < expected.FaceCount; f++)
            {
                Assert.Equal(expected.Faces[f].Points, cell.Solid.Faces[f].Points);
                Assert.Equal(expected.Faces[f].SubMesh, cell.Solid.Faces[f].SubMesh);
            }
            // Exact equality is meant: both ways must do the same arithmetic, not just come close.
            Assert.Equal(expected.Volume, cell.Volume);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_cells_and_another_seed_other_cells()
    {
        ConvexPolyhedron rock = Solids.Rock(42);

        float[] Volumes(int seed) => VoronoiFracture.Fracture(rock, 12, seed).Select(c => c.Volume).ToArray();

        // The volumes are compared in order and without tolerance, so the seed fixes the cells and
        // their sequence too.
        Assert.Equal(Volumes(5), Volumes(5));
        Assert.NotEqual(Volumes(5), Volumes(6));
    }

    [Fact]
    public void Cells_are_smaller_near_the_impact_point()
    {
        ConvexPolyhedron rock = Solids.Rock(42);
        Vector3 impact = new(1f, 0f, 0f);

        List<FractureCell> cells = VoronoiFracture.Fracture(rock, 24, 3, impact, concentration: 0.7f);

        // Means over six of the 24 cells at either end smooth out single odd cells; the near ones
        // must average under 60% of the far ones.
        float nearMean = cells.OrderBy(c => Vector3.Distance(c.Centroid, impact)).Take(6).Average(c => c.Volume);
        float farMean = cells.OrderByDescending(c => Vector3.Distance(c.Centroid, impact)).Take(6).Average(c => c.Volume);
        Assert.True(nearMean < farMean * 0.6f, $"near {nearMean}, far {farMean}");
    }

    [Fact]
    public void Cell_mesh_keeps_outer_and_cut_faces_apart_and_shatters_again_with_them()
    {
        ConvexPolyhedron rock = Solids.Rock(42);
        FractureCell cell = VoronoiFracture.Fracture(rock, 12, 1)[0];

        // Passing the centroid as origin makes the vertices relative to it, so a piece placed at
        // that point turns about its own centre.
        Mesh mesh = cell.Solid.ToMesh("piece", cell.Centroid);

        Assert.Equal(2, mesh.SubMeshCount);
        Assert.NotEmpty(mesh.GetTriangles(ConvexPolyhedron.OuterSubMesh));
        Assert.NotEmpty(mesh.GetTriangles(ConvexPolyhedron.InteriorSubMesh));
        // Centred on the cell: the mesh's own volume centre is its origin.
        ConvexPolyhedron again = ConvexPolyhedron.FromMesh(mesh)!;
        Assert.True(again.Centroid.Length() < 1e-3f);
        Assert.Equal(cell.Volume, again.Volume, cell.Volume * 1e-3f);
        // Front faces wind clockwise: each triangle's (b − a) × (c − a) agrees with its vertex normal.
        for (int s = 0; s < 2; s++)
        {
            int[] t = mesh.GetTriangles(s);
            for (int i = 0; i < t.Length; i += 3)
            {
                Vector3 n = Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]);
                // Zero is allowed, so a triangle with no area does not fail the check.
                Assert.True(Vector3.Dot(n, mesh.Normals[t[i]]) >= 0f);
            }
        }
        float interiorBefore = again.Faces.Where(f => f.SubMesh == ConvexPolyhedron.InteriorSubMesh).Sum(Area);
        float interiorMesh = Area(mesh, ConvexPolyhedron.InteriorSubMesh);
        Assert.Equal(interiorMesh, interiorBefore, interiorMesh * 1e-3f);
    }

    private static float Area(PolyFace f)
    {
        float a = 0f;
        // Splits the face into a fan from its first point: a quad gives two triangles, k = 1 and k
        // = 2. This holds for convex faces, and fewer than three points give zero.
        for (int k = 1; k + 1 < f.Points.Length; k++) a += Vector3.Cross(f.Points[k] - f.Points[0], f.Points[k + 1] - f.Points[0]).Length() * 0.5f;
        return a;
    }

    private static float Area(Mesh mesh, int subMesh)
    {
        int[] t = mesh.GetTriangles(subMesh);
        float a = 0f;
        for (int i = 0; i < t.Length; i += 3)
            a += Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]).Length() * 0.5f;
        return a;
    }
}
