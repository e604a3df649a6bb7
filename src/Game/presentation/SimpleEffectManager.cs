using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;

namespace DOV.SimpleEffectSystem;

/// <summary>
/// Plays particle effects by name. Each effect is one object under the manager, named by its effect
/// name; playing it moves that one object and restarts it, so a second play before the first ended
/// moves and restarts the same effect. The table is built on the manager's first frame.
/// </summary>
public class SimpleEffectManager : SingletonComponent<SimpleEffectManager>
{
    private Camera? _camera;
    private readonly Dictionary<string, SimpleEffect> _simpleEffects = new(StringComparer.Ordinal);

    /// <summary>The effects by name (empty before the first frame).</summary>
    public IReadOnlyDictionary<string, SimpleEffect> simpleEffects => _simpleEffects;

    /// <inheritdoc />
    protected override void Start()
    {
        _camera = GetComponentInChildren<Camera>();
        foreach (SimpleEffect effect in GetComponentsInChildren<SimpleEffect>())
        {
            // Two effects of one name cannot both be reached; the first keeps the name.
            if (!_simpleEffects.TryAdd(effect.Name, effect))
            {
                Log.Error($"Effect name {effect.Name} is used twice under {Name}; the later one is left out");
                continue;
            }
            effect.SetHome(Transform);
        }
    }

    /// <summary>True when <paramref name="effectName"/> names a registered effect; otherwise logs an error.</summary>
    public bool ContainEffect(string effectName)
    {
        if (!string.IsNullOrEmpty(effectName) && _simpleEffects.ContainsKey(effectName)) return true;
        Log.Error(effectName + "のエフェクトは存在しない");
        return false;
    }

    /// <summary>Plays an effect under a screen position (pixels), on the manager's camera.</summary>
    public void Play(string effectName, Vector2 sPosition)
    {
        if (!ContainEffect(effectName) || _camera is null) return;
        SimpleEffect effect = _simpleEffects[effectName];
        effect.SetPosition(_camera.ScreenToWorldPoint(new Vector3(sPosition, 0f)));
        effect.Play();
    }

    /// <summary>Plays an effect at a world position.</summary>
    public void Play(string effectName, Vector3 wPosition)
    {
        if (!ContainEffect(effectName)) return;
        SimpleEffect effect = _simpleEffects[effectName];
        effect.SetPosition(wPosition);
        effect.Play();
    }

    /// <summary>Plays an effect at a world position and rotation.</summary>
    public void Play(string effectName, Vector3 wPosition, Quaternion rotation)
    {
        if (!ContainEffect(effectName)) return;
        SimpleEffect effect = _simpleEffects[effectName];
        effect.SetPosition(wPosition);
        effect.SetRotation(rotation);
        effect.Play();
    }

    /// <summary>Attaches an effect to <paramref name="parent"/> at a local offset and plays it.</summary>
    public void Play(string effectName, Transform parent, Vector3 offset)
    {
        if (!ContainEffect(effectName)) return;
        SimpleEffect effect = _simpleEffects[effectName];
        effect.SetParent(parent, offset);
        effect.Play();
    }

    /// <summary>Emits particles of an effect under a screen position, on the manager's camera.</summary>
    public void Emit(string effectName, Vector2 sPosition, int emitNum)
    {
        if (!ContainEffect(effectName) || _camera is null) return;
        SimpleEffect effect = _simpleEffects[effectName];
        effect.SetPosition(_camera.ScreenToWorldPoint(new Vector3(sPosition, 0f)));
        effect.Emit(emitNum);
    }

    /// <summary>Emits particles of an effect at a world position.</summary>
    public void Emit(string effectName, Vector3 wPosition, int emitNum)
    {
        if (!ContainEffect(effectName)) return;
        SimpleEffect effect = _simpleEffects[effectName];
        effect.SetPosition(wPosition);
        effect.Emit(emitNum);
    }

    /// <summary>Stops an effect; its live particles fade out.</summary>
    public void Stop(string effectName)
    {
        if (ContainEffect(effectName)) _simpleEffects[effectName].Stop();
    }

    /// <summary>Stops an effect and removes its particles at once.</summary>
    public void Kill(string effectName)
    {
        if (ContainEffect(effectName)) _simpleEffects[effectName].Kill();
    }

    /// <summary>Stops every effect.</summary>
    public void StopAll()
    {
        foreach (SimpleEffect effect in _simpleEffects.Values) effect.Stop();
    }

    /// <summary>Pauses every effect.</summary>
    public void Pause()
    {
        foreach (SimpleEffect effect in _simpleEffects.Values) effect.Pause();
    }

    /// <summary>Resumes every effect.</summary>
    public void Resume()
    {
        foreach (SimpleEffect effect in _simpleEffects.Values) effect.Resume();
    }

    /// <summary>Removes the particles of every effect.</summary>
    public void Reset()
    {
        foreach (SimpleEffect effect in _simpleEffects.Values) effect.Reset();
    }
}
