namespace RescueDash.Engine.Assets;

/// <summary>One line of the asset catalog: an address, a file relative to the assets folder, a kind and labels.</summary>
public sealed record AssetEntry(string Address, string Path, string Type, IReadOnlyList<string> Labels);
