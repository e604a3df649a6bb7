namespace RescueDash.Platform.Haptics;

/// <summary>One haptic asked of a backend.</summary>
/// <param name="Kind">Tap or buzz.</param>
/// <param name="Intensity">Strength, 0..1.</param>
/// <param name="Sharpness">Crispness, 0..1.</param>
/// <param name="Duration">Seconds of a continuous haptic; 0 for a transient one.</param>
/// <param name="Frame">The loop frame in which it was asked for (0 without a loop).</param>
public readonly record struct HapticRequest(HapticKind Kind, float Intensity, float Sharpness, float Duration, int Frame);
