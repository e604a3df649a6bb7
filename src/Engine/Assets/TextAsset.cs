namespace RescueDash.Engine.Assets;

/// <summary>A text file loaded as an asset.</summary>
public sealed class TextAsset
{
    /// <summary>Creates a text asset.</summary>
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    /// <summary>The asset's name (its address).</summary>
    public string Name { get; }

    /// <summary>The whole text.</summary>
    public string Text { get; }

    /// <inheritdoc />
    public override string ToString() => Text;
}
