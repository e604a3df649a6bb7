namespace RescueDash.Engine;

/// <summary>The 32 named layers of the current loop; content names them at start.</summary>
public static class Layers
{
    private static string[] Names => GameLoop.Current.Service<LayerNames>().Names;

    /// <summary>Layer 0.</summary>
    public const int Default = 0;
    /// <summary>Layer 2: ignored by raycasts unless asked for.</summary>
    public const int IgnoreRaycast = 2;
    /// <summary>Layer 5: UI.</summary>
    public const int UI = 5;

    internal static string[] CreateDefaults()
    {
        var names = new string[32];
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        for (int i = 0; i < 32; i++) names[i] ??= "";
        return names;
    }

    /// <summary>Names a layer.</summary>
    public static void SetName(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        Names[layer] = name;
    }

    /// <summary>The layer of a name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (Names[i] == name && name.Length > 0) return i;
        return -1;
    }
}

/// <summary>A set of layers as a bit mask.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static readonly LayerMask Everything = new(-1);
    /// <summary>No layer.</summary>
    public static readonly LayerMask Nothing = new(0);

    /// <summary>True when the layer is in the mask.</summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of one layer.</summary>
    public static LayerMask FromLayer(int layer) => new(1 << layer);

    /// <summary>The mask as an integer.</summary>
    public static implicit operator int(LayerMask m) => m.Value;

    /// <summary>An integer as a mask.</summary>
    public static implicit operator LayerMask(int v) => new(v);
}
