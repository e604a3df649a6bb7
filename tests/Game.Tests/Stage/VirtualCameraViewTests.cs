/*
 * Checks the named camera views, the brain that moves the main camera between them, the stacking
 * of an overlay camera, and two rotators. View creates a named view,
 * SimpleVirtualCameraManger.instance switches between views by changing their priorities, and the
 * main camera's CameraBrain follows over the next frames. The views therefore have to exist before
 * ChangeCamera is called, and the world has to be stepped before the camera's position is read.
 */
using System.Numerics;
using DOV;
using DOV.SimpleVirtualCameraSystem;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Game.Tests.Support;
using RescueDash.Platform.VirtualCameras;

namespace RescueDash.Game.Tests.Stage;

public sealed class VirtualCameraViewTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    // Built as a template so the view's name is set before it wakes and registers, as a scene does.
    private static (SimpleVirtualCamera View, VirtualCamera Cam) View(SvCameraName name, Vector3 position, int priority)
    {
        // Returns both components of one object: the view that carries the name and the virtual
        // camera whose priority the manager changes.
        GameObject go = new Prefab(name.ToString(), () =>
        {
            var root = new GameObject(name.ToString());
            root.Transform.Position = position;
            root.AddComponent<VirtualCamera>().Priority = priority;
            root.AddComponent<SimpleVirtualCamera>()._svCameraName = name;
            return root;
        }).Instantiate();
        return (go.GetComponent<SimpleVirtualCamera>()!, go.GetComponent<VirtualCamera>()!);
    }

    /// <summary>
    /// Carries the MainCamera tag and a CameraBrain, so it is the camera the views drive and the
    /// one overlays stack onto.
    /// </summary>
    private static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        Camera camera = go.AddComponent<Camera>();
        go.AddComponent<CameraBrain>();
        return camera;
    }

    [Fact]
    public void Changing_to_the_current_view_again_changes_no_priority()
    {
        (_, VirtualCamera back) = View(SvCameraName.Back, Vector3.Zero, 5);
        SimpleVirtualCameraManger manager = SimpleVirtualCameraManger.instance;
        manager.ChangeCamera(SvCameraName.Back);
        Assert.Equal(10, back.Priority);
        // The 3 is a marker: a second change that wrote priorities again would put it back to 10.
        back.Priority = 3;
        manager.ChangeCamera(SvCameraName.Back);
        Assert.Equal(3, back.Priority);
    }

    [Fact]
    public void Changing_from_Back_to_Rotate_lowers_Back_to_0_and_raises_Rotate_to_10()
    {
        (_, VirtualCamera back) = View(SvCameraName.Back, Vector3.Zero, 5);
        (SimpleVirtualCamera rotateView, VirtualCamera rotate) = View(SvCameraName.Rotate, Vector3.One, 1);
        // Back has to be the current view first, because the next change lowers the view it
        // leaves.
        SimpleVirtualCameraManger.instance.ChangeCamera(SvCameraName.Back);
        SimpleVirtualCameraManger.instance.ChangeCamera(SvCameraName.Rotate);
        Assert.Equal((0, 10), (back.Priority, rotate.Priority));
        Assert.Same(rotateView, SimpleVirtualCameraManger.instance.currentSvCamera);
    }

    [Fact]
    public void A_second_view_of_a_name_is_ignored_and_disabling_either_removes_the_name()
    {
        (_, VirtualCamera first) = View(SvCameraName.Back, Vector3.Zero, 1);
        (SimpleVirtualCamera secondView, VirtualCamera second) = View(SvCameraName.Back, Vector3.One, 1);
        SimpleVirtualCameraManger.instance.ChangeCamera(SvCameraName.Back);
        // Only the first view is raised to 10. The second keeps its 1, which shows that the name
        // still leads to the first.
        Assert.Equal((10, 1), (first.Priority, second.Priority));
        // The disabled view is the ignored one, yet the name goes with it. Back can then no longer
        // be found although its first view is still enabled, and Rotate never had a view, so the
        // two changes below give two errors.
        secondView.Enabled = false;
        using LogCapture log = Log.Capture();
        SimpleVirtualCameraManger.instance.ChangeCamera(SvCameraName.Rotate);
        SimpleVirtualCameraManger.instance.ChangeCamera(SvCameraName.Back);
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void The_brain_blends_from_Back_to_Rotate()
    {
        Camera camera = MainCamera();
        (_, VirtualCamera back) = View(SvCameraName.Back, new Vector3(0f, 4f, -8f), 5);
        (_, VirtualCamera rotate) = View(SvCameraName.Rotate, new Vector3(0f, 4f, 8f), 1);
        back.FieldOfView = 50f;
        rotate.FieldOfView = 70f;
        SimpleVirtualCameraManger.instance.ChangeCamera(SvCameraName.Back);
        // The first view is taken at once, without a blend, so one step is enough to reach its
        // exact position.
        _world.Step();
        Assert.Equal(new Vector3(0f, 4f, -8f), camera.Transform.Position);
        SimpleVirtualCameraManger.instance.ChangeCamera(SvCameraName.Rotate);
        // Fifteen steps are half of the blend. Z goes from -8 to 8 and is near 0, and the field of
        // view goes from 50 to 70 and is near 60. Fifteen more steps complete it.
        _world.Step(15);
        Assert.InRange(camera.Transform.Position.Z, -0.5f, 0.5f);
        Assert.InRange(camera.FieldOfView, 59f, 61f);
        _world.Step(15);
        Assert.Equal(8f, camera.Transform.Position.Z, 3);
        Assert.Equal(70f, camera.FieldOfView, 3);
    }

    [Fact]
    public void A_stacker_enabled_before_any_main_camera_stacks_itself_once_one_exists()
    {
        var overlay = new GameObject("EffectCamera");
        Camera overlayCamera = overlay.AddComponent<Camera>();
        overlay.AddComponent<CameraStacker>();
        using LogCapture log = Log.Capture();
        // Frames without a main camera must neither stack nor report it; the stacker has to keep
        // waiting.
        _world.Step(3);
        Assert.DoesNotContain(log.Messages, m => m.EndsWith("にスタック完了！"));
        Camera main = MainCamera();
        _world.Step(3);
        // Three frames pass but the message may appear only once, so the stacker must not add
        // itself again on later frames.
        Assert.Single(log.Messages, m => m == main + "にスタック完了！");
        Assert.Equal(new[] { overlayCamera }, main.Stack);
        // Switching the overlay object off must also take its camera out of the main camera's
        // stack.
        overlay.SetActive(false);
        Assert.Empty(main.Stack);
    }

    [Fact]
    public void The_rotators_turn_at_their_speed_and_the_heading_wraps_from_plus_to_minus_180()
    {
        // Raised so that the single step of one second below counts in full and is not cut to a
        // shorter time.
        Time.MaximumDeltaTime = 1f;
        var go = new GameObject("Turner");
        AutoRotater rotater = go.AddComponent<AutoRotater>();
        rotater.perSecond = new Vector3(0f, 90f, 0f);
        VirtualCamera cam = go.AddComponent<VirtualCamera>();
        var orbit = new OrbitalBody { HeadingBias = 179.5f };
        cam.Body = orbit;
        go.AddComponent<AutoAxisRotater>();
        _world.Loop.Step(1f);
        // The heading grows by 1 degree in that second: 179.5 + 1 = 180.5, which wraps to -179.5.
        Assert.Equal(-179.5f, orbit.HeadingBias, 4);
        // At 90 degrees per second around Y, one second gives 90.
        Assert.Equal(90f, Quaternions.ToEuler(go.Transform.LocalRotation).Y, 2);
    }
}
