namespace RescueDash.Engine.Rendering;

/// <summary>A light; the first enabled directional one shines along its object's forward axis on lit materials.</summary>
public sealed class Light : Behaviour
{
    /// <summary>The kind of light.</summary>
    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    internal override void OnEngineEnable() => RenderRegistry.Of(GameLoop.Current).Lights.Add(this);

    internal override void OnEngineDisable() => RenderRegistry.Of(GameLoop.Current).Lights.Remove(this);
}
