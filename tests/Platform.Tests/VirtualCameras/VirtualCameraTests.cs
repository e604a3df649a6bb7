/*
 * Pins down how CameraBrain drives the main camera from the virtual cameras in a scene: which one
 * is live, how a change of live camera blends or cuts, and where follow and orbital bodies place
 * the view. The constructor builds a camera with its brain; tests add views through View, step the
 * GameLoop and read the outcome from _camera and _brain. Priorities, targets and settings are
 * changed between steps and checked after a later one. The frame-rate test differs in calling
 * FollowBody.Place directly.
 */
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.VirtualCameras;

namespace RescueDash.Platform.Tests.VirtualCameras;

public sealed class VirtualCameraTests : IDisposable
{
    /// <summary>
    /// A sixteenth of a second is exact in binary floating point, so sixteen steps add up to
    /// exactly one second and a blend can be expected to end on a precise frame.
    /// </summary>
    private const float Frame = 1f / 16f;
    /// <summary>
    /// The initializer runs before the constructor body, so the loop exists before any game object
    /// is made. xUnit builds a new instance for each test, which keeps scenes apart.
    /// </summary>
    private readonly GameLoop _loop = new();
    private readonly Camera _camera;
    private readonly CameraBrain _brain;

    public VirtualCameraTests()
    {
        var main = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        _camera = main.AddComponent<Camera>();
        _brain = main.AddComponent<CameraBrain>();
    }

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// With equal priorities the order of these calls matters, because the tie goes to the camera
    /// enabled last.
    /// </summary>
    private static VirtualCamera View(string name, Vector3 position, int priority, float fov = 60f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        VirtualCamera cam = go.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.FieldOfView = fov;
        return cam;
    }

    [Fact]
    public void The_highest_priority_is_live_and_ties_go_to_the_camera_enabled_last()
    {
        VirtualCamera low = View("low", Vector3.Zero, 1);
        VirtualCamera first = View("first", Vector3.One, 5);
        VirtualCamera second = View("second", Vector3.One * 2f, 5);
        _loop.Step(Frame);
        Assert.Same(second, _brain.ActiveCamera);
        // Switching it off and on makes it the more recently enabled of the two priority-5
        // cameras, so the tie now falls to it.
        first.Enabled = false;
        first.Enabled = true;
        _loop.Step(Frame);
        Assert.Same(first, _brain.ActiveCamera);
        first.Enabled = false;
        second.Enabled = false;
        _loop.Step(Frame);
        Assert.Same(low, _brain.ActiveCamera);
    }

    [Fact]
    public void The_first_live_camera_is_cut_to_and_later_changes_blend_ease_in_out_over_one_second()
    {
        VirtualCamera back = View("Back", Vector3.Zero, 10, fov: 40f);
        VirtualCamera rotate = View("Rotate", new Vector3(10f, 0f, 0f), 0, fov: 80f);
        _loop.Step(Frame);
        Assert.Equal(Vector3.Zero, _camera.Transform.Position);
        Assert.Equal(40f, _camera.FieldOfView);
        rotate.Priority = 20;
        // Four frames are 0.25 s of the blend. A smoothstep gives 3 * 0.0625 - 2 * 0.015625 =
        // 0.15625, so x is about 1.56 of 10; a linear blend would give 2.5 and miss the range.
        _loop.Run(4, Frame);
        float quarter = _camera.Transform.Position.X;
        Assert.InRange(quarter, 1.5f, 1.6f);
        _loop.Run(4, Frame);
        Assert.Equal(5f, _camera.Transform.Position.X, 3);
        Assert.Equal(60f, _camera.FieldOfView, 3);
        Assert.True(_brain.IsBlending);
        // Eight more frames complete the second, where the pose must equal the target exactly, not
        // just come near it.
        _loop.Run(8, Frame);
        Assert.Equal(new Vector3(10f, 0f, 0f), _camera.Transform.Position);
        Assert.Equal(80f, _camera.FieldOfView);
        Assert.False(_brain.IsBlending);
        Assert.Same(rotate, _brain.ActiveCamera);
        Assert.NotSame(back, _brain.ActiveCamera);
    }

    [Fact]
    public void A_cut_blend_jumps_at_once()
    {
        _brain.DefaultBlend = CameraBlend.Cut;
        View("a", Vector3.Zero, 1);
        VirtualCamera b = View("b", new Vector3(0f, 0f, 7f), 0);
        _loop.Step(Frame);
        // Camera a is already live here, so the jump comes from the Cut setting and not from the
        // cut that the first live camera gets anyway.
        b.Priority = 2;
        _loop.Step(Frame);
        Assert.Equal(new Vector3(0f, 0f, 7f), _camera.Transform.Position);
    }

