using RescueDash.Engine;

namespace RescueDash.Platform.VirtualCameras;

/// <summary>
/// The loop's register of enabled virtual cameras and brains. After every LateUpdate it updates the
/// cameras (so they see where their targets ended the frame) and then lets each brain drive its camera.
/// </summary>
internal sealed class VirtualCameraSystem : IFrameSystem
{
    private readonly List<VirtualCamera> _cameras = new();
    private readonly List<CameraBrain> _brains = new();
    private long _activations;

    public static VirtualCameraSystem Of(GameLoop loop) => loop.GetService(static l =>
    {
        var system = new VirtualCameraSystem();
        l.AddSystem(SystemOrder.VirtualCameras, system);
        return system;
    });

    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    public long NextActivation() => ++_activations;

    public void Add(VirtualCamera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    public void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    public void Add(CameraBrain brain)
    {
        if (!_brains.Contains(brain)) _brains.Add(brain);
    }

    public void Remove(CameraBrain brain) => _brains.Remove(brain);

    /// <summary>The live camera: highest priority, ties to the one enabled last.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        foreach (VirtualCamera c in _cameras)
        {
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationOrder > best.ActivationOrder))
                best = c;
        }
        return best;
    }

    public void Run(FramePhase phase)
    {
        float dt = GameLoop.Current.Time.DeltaTime;
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].UpdateState(dt);
        for (int i = 0; i < _brains.Count; i++) _brains[i].Drive();
    }
}
