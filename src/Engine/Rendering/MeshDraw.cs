using System.Numerics;

namespace RescueDash.Engine.Rendering;

/// <summary>One sub-mesh to draw with one material and a world matrix (row-vector convention).</summary>
public readonly record struct MeshDraw(MeshRenderer Renderer, Mesh Mesh, int SubMesh, Material Material, Matrix4x4 World, float ViewDepth);
