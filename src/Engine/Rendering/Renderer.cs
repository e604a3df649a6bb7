namespace RescueDash.Engine.Rendering;

/// <summary>
/// Something the cameras draw: holds the materials and registers itself with the loop's render registry
/// while it is enabled and its object active, so building the draw list never searches the scene.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material[] _materials = Array.Empty<Material>();

    /// <summary>The materials, one per sub-mesh, drawn in order (the array itself; assign a new one to change it).</summary>
    public Material[] SharedMaterials
    {
        get => _materials;
        set => _materials = value is null ? Array.Empty<Material>() : (Material[])value.Clone();
    }

    /// <summary>The first material, or null; setting it replaces all materials with this one.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => _materials = value is null ? Array.Empty<Material>() : new[] { value };
    }

    /// <summary>Draw order among transparent things at the same distance; higher draws later.</summary>
    public int SortingOrder { get; set; }

    internal override void OnEngineEnable() => RenderRegistry.Of(GameLoop.Current).Add(this);

    internal override void OnEngineDisable() => RenderRegistry.Of(GameLoop.Current).Remove(this);
}
