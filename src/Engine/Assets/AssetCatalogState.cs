namespace RescueDash.Engine.Assets;

/// <summary>Where one loop's asset catalog lives, and the catalog once read.</summary>
public sealed class AssetCatalogState
{
    /// <summary>The assets folder holding catalog.json.</summary>
    public string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    internal List<AssetEntry>? Entries { get; set; }
}
