namespace RescueDash.Engine.Rendering;

/// <summary>Kinds of light; the lit shader models one directional light.</summary>
public enum LightType
{
    /// <summary>Parallel rays along the light object's forward axis (the sun).</summary>
    Directional,
}
