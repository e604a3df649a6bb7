namespace RescueDash.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional texture, lit or unlit, opaque or transparent.</summary>
public sealed class Material
{
    /// <summary>Creates a material.</summary>
    public Material(string name, Color color, bool lit = true)
    {
        Name = name;
        Color = color;
        Lit = lit;
    }

    /// <summary>The material's name.</summary>
    public string Name { get; set; }

    /// <summary>Base colour (multiplied with the texture).</summary>
    public Color Color { get; set; }

    /// <summary>Texture file (relative to the assets folder), or null.</summary>
    public string? TexturePath { get; set; }

    /// <summary>A texture something renders into (a video), shown instead of <see cref="TexturePath"/> when set.</summary>
    public RenderTexture? Texture { get; set; }

    /// <summary>For a sky material: the gradient drawn behind the world; null uses <see cref="Color"/> alone.</summary>
    public SkyGradient? Sky { get; set; }

    /// <summary>Texture repeat (u, v).</summary>
    public System.Numerics.Vector2 TextureScale { get; set; } = System.Numerics.Vector2.One;

    /// <summary>True when the directional light and ambient light shade the surface.</summary>
    public bool Lit { get; set; }

    /// <summary>True when the colour's alpha blends with what is behind.</summary>
    public bool Transparent { get; set; }

    /// <summary>Light the surface emits regardless of lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>A sky material of three colours.</summary>
    public static Material CreateSky(string name, Color top, Color horizon, Color bottom) =>
        new(name, horizon, false) { Sky = new SkyGradient(top, horizon, bottom) };

    /// <summary>A copy that can be changed without touching the original.</summary>
    public Material Clone() => (Material)MemberwiseClone();
}
