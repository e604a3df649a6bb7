namespace DOV;

/// <summary>An item with a relative weight for <see cref="ArrayExtension.ChooseOneRandomItem{T}"/>.</summary>
public interface IRandomItem
{
    /// <summary>The item's relative weight.</summary>
    float appearanceRate { get; set; }
}
