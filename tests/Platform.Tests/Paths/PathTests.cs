/*
 * Checks paths from the curve up to the road built on it. A BezierPath holds anchors and handles,
 * a VertexPath samples it into points that are looked up by distance, a PathComponent answers the
 * same questions in world space, and RoadMeshBuilder turns the path into a mesh. Most shapes are
 * chosen so that the right answer is known by hand: a quarter circle, a straight line along Z, a
 * 45° climb. The last tests also change an anchor after the first sampling, to see that lengths
 * and meshes follow.
 */
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.Paths;

namespace RescueDash.Platform.Tests.Paths;

public sealed class PathTests : IDisposable
{
    private const float Radius = 10f;
    /// <summary>
    /// About 0.5523, the handle length, as a share of the radius, with which one cubic Bézier curve
    /// comes close to a quarter circle.
    /// </summary>
    private static readonly float K = 4f / 3f * (MathF.Sqrt(2f) - 1f);
    private readonly GameLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// Runs from the origin, heading along +Z, to (10, 0, 10), heading along +X. The circle's
    /// centre is therefore (10, 0, 0), from which distances are measured.
    /// </summary>
    private static VertexPath QuarterCircle(float spacing = 0.1f) =>
        new(new BezierPath(Vector3.Zero, new Vector3(0f, 0f, K * Radius), new Vector3(Radius - K * Radius, 0f, Radius), new Vector3(Radius, 0f, Radius)), spacing, 1f);

    private static VertexPath Straight(float length = 10f) => new(new BezierPath(new[] { Vector3.Zero, new Vector3(0f, 0f, length) }), 0.5f, 1f);

    [Fact]
    public void A_quarter_circle_is_within_a_thousandth_of_pi_r_over_2()
    {
        // A quarter of the circumference, about 15.708 for radius 10, so the length may be off by
        // about 0.016.
        float expected = MathF.PI * Radius / 2f;
        VertexPath path = QuarterCircle();
        Assert.InRange(path.Length, expected * 0.999f, expected * 1.001f);
        Vector3 mid = path.GetPointAtDistance(path.Length / 2f);
        Assert.Equal(Radius, Vector3.Distance(mid, new Vector3(Radius, 0f, 0f)), 1);
    }

    [Fact]
    public void Sampling_keeps_points_within_the_spacing_and_adds_points_in_bends()
    {
        VertexPath straight = Straight(10f);
        VertexPath bend = QuarterCircle(spacing: 5f);
        for (int i = 1; i < straight.Count; i++)
            Assert.True(straight.Distances[i] - straight.Distances[i - 1] <= 0.5f + 1e-3f);
        // 90° with a 1° tolerance needs about 90 points even though the spacing alone would allow 4.
        Assert.InRange(bend.Count, 80, 100);
    }

    /// <summary>
    /// Each row is a rule, a distance asked for, and the Z expected on a path 10 long. Loop wraps,
    /// so 25 gives 5 and -2 gives 8, but exactly 10 stays at the end instead of jumping to 0.
    /// Reverse runs back and forth: 12 gives 8, and 21 is a full return trip of 20 plus 1.
    /// </summary>
    public static TheoryData<EndOfPathInstruction, float, float> EndRules => new()
    {
        { EndOfPathInstruction.Loop, 0f, 0f },
        { EndOfPathInstruction.Loop, 10f, 10f },
        { EndOfPathInstruction.Loop, 12f, 2f },
        { EndOfPathInstruction.Loop, 25f, 5f },
        { EndOfPathInstruction.Loop, -2f, 8f },
        { EndOfPathInstruction.Stop, 12f, 10f },
        { EndOfPathInstruction.Stop, -2f, 0f },
        { EndOfPathInstruction.Reverse, 12f, 8f },
        { EndOfPathInstruction.Reverse, -2f, 2f },
        { EndOfPathInstruction.Reverse, 21f, 1f },
    };

