/*
 * Checks how haptic requests become a camera shake, and how they are clamped when a recording
 * backend takes them instead. Each test gets a fresh loop and a main camera at a known home
 * position, sends requests through the static haptics entry point, then steps the loop by hand at
 * 60 frames a second. The shake is measured from outside, as the camera's position after a step
 * minus where the camera would stand without it. That makes the order of work inside a step
 * matter: behaviours must run on the clean position, and the offset must go on last.
 */
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.Haptics;
using RescueDash.Platform.VirtualCameras;
using HapticsLibrary = RescueDash.Platform.Haptics.Haptics;

namespace RescueDash.Platform.Tests.Haptics;

public sealed class CameraShakeHapticsTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private static readonly Vector3 Home = new(1f, 2f, -10f);
    /// <summary>
    /// Field initialisers run before the constructor body, so this loop is already current when the
    /// camera object is created.
    /// </summary>
    private readonly GameLoop _loop = new();
    private readonly Camera _camera;

    public CameraShakeHapticsTests()
    {
        var go = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        go.Transform.Position = Home;
        _camera = go.AddComponent<Camera>();
    }

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void A_loop_without_a_backend_shakes_the_camera_and_puts_it_back()
    {
        HapticsLibrary.PlayTransient(1f, 0.5f);
        // No backend was chosen, so the play call itself must have put the camera shake in place.
        var shake = Assert.IsType<CameraShakeHaptics>(HapticsLibrary.Backend);
        float largest = 0f;
        int shakenFrames = 0;
        for (int i = 0; i < 30; i++)
        {
            _loop.Step(Frame);
            Vector3 offset = _camera.Transform.Position - Home;
            Assert.True(Vector3.Distance(shake.CurrentOffset, offset) < 1e-5f);
            largest = MathF.Max(largest, offset.Length());
            if (offset != Vector3.Zero) shakenFrames++;
        }

        // The upper bound is the diagonal of two axes that both reach full amplitude at once.
        Assert.InRange(largest, 0.02f, CameraShakeHaptics.MaxAmplitude * MathF.Sqrt(2f));
        // 0.12 s at 60 frames a second: the shake is over after about seven frames.
        Assert.InRange(shakenFrames, 5, 8);
        Assert.Equal(Home, _camera.Transform.Position);
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void Game_code_sees_the_unshaken_camera_and_camera_moves_survive()
    {
        var shake = new CameraShakeHaptics(_loop);
        HapticsLibrary.Use(shake);
        HapticsLibrary.PlayContinuous(1f, 1f, 1f);
        var mover = _camera.GameObject.AddComponent<Mover>();
        for (int i = 0; i < 10; i++) _loop.Step(Frame);

        Assert.All(mover.Seen, p => Assert.Equal(0f, MathF.Round(p.Y - Home.Y, 4)));
        // Ten moves of 0.1 take X from 1 to 2 once the offset is subtracted; a shake left in the
        // position would pile up here.
        Assert.Equal(Home.X + 10 * 0.1f, _camera.Transform.Position.X - shake.CurrentOffset.X, 3);
    }

    [Fact]
    public void The_shake_lands_on_the_blended_camera_even_when_the_blending_was_installed_after_it()
    {
        var shake = new CameraShakeHaptics(_loop);
        HapticsLibrary.Use(shake);
        // The brain joins the loop after the shake, the order in which its camera write could wipe
        // out the offset.
        _camera.GameObject.AddComponent<CameraBrain>();
        Vector3 view = new(4f, 3f, -8f);
        var viewObject = new GameObject("View");
        viewObject.Transform.Position = view;
        viewObject.AddComponent<VirtualCamera>().Priority = 10;
        HapticsLibrary.PlayContinuous(1f, 1f, 1f);
        for (int i = 0; i < 5; i++)
        {
            _loop.Step(Frame);
            Assert.NotEqual(Vector3.Zero, shake.CurrentOffset);
            Assert.True(Vector3.Distance(view + shake.CurrentOffset, _camera.Transform.Position) < 1e-5f);
        }
    }

    [Theory]
    [InlineData(0.2f, 0.5f)]
    [InlineData(1f, 0.5f)]
    public void The_shake_grows_with_the_intensity_and_lasts_the_duration(float intensity, float duration)
    {
        HapticsLibrary.PlayContinuous(intensity, 0.3f, duration);
        float largest = 0f;
        int frames = 0;
        while (frames < 120)
        {
            _loop.Step(Frame);
            Vector3 offset = _camera.Transform.Position - Home;
            // A zero offset in the first three frames does not end the count; after that it means
            // the shake is over. The cap of 120 frames stops a shake that would not end.
            if (offset == Vector3.Zero && frames > 2) break;
            largest = MathF.Max(largest, offset.Length());
            frames++;
        }

        // Half a second is about 30 frames, with two frames of slack on either side.
        Assert.InRange(frames, (int)(duration / Frame) - 2, (int)(duration / Frame) + 2);
        Assert.InRange(largest, 0f, CameraShakeHaptics.MaxAmplitude * intensity * MathF.Sqrt(2f) + 1e-4f);
        Assert.True(largest > CameraShakeHaptics.MaxAmplitude * intensity * 0.2f);
    }

    [Fact]
    public void Requests_are_clamped_and_recorded_with_their_frame()
    {
        var recorder = new RecordingHapticsBackend();
        HapticsLibrary.Use(recorder);
        _loop.Step(Frame);

        // Intensity 2 comes down to 1 and sharpness -1 up to 0; the duration of -3 below becomes
        // 0. The one step taken before gives both requests frame 1.
        HapticsLibrary.PlayTransient(2f, -1f);
        HapticsLibrary.PlayContinuous(0.5f, 0.25f, -3f);

        Assert.Equal(new[]
        {
            new HapticRequest(HapticKind.Transient, 1f, 0f, 0f, 1),
            new HapticRequest(HapticKind.Continuous, 0.5f, 0.25f, 0f, 1),
        }, recorder.Requests);
        // With the recorder in use nothing moves the camera, so it must still be exactly at home.
        _loop.Step(Frame);
        Assert.Equal(Home, _camera.Transform.Position);
    }

    /// <summary>
    /// Moves along X only, which leaves Y free to show any offset that leaks into Update.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        public List<Vector3> Seen { get; } = new();

        protected override void Update()
        {
            Seen.Add(Transform.Position);
            Transform.Position += new Vector3(0.1f, 0f, 0f);
        }
    }
}
