namespace RescueDash.Engine.Rendering;

/// <summary>Scene-wide look of the current loop: the sky material, ambient light and the sun override.</summary>
public static class RenderSettings
{
    /// <summary>The sky drawn behind cameras that clear to the sky (its <see cref="Material.Sky"/>, or its colour).</summary>
    public static Material? Skybox
    {
        get => RenderRegistry.Of(GameLoop.Current).Skybox;
        set => RenderRegistry.Of(GameLoop.Current).Skybox = value;
    }

    /// <summary>Light that reaches every lit surface from all sides.</summary>
    public static Color AmbientLight
    {
        get => RenderRegistry.Of(GameLoop.Current).Ambient;
        set => RenderRegistry.Of(GameLoop.Current).Ambient = value;
    }

    /// <summary>The sky gradient a camera clearing to the sky shows now.</summary>
    public static SkyGradient CurrentSky(Color fallback)
    {
        Material? sky = Skybox;
        if (sky is null) return SkyGradient.Solid(fallback);
        return sky.Sky ?? SkyGradient.Solid(sky.Color);
    }
}
