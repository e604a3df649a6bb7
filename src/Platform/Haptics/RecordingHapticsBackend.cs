using RescueDash.Engine;

namespace RescueDash.Platform.Haptics;

/// <summary>Keeps every request, in order, for tests and diagnostics; plays nothing.</summary>
public sealed class RecordingHapticsBackend : IHapticsBackend
{
    private readonly List<HapticRequest> _requests = new();

    /// <summary>The requests so far, oldest first.</summary>
    public IReadOnlyList<HapticRequest> Requests => _requests;

    /// <inheritdoc />
    public void PlayTransient(float intensity, float sharpness) =>
        _requests.Add(new HapticRequest(HapticKind.Transient, intensity, sharpness, 0f, CurrentFrame));

    /// <inheritdoc />
    public void PlayContinuous(float intensity, float sharpness, float duration) =>
        _requests.Add(new HapticRequest(HapticKind.Continuous, intensity, sharpness, duration, CurrentFrame));

    /// <summary>Forgets the recorded requests.</summary>
    public void Clear() => _requests.Clear();

    private static int CurrentFrame => GameLoop.CurrentOrNull?.Time.FrameCount ?? 0;
}
