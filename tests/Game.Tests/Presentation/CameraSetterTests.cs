/*
 * Checks which camera a screen-space-camera canvas is drawn with, depending on the setter's flag
 * and on whether a main camera exists before or after the setter is added. The cases build their
 * scene in a fresh test world, step one frame and read the result from the UI draw list, not from
 * the canvas component. A second test adds the setter to an object without a canvas and expects
 * the object to stay alive and the log to stay empty.
 */
using System.Numerics;
using DOV.SimpleVirtualCameraSystem;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Presentation;

public sealed class CameraSetterTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static Camera MainCamera() => new GameObject("Main Camera") { Tag = Tags.MainCamera }.AddComponent<Camera>();

    public enum When { Before, After, Never }

    [Theory]
    // ChangeCamera, when a main camera appears → whether the canvas draws with it
    [InlineData(true, When.Before, true)]
    [InlineData(false, When.Before, false)]
    [InlineData(true, When.After, false)]
    [InlineData(true, When.Never, false)]
    public void A_camera_canvas_draws_with_the_main_camera_there_when_its_setter_is_created(bool changeCamera, When main, bool withMain)
    {
        Camera? camera = main == When.Before ? MainCamera() : null;
        GameObject root = GameObject.CreateUI("Canvas").GameObject;
        root.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceCamera;
        Image image = GameObject.CreateUI("Panel", root.Transform).GameObject.AddComponent<Image>();
        image.RectTransform.SizeDelta = new Vector2(100f, 100f);
        root.AddComponent(new CameraSetter { ChangeCamera = changeCamera });
        // This camera comes after the setter, so it must not be picked up: the case expects a null
        // camera on the item although a main camera exists by the time of the step.
        if (main == When.After) camera = MainCamera();
        _world.Step();

        UIDrawItem item = UIDrawList.Build(_world.Loop).Items.ToArray().Single(i => i.Source == image);
        Assert.Same(withMain ? camera : null, item.Camera);
    }

    [Fact]
    public void A_setter_on_an_object_without_a_canvas_does_nothing()
    {
        MainCamera();
        using var log = Log.Capture();
        var go = new GameObject("Plain");
        go.AddComponent(new CameraSetter { ChangeCamera = true });
        _world.Step();
        Assert.True(go.IsAlive());
        Assert.Empty(log.Messages);
    }
}
