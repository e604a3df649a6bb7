/*
 * Sends requests to a VibrationManager and reads what reaches a recording haptics backend, which
 * is installed before the manager is created. Vibrate only puts a request in queList; the next
 * world step plays the first one and empties the list. Most tests step once beforehand, because a
 * request made before the first frame is lost.
 */
using DOV.VibrationSystem;
using RescueDash.Engine;
using RescueDash.Platform.Haptics;
using static DOV.VibrationSystem.VibrationManager;

namespace RescueDash.Game.Tests.Presentation;

public sealed class VibrationManagerTests : IDisposable
{
    private readonly PresentationWorld _world = new();
    private readonly RecordingHapticsBackend _haptics = new();
    private readonly VibrationManager _vibration;

    public VibrationManagerTests()
    {
        Haptics.Use(_haptics);
        _vibration = new GameObject("VibrationManager").AddComponent<VibrationManager>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The two mixed pairs show that order decides and not the type: whichever request comes first
    /// is felt. None yields no request at all, written as null.
    /// </summary>
    public static TheoryData<VibrateType[], HapticRequest?> Frames => new()
    {
        { new[] { VibrateType.Haptic }, new HapticRequest(HapticKind.Transient, 0.55f, 0.65f, 0f, 2) },
        { new[] { VibrateType.Haptic, VibrateType.Haptic }, new HapticRequest(HapticKind.Transient, 0.55f, 0.65f, 0f, 2) },
        { new[] { VibrateType.Haptic, VibrateType.Continuous_01 }, new HapticRequest(HapticKind.Transient, 0.55f, 0.65f, 0f, 2) },
        { new[] { VibrateType.Continuous_01, VibrateType.Haptic }, new HapticRequest(HapticKind.Continuous, 0.77f, 0.25f, 0.25f, 2) },
        { new[] { VibrateType.None }, null },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Only_the_first_request_of_a_frame_is_felt(VibrateType[] requests, HapticRequest? expected)
    {
        _world.Step();
        foreach (VibrateType type in requests) _vibration.Vibrate(type);
        _world.Step();

        if (expected is null) Assert.Empty(_haptics.Requests);
        else Assert.Equal(expected.Value, Assert.Single(_haptics.Requests));
        Assert.Empty(_vibration.queList);
    }

    [Fact]
    public void Switched_off_nothing_is_queued_or_felt()
    {
        _world.Step();
        _vibration.SetEnable(false);
        _vibration.Vibrate(VibrateType.Haptic);
        // Checked before the step, so the request must be refused on entry and not merely skipped
        // when playing. Otherwise it could sound after switching on again, where exactly one
        // request is expected.
        Assert.Empty(_vibration.queList);
        _world.Step();
        Assert.Empty(_haptics.Requests);

        _vibration.SetEnable(true);
        _vibration.Vibrate(VibrateType.Continuous_01);
        _world.Step();
        Assert.Single(_haptics.Requests);
    }

    [Fact]
    public void Requests_before_the_first_frame_find_no_recipe()
    {
        _vibration.Vibrate(VibrateType.Haptic);
        // Three frames show that the early request is dropped, not just delayed.
        _world.Step(3);

        Assert.Empty(_haptics.Requests);
    }
}
