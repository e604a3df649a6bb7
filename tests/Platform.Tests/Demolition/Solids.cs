/*
 * Makes convex polyhedra from a box mesh or from a cloud of random points, where one seed gives
 * the same cloud on each call.
 */
using System.Numerics;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.Demolition;

namespace RescueDash.Platform.Tests.Demolition;

/// <summary>Solids to shatter: a box and a lumpy, rock-like hull.</summary>
internal static class Solids
{
    public static ConvexPolyhedron Box(Vector3 size) => ConvexPolyhedron.FromMesh(Primitives.CreateBox(size))!;

    public static Vector3[] RockPoints(int seed, float radius = 1f)
    {
        var random = new Random(seed);
        var points = new Vector3[60];
        for (int i = 0; i < points.Length; i++)
        {
            var d = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
            // A zero vector has no direction to normalize, so straight up stands in for it.
            d = Vector3.Normalize(d == Vector3.Zero ? Vector3.UnitY : d);
            // Before the stretch a point lies 0.8 to 1 radius out; after it, between 0.64 and 1.2
            // radii from the centre.
            points[i] = d * radius * (0.8f + 0.2f * (float)random.NextDouble()) * new Vector3(1.2f, 0.8f, 1f);
        }
        return points;
    }

    public static ConvexPolyhedron Rock(int seed, float radius = 1f) => ConvexPolyhedron.FromPoints(RockPoints(seed, radius))!;
}