    [Theory]
    [MemberData(nameof(EndRules))]
    public void End_rules_map_distances_outside_the_path(EndOfPathInstruction rule, float distance, float expectedZ)
    {
        VertexPath path = Straight(10f);
        Assert.Equal(expectedZ, path.GetPointAtDistance(distance, rule).Z, 3);
    }

    [Fact]
    public void On_a_straight_path_along_z_the_normal_is_right_and_the_turned_rotation_stands_upright()
    {
        VertexPath path = Straight();
        Quaternion rotation = path.GetRotationAtDistance(3f);
        Assert.Equal(Vector3.UnitX, path.GetNormalAtDistance(3f));
        // The path's rotation has its up axis along the normal, here +X, so an object using it
        // directly would lie on its side.
        Assert.Equal(1f, Vector3.Dot(rotation.Rotate(Vector3.UnitY), Vector3.UnitX), 4);
        // The right-hand factor acts first, so this is a quarter turn about the path's own forward
        // axis, and it brings up from +X to +Y.
        Quaternion upright = rotation * Quaternions.AngleAxis(90f, Vector3.UnitZ);
        Assert.Equal(1f, Vector3.Dot(upright.Rotate(Vector3.UnitY), Vector3.UnitY), 4);
        Assert.Equal(1f, Vector3.Dot(upright.Rotate(Vector3.UnitZ), Vector3.UnitZ), 4);
        Assert.Equal(1f, Vector3.Dot(upright.Rotate(Vector3.UnitX), Vector3.UnitX), 4);
    }

    [Fact]
    public void A_rising_path_tilts_its_upright_frame_back_with_the_slope()
    {
        var path = new VertexPath(new BezierPath(new[] { Vector3.Zero, new Vector3(0f, 10f, 10f) }), 0.5f, 1f);
        Quaternion upright = path.GetRotationAtDistance(5f) * Quaternions.AngleAxis(90f, Vector3.UnitZ);
        Vector3 up = upright.Rotate(Vector3.UnitY);
        Assert.Equal(0f, Vector3.Dot(up, path.GetDirectionAtDistance(5f)), 4);
        // On a 45° climb the upright direction is (0, 0.707, -0.707): still at right angles to the
        // path, leaning back against the direction of travel.
        Assert.True(up.Y > 0.7f && up.Z < -0.7f);
    }

    [Fact]
    public void Automatic_handles_run_smoothly_through_every_anchor()
    {
        var bezier = new BezierPath(new[] { Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(10f, 0f, 20f) });
        Assert.Equal(3, bezier.AnchorCount);
        // The end of segment 0 and the start of segment 1 are the same middle anchor; equal
        // directions there mean no kink.
        Vector3 before = Vector3.Normalize(bezier.EvaluateDerivative(0, 1f));
        Vector3 after = Vector3.Normalize(bezier.EvaluateDerivative(1, 0f));
        Assert.Equal(1f, Vector3.Dot(before, after), 4);
        int version = bezier.Version;
        bezier.SetAnchor(1, new Vector3(-5f, 0f, 10f));
        Assert.NotEqual(version, bezier.Version);
        Assert.Equal(new Vector3(-5f, 0f, 10f), bezier.Evaluate(1, 0f));
    }

    [Fact]
    public void A_closed_path_joins_its_end_to_its_start_and_an_added_anchor_extends_an_open_one()
    {
        var square = new BezierPath(new[] { Vector3.Zero, new Vector3(10f, 0f, 10f), new Vector3(20f, 0f, 0f), new Vector3(10f, 0f, -10f) }, isClosed: true);
        // Four anchors give four segments because the last joins the first; left open they would
        // give three.
        Assert.Equal(4, square.SegmentCount);
        var loop = new VertexPath(square, 0.2f, 2f);
        Assert.True(Vector3.Distance(loop.GetPointAtDistance(0f), loop.GetPointAtDistance(loop.Length)) < 1e-3f);
        // No end rule is passed, so this also pins the default: one unit past the end is one unit
        // after the start.
        Assert.True(Vector3.Distance(loop.GetPointAtDistance(loop.Length + 1f), loop.GetPointAtDistance(1f)) < 1e-3f);

        var open = new BezierPath(new[] { Vector3.Zero, new Vector3(0f, 0f, 10f) });
        open.AddAnchor(new Vector3(0f, 0f, 20f));
        Assert.Equal(3, open.AnchorCount);
        Assert.Equal(20f, new VertexPath(open).Length, 2);
    }

