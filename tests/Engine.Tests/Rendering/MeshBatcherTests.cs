/*
 * Checks how MeshBatcher.Build groups a list of mesh draws into batches and what vertex data it
 * writes for them. The tests make meshes with Quad or by hand, pair them with a material and a
 * world matrix through Draw, and hand the list to Build. With keepOrder false the batcher may
 * regroup draws; with true it has to respect their sequence. Results are then read from the same
 * batcher, by index for the batches and through its span accessors for their positions, colours,
 * normals, coordinates and indices. The static materials are shared between tests, so a test that
 * needs a variant clones one or creates its own.
 */
using System.Numerics;
using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.Tests.Rendering;

public sealed class MeshBatcherTests
{
    private static readonly Material Grey = new("Grey", Color.Gray);
    private static readonly Material Red = new("Red", Color.Red);
    /// <summary>
    /// The two texture scales differ, so swapped axes would show up in the expected coordinates.
    /// </summary>
    private static readonly Material Rock = new("Rock", Color.White) { TexturePath = "sprites/rock.png", TextureScale = new Vector2(2f, 3f) };
    private static readonly Material Glass = new("Glass", Color.White.WithAlpha(0.5f)) { Transparent = true };
    private static readonly Material Smoke = new("Smoke", Color.Gray.WithAlpha(0.5f)) { Transparent = true, TexturePath = "sprites/smoke.png" };

    /// <summary>
    /// The first argument is null, so these tests rely on Build getting by without it.
    /// </summary>
    private static MeshDraw Draw(Mesh mesh, Material material, Matrix4x4 world, int subMesh = 0) =>
        new(null!, mesh, subMesh, material, world, 0f);

    private static MeshDraw Draw(Mesh mesh, Material material, Vector3 position) =>
        Draw(mesh, material, Matrix4x4.CreateTranslation(position));

    /// <summary>
    /// Vertices cycle through the corners (0,0), (1,0), (0,1), (1,1), then start over, so a large
    /// count gives many vertices on the same unit square. A count of n yields n - 2 triangles: the
    /// default 4 gives the indices 0,1,2,1,2,3. Fewer than two vertices would make Enumerable.Range
    /// throw.
    /// </summary>
    private static Mesh Quad(int vertices = 4)
    {
        var mesh = new Mesh("Quad");
        var v = new Vector3[vertices];
        for (int i = 0; i < vertices; i++) v[i] = new Vector3(i % 2, i / 2 % 2, 0f);
        mesh.Vertices = v;
        mesh.Normals = Enumerable.Repeat(-Vector3.UnitZ, vertices).ToArray();
        mesh.UV = v.Select(p => new Vector2(p.X, p.Y)).ToArray();
        // A strip whose triangles use every vertex.
        mesh.Triangles = Enumerable.Range(0, vertices - 2).SelectMany(k => new[] { k, k + 1, k + 2 }).ToArray();
        return mesh;
    }

