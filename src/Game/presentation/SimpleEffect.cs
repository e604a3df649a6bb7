using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Particles;
using RescueDash.Engine.UI;

namespace DOV.SimpleEffectSystem;

/// <summary>
/// One named particle effect: the particle systems on its own object (each with the systems below it,
/// as a particle system's play, stop, pause and clear reach its children), moved, attached and
/// restarted by the <see cref="SimpleEffectManager"/>.
/// </summary>
public class SimpleEffect : Behaviour
{
    private readonly UIEvent _onPlay = new();
    private readonly UIEvent _onStop = new();
    private ParticleSystem[] _particleSystems = Array.Empty<ParticleSystem>();
    private Transform? _followTarget;
    private Transform? _home;

    /// <summary>Called after every play or emit.</summary>
    public UIEvent onPlay => _onPlay;

    /// <summary>Called after a stop of an effect that was following a target.</summary>
    public UIEvent onStop => _onStop;

    /// <summary>The particle systems on the effect's own object.</summary>
    public IReadOnlyList<ParticleSystem> particleSystems => _particleSystems;

    /// <summary>The transform the effect is attached to, or null.</summary>
    public Transform? followTarget => _followTarget;

    /// <inheritdoc />
    protected override void Awake()
    {
        _particleSystems = GetComponents<ParticleSystem>();
        _home ??= Transform.Parent;
    }

    /// <summary>Where a stopped, attached effect goes back to (the manager's object).</summary>
    internal void SetHome(Transform home) => _home = home;

    /// <summary>Moves the effect to a world position.</summary>
    public void SetPosition(Vector3 wPosition) => Transform.Position = wPosition;

    /// <summary>Turns the effect to a world rotation.</summary>
    public void SetRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>
    /// Attaches the effect to <paramref name="parent"/> at a local offset. When the parent is later
    /// deactivated or destroyed, the effect is stopped and comes back under the manager first.
    /// </summary>
    public void SetParent(Transform parent, Vector3 offset)
    {
        _followTarget = parent;
        Transform.SetParent(parent, false);
        Transform.LocalPosition = offset;
        SimpleEffectFollowTarget guard = parent.GameObject.GetComponent<SimpleEffectFollowTarget>()
            ?? parent.GameObject.AddComponent<SimpleEffectFollowTarget>();
        guard.Attach(this);
    }

    /// <summary>Removes every particle.</summary>
    public void Reset()
    {
        foreach (ParticleSystem ps in _particleSystems) ps.Clear();
    }

    /// <summary>Restarts every particle system from the start of its cycle (its bursts fire again).</summary>
    public void Play()
    {
        foreach (ParticleSystem ps in _particleSystems)
        {
            // A running system ignores Play; stopping its emission first makes a quick second hit
            // fire its bursts again, while the sparks already flying live on.
            if (ps.IsEmitting) ps.Stop();
            ps.Play();
        }
        _onPlay.Invoke();
    }

    /// <summary>Emits <paramref name="emitNum"/> particles from every particle system.</summary>
    public void Emit(int emitNum)
    {
        foreach (ParticleSystem ps in _particleSystems) ps.Emit(emitNum);
        _onPlay.Invoke();
    }

    /// <summary>
    /// Stops emitting (live particles fade out). An attached effect comes back under the manager at
    /// the world origin and reports its stop.
    /// </summary>
    public void Stop()
    {
        foreach (ParticleSystem ps in _particleSystems)
            if (ps.IsPlaying || ps.IsPaused) ps.Stop();
        if (_followTarget is null) return;
        _followTarget = null;
        Transform.SetParent(_home.IsAlive() ? _home : null, false);
        Transform.Position = Vector3.Zero;
        _onStop.Invoke();
    }

    /// <summary>Stops and removes every particle at once.</summary>
    public void Kill()
    {
        Stop();
        Reset();
    }

    /// <summary>Holds every playing particle system where it is.</summary>
    public void Pause()
    {
        foreach (ParticleSystem ps in _particleSystems)
            if (ps.IsPlaying) ps.Pause();
    }

    /// <summary>Lets paused particle systems go on.</summary>
    public void Resume()
    {
        foreach (ParticleSystem ps in _particleSystems)
            if (ps.IsPaused) ps.Play();
    }
}