    [Fact]
    public void A_path_component_answers_in_world_space_and_resamples_after_changes()
    {
        var unit = new GameObject("unit");
        unit.Transform.Position = new Vector3(100f, 0f, 0f);
        // A quarter turn about Y carries local +Z to world +X and local +X to world -Z. A point 5
        // along the path therefore lands at 100 + 5 on X, and the normal points to -Z.
        unit.Transform.Rotation = Quaternions.AngleAxis(90f, Vector3.UnitY);
        PathComponent path = unit.AddComponent<PathComponent>();
        path.BezierPath = new BezierPath(new[] { Vector3.Zero, new Vector3(0f, 0f, 20f) });
        AssertClose(new Vector3(105f, 0f, 0f), path.GetPointAtDistance(5f));
        int updates = 0;
        // Subscribed after the first query, so the initial sampling is not counted, only the one
        // that follows the anchor change.
        path.PathUpdated += () => updates++;
        AssertClose(Vector3.UnitX, path.GetDirectionAtDistance(5f));
        AssertClose(-Vector3.UnitZ, path.GetNormalAtDistance(5f));
        // The point lies 3 above and 1 beside the path; only its share along the path counts,
        // which is 5.
        Assert.Equal(5f, path.GetClosestDistanceAlongPath(new Vector3(105f, 3f, 1f)), 3);
        path.BezierPath.SetAnchor(1, new Vector3(0f, 0f, 30f));
        Assert.Equal(30f, path.Length, 2);
        Assert.Equal(1, updates);
    }

    [Fact]
    public void The_road_mesh_has_a_top_and_a_side_sub_mesh_of_the_given_width_and_thickness()
    {
        var go = new GameObject("road");
        PathComponent path = go.AddComponent<PathComponent>();
        path.BezierPath = new BezierPath(new[] { Vector3.Zero, new Vector3(0f, 0f, 12f) });
        RoadMeshBuilder builder = go.AddComponent<RoadMeshBuilder>();
        builder.Width = 6f;
        builder.Thickness = 0.5f;
        var top = new Material("asphalt", Color.Gray);
        var side = new Material("kerb", Color.White);
        builder.TopMaterial = top;
        builder.SideMaterial = side;
        builder.Rebuild();
        Mesh mesh = go.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(new[] { top, side }, go.GetComponent<MeshRenderer>()!.SharedMaterials);
        // Width is measured along X, thickness along Y and the path's length along Z.
        Assert.Equal(new Vector3(6f, 0.5f, 12f), mesh.Bounds.Size);
        int[] tris = mesh.GetTriangles(0);
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[tris[i]], b = mesh.Vertices[tris[i + 1]], c = mesh.Vertices[tris[i + 2]];
            // For a = (0,0,0), b = (0,0,1), c = (1,0,0) the cross product is (0,1,0), which is the
            // order wanted. Swapping b and c would turn the face downwards.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, "top triangles face up (clockwise from above)");
        }
        // V grows with the distance along the road, so the texture keeps its scale however long
        // the road is.
        Assert.Equal(12f * builder.TextureTiling, mesh.UV.Max(uv => uv.Y), 3);
        path.BezierPath.SetAnchor(1, new Vector3(0f, 0f, 20f));
        builder.Rebuild();
        // The mesh was fetched before the second rebuild, so this also requires the builder to
        // refill the same mesh object instead of replacing it.
        Assert.Equal(20f, mesh.Bounds.Size.Z, 3);
    }

    /// <summary>
    /// Compares by distance, because rotated positions carry rounding errors that an exact vector
    /// comparison would reject.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
