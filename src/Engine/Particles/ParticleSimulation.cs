/*
 * Steps the particle systems in the loop's render registry by the loop's clock, through one
 * instance that Install registers per loop.
 */
using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.Particles;

/// <summary>Advances every enabled particle system once per frame, after Update and the routines.</summary>
internal sealed class ParticleSimulation : IFrameSystem
{
    private readonly GameLoop _loop;

    private ParticleSimulation(GameLoop loop) => _loop = loop;

    public static void Install(GameLoop loop)
    {
        // Every ParticleSystem calls this on enable; without the early return, a second instance
        // would advance all particles again each frame.
        if (loop.FindService<ParticleSimulation>() is not null) return;
        var system = new ParticleSimulation(loop);
        loop.SetService(system);
        loop.AddSystem(SystemOrder.Particles, system);
    }

    public void Run(FramePhase phase)
    {
        // Systems join this list when enabled and leave when disabled.
        List<ParticleSystem> systems = RenderRegistry.Of(_loop).ParticleSystems;
        for (int i = 0; i < systems.Count; i++) systems[i].Simulate(_loop.Time);
    }
}
