namespace RescueDash.Engine.Rendering;

/// <summary>
/// One draw call of a <see cref="MeshBatcher"/>: either several draws merged into world-space geometry
/// (<see cref="Merged"/>; its vertices and indices are ranges of the batcher's buffers) or a single draw
/// passed through (the draw at <see cref="FirstDraw"/>, drawn with its own mesh and matrix).
/// <see cref="Material"/> is the first draw's, which gives the batch's texture, lighting and emission.
/// </summary>
public readonly record struct MeshBatch(
    Material Material,
    int FirstDraw,
    int DrawCount,
    bool Merged,
    int FirstVertex,
    int VertexCount,
    int FirstIndex,
    int IndexCount,
    int Triangles);
