namespace RescueDash.Engine.Rendering;

/// <summary>A line in a camera pass: a run of <see cref="DrawList.LinePoints"/> drawn with a material.</summary>
public readonly record struct LineDraw(LineRenderer Renderer, Material? Material, int FirstPoint, int PointCount);
