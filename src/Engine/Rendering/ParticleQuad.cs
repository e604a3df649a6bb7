using System.Numerics;

namespace RescueDash.Engine.Rendering;

/// <summary>
/// One particle as a camera-facing square: world centre, edge length, roll in degrees, colour, and the
/// texture (a sprite path, or null for a plain square).
/// </summary>
public readonly record struct ParticleQuad(Vector3 Position, float Size, float Rotation, Color Color, string? TexturePath, bool Additive, float ViewDepth);
