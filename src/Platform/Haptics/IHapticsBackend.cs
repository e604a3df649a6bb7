namespace RescueDash.Platform.Haptics;

/// <summary>Whatever turns haptic requests into something the player feels or sees.</summary>
public interface IHapticsBackend
{
    /// <summary>Plays a short tap. Values arrive clamped to 0..1.</summary>
    void PlayTransient(float intensity, float sharpness);

    /// <summary>Plays a buzz of <paramref name="duration"/> seconds. Values arrive clamped (0..1, duration ≥ 0).</summary>
    void PlayContinuous(float intensity, float sharpness, float duration);
}
