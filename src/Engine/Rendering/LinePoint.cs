using System.Numerics;

namespace RescueDash.Engine.Rendering;

/// <summary>One point of a line in the draw list: world position, width and colour.</summary>
public readonly record struct LinePoint(Vector3 Position, float Width, Color Color);
