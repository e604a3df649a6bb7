namespace RescueDash.Engine;

/// <summary>The layer names of one loop, read and written through <see cref="Layers"/>.</summary>
public sealed class LayerNames
{
    internal string[] Names { get; } = Layers.CreateDefaults();
}
