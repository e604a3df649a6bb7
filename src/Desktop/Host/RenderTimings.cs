namespace RescueDash.Desktop.Host;

/// <summary>
/// What drawing one frame cost: building the draw lists, issuing the drawing commands, and the end of
/// the frame (the GPU finishing and the picture being presented), in milliseconds, with the number of
/// mesh draw calls, triangles and texture switches issued.
/// </summary>
public readonly record struct RenderTimings(double BuildMs, double SubmitMs, double EndOfFrameMs, int DrawCalls, int Triangles, int TextureSwitches);
