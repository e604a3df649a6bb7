using RescueDash.Engine;

namespace RescueDash.Platform.Haptics;

/// <summary>
/// The haptics library: transient and continuous patterns sent to the backend of the current loop.
/// A loop without an installed backend gets a <see cref="CameraShakeHaptics"/>, the desktop's
/// stand-in for a vibration motor.
/// </summary>
public static class Haptics
{
    /// <summary>The backend of the current loop, made on first use when none was installed.</summary>
    public static IHapticsBackend Backend
    {
        get
        {
            GameLoop loop = GameLoop.Current;
            IHapticsBackend? backend = loop.FindService<IHapticsBackend>();
            if (backend is not null) return backend;
            backend = new CameraShakeHaptics(loop);
            loop.SetService(backend);
            return backend;
        }
    }

    /// <summary>Installs the backend that the current loop's requests go to.</summary>
    public static void Use(IHapticsBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        GameLoop.Current.SetService(backend);
    }

    /// <summary>Asks for a short tap of the given strength and crispness (each 0..1).</summary>
    public static void PlayTransient(float intensity, float sharpness) =>
        Backend.PlayTransient(Mathf.Clamp01(intensity), Mathf.Clamp01(sharpness));

    /// <summary>Asks for a buzz of the given strength and crispness (each 0..1) lasting <paramref name="duration"/> seconds.</summary>
    public static void PlayContinuous(float intensity, float sharpness, float duration) =>
        Backend.PlayContinuous(Mathf.Clamp01(intensity), Mathf.Clamp01(sharpness), MathF.Max(0f, duration));
}
