using System.Numerics;
using DOV.LocalizationSystem;
using DOV.SkipSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Content;

/// <summary>
/// The Skip scene: after a failure, the game-over title and a panel offering to skip the level for an
/// ad (the big button) or to go back without skipping (the quiet one).
/// </summary>
internal static class SkipScene
{
    public const string Name = "Skip";

    private static readonly Vector2 Middle = new(0.5f, 0.5f), Top = new(0.5f, 1f);

    public static void Build(Scene scene)
    {
        GameObject root = ScreenUI.Canvas("SkipCanvas", 40);
        SkipController controller = root.AddComponent<SkipController>();
        ScreenUI.Dimmer(root.Transform);
        ScreenUI.Label("Title", root.Transform, Top, new Vector2(0f, -420f), new Vector2(1000f, 200f), 140f, new Color(1f, 0.36f, 0.32f, 1f), TextName.GameOver, outline: true);

        Image panel = ScreenUI.Panel("Panel", root.Transform, Middle, new Vector2(0f, -80f), new Vector2(860f, 560f), ScreenUI.PanelColor);
        Button skip = ScreenUI.PillButton("SkipButton", panel.Transform, Middle, new Vector2(0f, 90f), new Vector2(740f, 200f), ScreenUI.Go, TextName.LevelSkip, fontSize: 68f);
        Button noSkip = ScreenUI.PillButton("NoSkipButton", panel.Transform, Middle, new Vector2(0f, -140f), new Vector2(420f, 130f), ScreenUI.Quiet, TextName.No, fontSize: 56f);
        controller._skipButton = skip;
        controller._noSkipButton = noSkip;
        ScreenUI.Keys(root, new Button?[] { skip }, new Button?[] { noSkip });
    }
}
