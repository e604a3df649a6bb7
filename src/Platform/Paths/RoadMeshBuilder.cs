using RescueDash.Engine;
using RescueDash.Engine.Rendering;

namespace RescueDash.Platform.Paths;

/// <summary>
/// Builds the visible road of a <see cref="PathComponent"/> into the mesh filter on the same object (a
/// filter and renderer are added when missing): the top material on sub-mesh 0, the side material on
/// the sides and underside. The mesh is rebuilt when asked with <see cref="Rebuild"/>.
/// </summary>
public sealed class RoadMeshBuilder : Behaviour
{
    private Mesh? _mesh;

    /// <summary>The path to follow; the path on the same object when not set.</summary>
    public PathComponent? Path { get; set; }

    /// <summary>Width of the road.</summary>
    public float Width { get; set; } = 4f;

    /// <summary>Thickness below the surface.</summary>
    public float Thickness { get; set; } = 0.3f;

    /// <summary>Texture repeats per unit of road length.</summary>
    public float TextureTiling { get; set; } = 0.25f;

    /// <summary>Material of the road's surface.</summary>
    public Material? TopMaterial { get; set; }

    /// <summary>Material of the sides and the underside.</summary>
    public Material? SideMaterial { get; set; }

    /// <summary>The mesh built last, or null before the first build.</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>Builds the road mesh from the current path.</summary>
    public void Rebuild()
    {
        PathComponent? path = Path ?? GetComponent<PathComponent>();
        if (path is null)
        {
            Log.Warning($"{GameObject.Name}: the road mesh has no path to follow");
            return;
        }
        _mesh = RoadMesh.Build(path.Path, Width, Thickness, TextureTiling, _mesh);
        MeshFilter filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        filter.Mesh = _mesh;
        MeshRenderer renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        Material top = TopMaterial ?? new Material("Road", new Color(0.35f, 0.36f, 0.4f));
        renderer.SharedMaterials = new[] { top, SideMaterial ?? top };
    }
}
