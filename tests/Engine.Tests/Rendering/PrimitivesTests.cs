using System.Numerics;
using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.Tests.Rendering;

public sealed class PrimitivesTests
{
    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule", "cylinder", "plane", "quad" };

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
            Vector3 face = Vector3.Cross(b - a, c - a);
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
}
