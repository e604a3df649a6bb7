/*
 * Holds one loop's render state, fetched through Of. Renderers call Add when enabled and Remove
 * when disabled, so those calls must stay paired or entries go stale or double. RenderSettings
 * reads and writes the sky and ambient colour here.
 */
namespace RescueDash.Engine.Rendering;

/// <summary>The loop's live renderers, lights and scene-wide render settings.</summary>
internal sealed class RenderRegistry
{
    public readonly List<MeshRenderer> MeshRenderers = new(512);
    public readonly List<LineRenderer> LineRenderers = new(16);
    public readonly List<Light> Lights = new(2);
    public readonly List<Particles.ParticleSystem> ParticleSystems = new(32);

    public Material? Skybox;
    public Color Ambient = new(0.42f, 0.44f, 0.5f);
    public Light? Sun;

    public static RenderRegistry Of(GameLoop loop) => loop.GetService(static () => new RenderRegistry());

    public void Add(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer m:
                MeshRenderers.Add(m);
                break;
            // Also takes a TrailRenderer, which derives from LineRenderer; other renderer types
            // match no case and are ignored.
            case LineRenderer l:
                LineRenderers.Add(l);
                break;
        }
    }

    public void Remove(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer m:
                MeshRenderers.Remove(m);
                break;
            case LineRenderer l:
                LineRenderers.Remove(l);
                break;
        }
    }

    public Light? ActiveSun()
    {
        // An inactive override falls through to the first active directional light in list order,
        // so disabling Sun may hand over to another light.
        if (Sun is not null && Sun.IsActiveAndEnabled) return Sun;
        foreach (Light l in Lights)
            if (l.Type == LightType.Directional && l.IsActiveAndEnabled) return l;
        return null;
    }
}
