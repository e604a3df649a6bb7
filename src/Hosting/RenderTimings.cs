namespace RescueDash.Hosting;

/// <summary>
/// What drawing one frame cost: building the draw lists, issuing the drawing commands, and the end of
/// the frame (the GPU finishing and the picture being presented), in milliseconds, with the number of
/// draw calls (meshes, and runs of immediate-mode quads of one texture: sky, lines, particles, UI,
/// text), of those the mesh draw calls, triangles drawn as meshes, and texture switches.
/// </summary>
public readonly record struct RenderTimings(double BuildMs, double SubmitMs, double EndOfFrameMs, int DrawCalls, int Triangles, int TextureSwitches, int MeshDrawCalls = 0);
