/*
 * Checks the geometry of the built-in shapes and the chain of coarser meshes that can replace one
 * drawn small. The winding and bounds theories name a shape by a string, which Make turns into a
 * mesh of fixed size; the expected sizes in BoundsMatchTheRequestedSize must therefore agree with
 * the arguments in Make. The level tests follow Mesh.Coarser from the finest mesh down and check
 * the rules SetCoarser enforces on such links.
 */
using System.Numerics;
using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.Tests.Rendering;

public sealed class PrimitivesTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule", "cylinder", "plane", "quad" };

    /// <summary>
    /// A new name in Shapes needs its own arm here, because the last arm makes a quad for whatever
    /// name is left.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Primitives.CreateBox(new Vector3(2, 3, 4)),
        "sphere" => Primitives.CreateSphere(1.5f),
        "capsule" => Primitives.CreateCapsule(0.5f, 3f),
        "cylinder" => Primitives.CreateCylinder(0.75f, 2f),
        "plane" => Primitives.CreatePlane(4f, 6f),
        _ => Primitives.CreateQuad(2f, 1f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryTriangleWindsClockwiseSeenFromTheSideItsNormalsFace(string shape)
    {
        Mesh mesh = Make(shape);
        int[] tris = mesh.Triangles;
        Assert.NotEmpty(tris);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.UV.Length);
        for (int i = 0; i < tris.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[tris[i]], b = mesh.Vertices[tris[i + 1]], c = mesh.Vertices[tris[i + 2]];
            // For corners in clockwise order this cross product points at the viewer. Seen from
            // -Z, (0,0), (0,1), (1,1) gives (0,0,-1). A triangle without area gives zero and fails
            // the strict comparison below.
            Vector3 face = Vector3.Cross(b - a, c - a);
            // Summing the corner normals gives a mean direction, which round shapes need because
            // their corners differ; its length doesn't affect the sign.
            Vector3 normal = mesh.Normals[tris[i]] + mesh.Normals[tris[i + 1]] + mesh.Normals[tris[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{shape} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData("box", 2f, 3f, 4f)]
    [InlineData("sphere", 3f, 3f, 3f)]
    [InlineData("capsule", 1f, 3f, 1f)]
    [InlineData("cylinder", 1.5f, 2f, 1.5f)]
    [InlineData("plane", 4f, 0f, 6f)]
    [InlineData("quad", 2f, 1f, 0f)]
    public void BoundsMatchTheRequestedSize(string shape, float x, float y, float z)
    {
        Bounds b = Make(shape).Bounds;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), b.Size) < 0.01f, $"{shape}: {b.Size}");
        Assert.True(b.Center.Length() < 0.01f);
    }

    [Fact]
    public void QuadFacesACameraLookingDownPlusZ()
    {
        Mesh quad = Primitives.Quad;
        Assert.All(quad.Normals, n => Assert.Equal(-1f, n.Z, 4));
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void RoundShapesWithLevelsGetCoarserTheSmallerTheyAreDrawn(string shape)
    {
        float roundRadius = shape == "sphere" ? 0.15f : 0.05f;
        Mesh finest = shape == "sphere" ? Primitives.CreateSphereWithLevels(roundRadius) : Primitives.CreateCapsuleWithLevels(roundRadius, 0.35f);
        var levels = new List<Mesh>();
        // The walk ends at the mesh whose Coarser is null, and SetCoarser refuses links that would
        // form a loop.
        for (Mesh? m = finest; m is not null; m = m.Coarser) levels.Add(m);

        Assert.Equal(3, levels.Count);
        Mesh plain = shape == "sphere" ? Primitives.CreateSphere(1f) : Primitives.CreateCapsule(1f, 5f);
        // The plain shape has another size, so equal counts also show that the tessellation
        // doesn't depend on the radius.
        Assert.Equal(plain.Triangles.Length, levels[0].Triangles.Length);
        for (int i = 1; i < levels.Count; i++)
        {
            Mesh finer = levels[i - 1], coarser = levels[i];
            Assert.True(coarser.Triangles.Length < finer.Triangles.Length * 0.6f, $"level {i} keeps {coarser.Triangles.Length / 3} of {finer.Triangles.Length / 3} triangles");
            Assert.True(Vector3.Distance(finer.Bounds.Size, coarser.Bounds.Size) < 0.3f * roundRadius, $"level {i} changes the size");
            Assert.True(finer.CoarserBelowPixels > 0f);
            // The first pair has no earlier threshold to compare with, so this starts at the
            // second.
            if (i > 1) Assert.True(finer.CoarserBelowPixels < levels[i - 2].CoarserBelowPixels, "a coarser level takes over only further off");
        }
        // 6 segments around: the outline strays half a pixel from the circle at a radius of about
        // 3.7 pixels along the sides and earlier on the slanted edges of the caps.
        float radiusPixels = levels[1].CoarserBelowPixels * roundRadius / levels[1].Bounds.Extents.Length();
        // The threshold is scaled from the length of the bounds' extents to the round radius. For
        // a sphere with extents r on each axis that length is about 1.73r, so a threshold of 6
        // would mean a radius of about 3.46 pixels.
        Assert.InRange(radiusPixels, 2.5f, 3.8f);
        Assert.Null(levels[^1].Coarser);
    }

    [Fact]
    public void AMeshCannotStandInForItself()
    {
        Mesh a = Primitives.CreateBox(Vector3.One), b = Primitives.CreateBox(Vector3.One);
        a.SetCoarser(b, 10f);
        // The link from a to b already exists, so the reverse one would close a loop.
        Assert.Throws<ArgumentException>(() => b.SetCoarser(a, 5f));
        Assert.Throws<ArgumentException>(() => a.SetCoarser(a, 5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.SetCoarser(b, float.NaN));
        // Clearing the link discards the 10 passed with it, so the threshold reads 0 again.
        a.SetCoarser(null, 10f);
        Assert.Null(a.Coarser);
        Assert.Equal(0f, a.CoarserBelowPixels);
    }
}
