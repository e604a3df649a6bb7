namespace RescueDash.Engine.Audio;

/// <summary>
/// The sound output of one game loop: holds the backend and advances its voices at the start of
/// every frame by the frame's unscaled time. Hosts install a backend before the game starts;
/// without one the loop gets a <see cref="SilentAudioBackend"/>.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    private readonly GameLoop _loop;
    private readonly bool _ownsBackend;

    private AudioSystem(GameLoop loop, IAudioBackend backend, bool ownsBackend)
    {
        _loop = loop;
        Backend = backend;
        _ownsBackend = ownsBackend;
        loop.AddSystem(SystemOrder.AudioVoices, this);
    }

    /// <summary>The backend voices play on.</summary>
    public IAudioBackend Backend { get; }

    /// <summary>The loop's audio system, created with a silent backend on first use.</summary>
    public static AudioSystem For(GameLoop loop) => loop.GetService(static l => new AudioSystem(l, new SilentAudioBackend(), true));

    /// <summary>
    /// Gives the loop a backend owned by the caller (it stays alive when the loop ends). Call it
    /// before any sound plays; a loop that already has an audio system keeps it and the call fails.
    /// </summary>
    public static AudioSystem Install(GameLoop loop, IAudioBackend backend)
    {
        if (loop.FindService<AudioSystem>() is not null) throw new InvalidOperationException("The loop already has an audio system");
        var system = new AudioSystem(loop, backend, false);
        loop.SetService(system);
        return system;
    }

    /// <inheritdoc />
    public void Run(FramePhase phase) => Backend.Advance(_loop.Time.UnscaledDeltaTime);

    /// <summary>Stops listening to the loop; disposes the backend when the system created it.</summary>
    public void Dispose()
    {
        _loop.RemoveSystem(SystemOrder.AudioVoices, this);
        if (_ownsBackend) Backend.Dispose();
    }
}
