using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;

namespace RescueDash.Platform.Haptics;

/// <summary>
/// Haptics for a machine without a motor: each request shakes the main camera briefly, its size
/// following the intensity, its speed the sharpness and its length the duration. The offset is put
/// on after every late system (so after the camera blending has placed the camera) and taken off at
/// the start of the next frame, so game code never sees a shaken camera. Time is unscaled: a paused
/// game still shakes.
/// </summary>
public sealed class CameraShakeHaptics : IHapticsBackend, IFrameSystem
{
    /// <summary>Length of the shake of a transient haptic, seconds.</summary>
    public const float TransientDuration = 0.12f;

    /// <summary>Largest offset, in world units, at intensity 1.</summary>
    public const float MaxAmplitude = 0.2f;

    /// <summary>Shake frequency at sharpness 0 and at sharpness 1, hertz.</summary>
    public const float MinFrequency = 14f, MaxFrequency = 36f;

    private readonly GameLoop _loop;
    private float _start;
    private float _duration;
    private float _amplitude;
    private float _frequency;
    private bool _active;
    private Transform? _shaken;
    private Vector3 _applied;
    private Vector3 _before;
    private Vector3 _after;

    /// <summary>Creates the shake for a loop and hooks it into the loop's frame.</summary>
    public CameraShakeHaptics(GameLoop loop)
    {
        _loop = loop;
        loop.AddSystem(SystemOrder.CameraShakeRestore, this);
        loop.AddSystem(SystemOrder.CameraShake, this);
    }

    /// <summary>True while a shake is running.</summary>
    public bool IsShaking => _active;

    /// <summary>The offset given to the camera this frame (zero when none).</summary>
    public Vector3 CurrentOffset => _shaken is null ? Vector3.Zero : _applied;

    /// <inheritdoc />
    public void PlayTransient(float intensity, float sharpness) => Begin(intensity, sharpness, TransientDuration);

    /// <inheritdoc />
    public void PlayContinuous(float intensity, float sharpness, float duration) => Begin(intensity * 0.6f, sharpness, duration);

    /// <summary>Restores the camera at the start of a frame, shakes it after the late systems.</summary>
    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.Input) Restore();
        else if (phase == FramePhase.Late) Apply();
    }

    private void Begin(float amplitudeScale, float sharpness, float duration)
    {
        if (duration <= 0f || amplitudeScale <= 0f) return;
        // The newest request takes over; a request is rarely more than one a frame.
        _start = _loop.Time.UnscaledTime;
        _duration = duration;
        _amplitude = MaxAmplitude * amplitudeScale;
        _frequency = MinFrequency + (MaxFrequency - MinFrequency) * sharpness;
        _active = true;
    }

    private void Apply()
    {
        if (!_active) return;
        float elapsed = _loop.Time.UnscaledTime - _start;
        if (elapsed >= _duration)
        {
            _active = false;
            return;
        }
        Camera? camera = Camera.Main;
        if (camera is null) return;
        // Decays to nothing at the end, so the last frame does not snap.
        float envelope = 1f - elapsed / _duration;
        float phase = elapsed * _frequency * MathF.Tau;
        float x = MathF.Sin(phase);
        float y = MathF.Sin(phase * 1.37f + 1.1f);
        Transform t = camera.Transform;
        Vector3 offset = (t.Right * x + t.Up * y) * (_amplitude * envelope);
        _before = t.Position;
        t.Position = _before + offset;
        _after = t.Position;
        _shaken = t;
        _applied = offset;
    }

    private void Restore()
    {
        if (_shaken is null) return;
        // Untouched since the shake, the camera goes back exactly; moved by someone in between, it
        // keeps that move and loses only the shake.
        if (_shaken.IsAlive()) _shaken.Position = _shaken.Position == _after ? _before : _shaken.Position - _applied;
        _shaken = null;
        _applied = Vector3.Zero;
    }
}