    /// <summary>
    /// Grey and Red differ only in colour, which goes into the vertices, so they can share a batch
    /// even with the textured Rock standing between them in the input.
    /// </summary>
    [Fact]
    public void OpaqueDrawsThatLookAlikeBecomeOneWorldSpaceMeshWhateverTheirColourAndOrder()
    {
        Mesh quad = Quad();
        var batcher = new MeshBatcher();
        MeshDraw[] draws =
        [
            Draw(quad, Grey, new Vector3(10, 0, 0)),
            Draw(quad, Rock, Vector3.Zero),
            Draw(quad, Red, new Vector3(0, 5, 0)),
        ];

        batcher.Build(draws, keepOrder: false);

        Assert.Equal(2, batcher.Count);
        // The batch is found by its missing texture because this test doesn't fix the order of the
        // two batches.
        MeshBatch plain = Enumerable.Range(0, batcher.Count).Select(i => batcher[i]).Single(b => b.Material.TexturePath is null);
        Assert.True(plain.Merged);
        // Two quads give 4 + 4 vertices and 6 + 6 indices, and 12 / 3 = 4 triangles.
        Assert.Equal((2, 8, 12, 4), (plain.DrawCount, plain.VertexCount, plain.IndexCount, plain.Triangles));
        ReadOnlySpan<float> p = batcher.PositionsOf(plain);
        Assert.Equal(new Vector3(10, 0, 0), new Vector3(p[0], p[1], p[2]));
        // With three floats per vertex, 15 to 17 belong to vertex 5, the second vertex of the red
        // quad: (1,0,0) moved by (0,5,0).
        Assert.Equal(new Vector3(1, 5, 0), new Vector3(p[15], p[16], p[17]));
        // The second draw's triangles point at its own vertices, after the first draw's four.
        Assert.Equal([0, 1, 2, 1, 2, 3, 4, 5, 6, 5, 6, 7], batcher.IndicesOf(plain).ToArray().Select(i => (int)i));
        ReadOnlySpan<byte> c = batcher.ColorsOf(plain);
        // Colours take four bytes per vertex, so bytes 16 to 19 are vertex 4, where the red quad
        // begins.
        Assert.Equal(new byte[] { 128, 128, 128, 255 }, c[..4].ToArray());
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, c[16..20].ToArray());
    }

    [Fact]
    public void BatchesOfOneTextureFollowEachOtherSoTheTextureIsBoundOnce()
    {
        Mesh quad = Quad();
        // Clones keep the change to Lit away from the shared Rock, which other tests use.
        var litRock = Rock.Clone();
        var unlitRock = Rock.Clone();
        unlitRock.Lit = false;
        var glowing = new Material("Glow", Color.White) { Emission = Color.Red };
        var batcher = new MeshBatcher();

        // Textured and untextured draws alternate here, so the grouped order asserted below can't
        // come from the input order. Lighting and emission each split a look, which leaves four
        // batches for four draws.
        batcher.Build([Draw(quad, litRock, Vector3.Zero), Draw(quad, glowing, Vector3.Zero), Draw(quad, unlitRock, Vector3.Zero), Draw(quad, Grey, Vector3.Zero)], keepOrder: false);

        string[] textures = Enumerable.Range(0, batcher.Count).Select(i => batcher[i].Material.TexturePath ?? "none").ToArray();
        Assert.Equal(4, batcher.Count);
        Assert.Equal(["none", "none", "sprites/rock.png", "sprites/rock.png"], textures);
        Assert.False(MeshBatcher.SameLook(litRock, unlitRock));
        Assert.False(MeshBatcher.SameLook(Grey, glowing));
        Assert.True(MeshBatcher.SameLook(Grey, Red));
    }

    /// <summary>
    /// The last Glass draw looks like the first two, but merging it with them would paint it before
    /// the Smoke that lies behind it, and blending depends on that order. Only the adjacent pair at
    /// z 9 and 8 may merge.
    /// </summary>
    [Fact]
    public void TransparentDrawsMergeOnlyWithTheirNeighbourSoBackToFrontOrderHolds()
    {
        Mesh quad = Quad();
        var batcher = new MeshBatcher();
        MeshDraw[] draws =
        [
            Draw(quad, Glass, new Vector3(0, 0, 9)),
            Draw(quad, Glass, new Vector3(0, 0, 8)),
            Draw(quad, Smoke, new Vector3(0, 0, 7)),
            Draw(quad, Glass, new Vector3(0, 0, 6)),
        ];

        batcher.Build(draws, keepOrder: true);

        Assert.Equal([2, 1, 1], Enumerable.Range(0, batcher.Count).Select(i => batcher[i].DrawCount));
        // FirstDraw is the index in the input: the first batch covers draws 0 and 1, so the next
        // ones start at 2 and 3.
        Assert.Equal([0, 2, 3], Enumerable.Range(0, batcher.Count).Select(i => batcher[i].FirstDraw));
        // Element 2 is the z of the first vertex. That vertex sits at the quad's origin, so the
        // value is the draw's own z translation.
        Assert.Equal(9f, batcher.PositionsOf(batcher[0])[2]);
        Assert.Equal(6f, batcher.PositionsOf(batcher[2])[2]);
    }

    [Fact]
    public void MeshesThatCannotBeMergedPassThroughAsSingleDraws()
    {
        // Three reasons for refusing a merge follow: normals that don't match the vertex count, an
        // index of 7 into four vertices, and a mesh one vertex over the limit.
        var noNormals = Quad();
        noNormals.Normals = [];
        var badIndex = Quad();
        badIndex.Triangles = [0, 1, 7];
        var batcher = new MeshBatcher();
        MeshDraw[] draws =
        [
            Draw(noNormals, Grey, Vector3.Zero),
            Draw(badIndex, Grey, Vector3.Zero),
            Draw(Quad(MeshBatcher.MergeVertexLimit + 1), Grey, Vector3.Zero),
            Draw(Quad(), Grey, Vector3.Zero),
        ];

        batcher.Build(draws, keepOrder: false);

        MeshBatch[] batches = Enumerable.Range(0, batcher.Count).Select(i => batcher[i]).ToArray();
        // FirstDraw tells which input draw each unmerged batch stands for. The indices are sorted
        // first, so the order of the batches doesn't matter here.
        Assert.Equal([0, 1, 2], batches.Where(b => !b.Merged).Select(b => b.FirstDraw).Order());
        // The valid quad counts as merged although it is alone in its batch, so Merged doesn't
        // imply more than one draw.
        Assert.Equal(4, Assert.Single(batches, b => b.Merged).VertexCount);
    }

    [Fact]
    public void ASubMeshBringsOnlyTheVerticesItsTrianglesUse()
    {
        // A road piece: its top and its sides are two sub-meshes over one vertex array.
        var road = new Mesh("Road")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(5, -1, 0), new(5, -1, 1), new(5, 0, 1)],
            Normals = Enumerable.Repeat(Vector3.UnitY, 6).ToArray(),
        };
        road.SetTriangles([0, 2, 1], 0);
        // Starting at index 5 shows that vertices are written in the order the triangles first use
        // them: old vertex 5 becomes vertex 0 of the batch.
        road.SetTriangles([5, 3, 4], 1);
        var batcher = new MeshBatcher();

        // Sub-mesh 1 returns after sub-mesh 0, so the old-to-new index mapping must start afresh
        // for each draw: the third draw gets indices 6 to 8 instead of reusing 0 to 2.
        batcher.Build([Draw(road, Grey, Matrix4x4.Identity, 1), Draw(road, Red, Matrix4x4.Identity, 0), Draw(road, Grey, Matrix4x4.Identity, 1)], keepOrder: false);

        MeshBatch b = Assert.Single(Enumerable.Range(0, batcher.Count).Select(i => batcher[i]));
        // Three draws of three used vertices make 9; copying the whole array each time would make
        // 18.
        Assert.Equal((3, 9, 9), (b.DrawCount, b.VertexCount, b.IndexCount));
        ReadOnlySpan<float> p = batcher.PositionsOf(b);
        Assert.Equal(new Vector3(5, 0, 1), new Vector3(p[0], p[1], p[2]));
        Assert.Equal(new Vector3(0, 0, 0), new Vector3(p[9], p[10], p[11]));
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8], batcher.IndicesOf(b).ToArray().Select(i => (int)i));
    }

    [Fact]
    public void ABatchThatWouldOutgrowSixteenBitIndicesStartsAnother()
    {
        // Exactly MergeVertexLimit vertices is still accepted, so the limit is inclusive.
        Mesh big = Quad(MeshBatcher.MergeVertexLimit);
        int perBatch = MeshBatcher.MaxBatchVertices / big.Vertices.Length;
        // Two full loads plus one draw force two splits. If ten meshes fitted in a batch, 21 draws
        // would have to split into 10, 10 and 1.
        MeshDraw[] draws = Enumerable.Range(0, perBatch * 2 + 1).Select(i => Draw(big, Grey, new Vector3(i, 0, 0))).ToArray();
        var batcher = new MeshBatcher();

        batcher.Build(draws, keepOrder: false);

        Assert.Equal([perBatch, perBatch, 1], Enumerable.Range(0, batcher.Count).Select(i => batcher[i].DrawCount));
        for (int k = 0; k < batcher.Count; k++)
        {
            MeshBatch b = batcher[k];
            Assert.True(b.VertexCount <= MeshBatcher.MaxBatchVertices);
            // Indices count from the start of their own batch, not from the start of the shared
            // data, so each must be below that batch's VertexCount.
            Assert.True(batcher.IndicesOf(b).ToArray().All(i => i < b.VertexCount), "indices stay inside their batch");
        }
    }

    [Fact]
    public void NormalsFollowAStretchedObjectAndTextureRepeatIsInTheCoordinates()
    {
        // A slope: its normal must stay perpendicular to the surface after a non-uniform scale.
        var slope = new Mesh("Slope")
        {
            Vertices = [new(0, 0, 0), new(1, 1, 0), new(0, 0, 1)],
            Normals = Enumerable.Repeat(Vector3.Normalize(new Vector3(-1, 1, 0)), 3).ToArray(),
            UV = [new(0, 0), new(1, 1), new(0.5f, 0.25f)],
            Triangles = [0, 1, 2],
        };
        // The stretch turns the edge (1,1,0) into (4,1,0). Transforming the normal like a position
        // would give (-4,1,0), whose dot product with the edge is -15. The inverse transpose gives
        // (-0.25,1,0) and a dot product of 0.
        Matrix4x4 stretch = Matrix4x4.CreateScale(4f, 1f, 1f) * Matrix4x4.CreateTranslation(0, 2, 0);
        var batcher = new MeshBatcher();

        batcher.Build([Draw(slope, Rock, stretch), Draw(slope, Rock, stretch)], keepOrder: false);

        MeshBatch b = batcher[0];
        ReadOnlySpan<float> p = batcher.PositionsOf(b);
        ReadOnlySpan<float> n = batcher.NormalsOf(b);
        Vector3 edge = new Vector3(p[3], p[4], p[5]) - new Vector3(p[0], p[1], p[2]);
        Vector3 normal = new(n[0], n[1], n[2]);
        Assert.Equal(0f, Vector3.Dot(edge, normal), 4);
        ReadOnlySpan<float> t = batcher.TexCoordsOf(b);
        // Coordinates are (u × 2, (1 - v) × 3): (0,0) becomes (0,3), (1,1) becomes (2,0), and
        // (0.5,0.25) becomes (1,2.25).
        Assert.Equal([0f, 3f, 2f, 0f, 1f, 2.25f], t[..6].ToArray());
    }

    [Fact]
    public void VertexColoursAreTintedByTheMaterialAndAMeshWithoutCoordinatesGetsTheTexturesCorner()
    {
        Mesh painted = Quad();
        painted.Colors = [Color.White, new Color(0.5f, 0.5f, 0.5f, 1f), Color.Blue, Color.White.WithAlpha(0.5f)];
        Mesh bare = Quad();
        // Missing coordinates don't keep a mesh from getting texture data, whereas missing normals
        // stop it from merging.
        bare.UV = [];
        var batcher = new MeshBatcher();

        batcher.Build([Draw(painted, Red, Vector3.Zero), Draw(bare, Rock, Vector3.Zero)], keepOrder: false);

        MeshBatch plain = Enumerable.Range(0, batcher.Count).Select(i => batcher[i]).Single(b => b.Material == Red);
        // Vertex and material colour multiply channel by channel, alpha included: half grey times
        // red gives 128,0,0, blue times red gives black, and the half-transparent white keeps its
        // alpha of 128.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 128, 0, 0, 255, 0, 0, 0, 255, 255, 0, 0, 128 }, batcher.ColorsOf(plain).ToArray());
        MeshBatch textured = Enumerable.Range(0, batcher.Count).Select(i => batcher[i]).Single(b => b.Material == Rock);
        // v up 0, flipped to the image's top row and repeated: (0, 3) for every vertex.
        Assert.Equal([0f, 3f, 0f, 3f, 0f, 3f, 0f, 3f], batcher.TexCoordsOf(textured).ToArray());
    }
}