    [Fact]
    public void A_follow_body_keeps_its_offset_in_the_targets_frame_and_damps_towards_it()
    {
        var runner = new GameObject("runner");
        runner.Transform.Rotation = Quaternions.AngleAxis(90f, Vector3.UnitY);
        VirtualCamera cam = View("Back", Vector3.Zero, 10);
        cam.Follow = runner.Transform;
        cam.LookAt = runner.Transform;
        cam.Body = new FollowBody { Offset = new Vector3(0f, 2f, -5f), Damping = 0.5f };
        // The first placement lands on the offset at once despite the damping. Turned 90 degrees
        // about Y, (0, 2, -5) becomes (-5, 2, 0).
        _loop.Step(Frame);
        AssertClose(new Vector3(-5f, 2f, 0f), _camera.Transform.Position);
        AssertClose(Vector3.Normalize(new Vector3(5f, -2f, 0f)), _camera.Transform.Forward);
        runner.Transform.Position = new Vector3(10f, 0f, 0f);
        _loop.Step(Frame);
        float x = _camera.Transform.Position.X;
        // The goal has moved to x = 5; a single damped step must leave -5 without arriving.
        Assert.InRange(x, -4.9f, 4.9f);
        _loop.Run(48, Frame);
        AssertClose(new Vector3(5f, 2f, 0f), _camera.Transform.Position);
    }

    [Fact]
    public void A_damped_follow_is_at_the_same_place_at_30_and_at_60_frames_per_second()
    {
        // A runner going down the road at 2 units a second that jumps for a second halfway.
        static Vector3 RunnerAt(float t)
        {
            // In the air from 0.5 s to 1.5 s, with a peak of 6.25 * 0.5 * 0.5 = 1.5625 at t = 1.
            float air = Math.Clamp(t - 0.5f, 0f, 1f);
            return new Vector3(0f, 6.25f * air * (1f - air), 2f * t);
        }
        static List<Vector3> Chase(int fps)
        {
            var target = new GameObject("runner");
            var body = new FollowBody { Offset = new Vector3(0f, 6.5f, -8f), Damping = 0.25f };
            var placed = new List<Vector3>();
            for (int frame = 0; frame <= 2 * fps; frame++)
            {
                target.Transform.Position = RunnerAt(frame / (float)fps);
                Vector3 at = body.Place(target.Transform, 1f / fps);
                // Takes 30 samples a second at either rate, all frames at 30 and alternate ones at
                // 60, so equal indices mean equal times. The rate must be a multiple of 30.
                if (frame % (fps / 30) == 0) placed.Add(at);
            }
            return placed;
        }

        List<Vector3> at30 = Chase(30), at60 = Chase(60);
        for (int i = 0; i < at30.Count; i++)
            Assert.True(Vector3.Distance(at30[i], at60[i]) < 0.005f, $"{i / 30f:F2} s: {at30[i]} at 30, {at60[i]} at 60");
        // Guards the comparison above: a body that did not damp at all would also agree at both
        // rates, but it would not lag behind.
        Assert.True(at30[^1].Z < RunnerAt(2f).Z - 8f, "the camera trails the runner");
    }

    [Fact]
    public void An_orbital_body_circles_its_target_by_heading()
    {
        var runner = new GameObject("runner");
        runner.Transform.Position = new Vector3(0f, 0f, 50f);
        VirtualCamera cam = View("Rotate", Vector3.Zero, 10);
        var orbit = new OrbitalBody { Radius = 10f, Height = 3f, HeadingBias = 0f };
        cam.Follow = runner.Transform;
        cam.LookAt = runner.Transform;
        cam.Body = orbit;
        _loop.Step(Frame);
        AssertClose(new Vector3(0f, 3f, 40f), _camera.Transform.Position);
        Assert.Same(orbit, cam.GetBody<OrbitalBody>());
        // A bias of 0 stands 10 units towards -Z from the runner; 90 swings that to -X, reached
        // within one step.
        orbit.HeadingBias = 90f;
        _loop.Step(Frame);
        AssertClose(new Vector3(-10f, 3f, 50f), _camera.Transform.Position);
        // The view from (-10, 3, 50) to the runner has an X part of 10 / sqrt(109), about 0.96;
        // the rest is the downward tilt.
        Assert.True(Vector3.Dot(_camera.Transform.Forward, Vector3.UnitX) > 0.9f);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
