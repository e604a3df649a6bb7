using System.Numerics;
using DOV.LocalizationSystem;
using DOV.ResultSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Content;

/// <summary>
/// The Result scene: over the dance at the goal, the completed title at the top, the box that pops up
/// under it with the number of the level that comes next (captioned so, since it is not the level just
/// played) and the survivors freed, and the button back home at the bottom. The middle stays clear.
/// </summary>
internal static class ResultScene
{
    public const string Name = "Result";

    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Middle = new(0.5f, 0.5f);

    public static void Build(Scene scene)
    {
        GameObject root = ScreenUI.Canvas("ResultCanvas", 40);
        Canvas canvas = root.GetComponent<Canvas>()!;
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.PlaneDistance = 1f;
        ResultController controller = root.AddComponent<ResultController>();
        controller._resultCanvas = canvas;

        // Keeps touches away from the run's input while the screen is up.
        ScreenUI.Dimmer(root.Transform, 0.18f);
        ScreenUI.Label("Title", root.Transform, Top, new Vector2(0f, -300f), new Vector2(1000f, 180f), 128f, ScreenUI.Accent, TextName.GameComplete, outline: true);

        Image box = ScreenUI.Panel("DataBox", root.Transform, Top, new Vector2(0f, -650f), new Vector2(600f, 400f), ScreenUI.PanelColor);
        ScreenUI.Label("LevelCaption", box.Transform, Middle, new Vector2(0f, 135f), new Vector2(540f, 76f), 54f, ScreenUI.Quiet, TextName.NextLevel);
        controller._levelText = ScreenUI.Label("LevelText", box.Transform, Middle, new Vector2(0f, 20f), new Vector2(540f, 150f), 140f, ScreenUI.Ink, value: "1");
        ScreenUI.Label("SurvivorsCaption", box.Transform, Middle, new Vector2(-60f, -130f), new Vector2(400f, 70f), 46f, ScreenUI.Quiet, TextName.SurvivorsFreed);
        controller._survivorsText = ScreenUI.Label("SurvivorsText", box.Transform, Middle, new Vector2(200f, -130f), new Vector2(120f, 80f), 64f, ScreenUI.Go, value: "0");
        controller._dataBox = box.Transform;

        Button home = ScreenUI.PillButton("ReturnToHomeButton", root.Transform, Bottom, new Vector2(0f, 320f), new Vector2(680f, 180f), ScreenUI.Go, TextName.TapToNext, fontSize: 72f);
        controller._returnToHomeButton = home;
        ScreenUI.Keys(root, new Button?[] { home }, new Button?[] { home });
    }
}
