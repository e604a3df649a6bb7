using System.Numerics;
using DOV.SpecialRewardSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Content;

/// <summary>
/// The reward offer scene (SpecialReward): a panel with the title, a coin picture, the boost button (watch an ad)
/// standing out and the normal button below it; the texts come from the caller.
/// </summary>
internal static class SpecialRewardScene
{
    public const string Name = "SpecialReward";

    /// <summary>Above the home screen and its menu.</summary>
    public const int SortingOrder = 50;

    private static readonly Vector2 Middle = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);

    public static void Build(Scene scene)
    {
        GameObject root = ScreenUI.Canvas("SpecialRewardCanvas", SortingOrder);
        SpecialRewardController controller = root.AddComponent<SpecialRewardController>();
        ScreenUI.Dimmer(root.Transform);

        Image panel = ScreenUI.Panel("Panel", root.Transform, Middle, new Vector2(0f, 40f), new Vector2(900f, 1060f), ScreenUI.PanelColor);
        Image banner = ScreenUI.Panel("TitleBanner", panel.Transform, Top, new Vector2(0f, -20f), new Vector2(820f, 170f), ScreenUI.Accent);
        banner.RaycastTarget = false;
        controller._titleText = ScreenUI.Fill(banner.Transform, 80f, Color.White);
        ScreenUI.Picture("Coin", panel.Transform, "coin", Top, new Vector2(0f, -330f), new Vector2(260f, 260f));

        Button special = ScreenUI.PillButton("SpecialRewardButton", panel.Transform, Bottom, new Vector2(0f, 380f), new Vector2(760f, 220f), ScreenUI.Go, fontSize: 64f);
        controller._specialRewardText = special.GameObject.GetComponentInChildren<Text>();
        Button normal = ScreenUI.PillButton("NormalRewardButton", panel.Transform, Bottom, new Vector2(0f, 140f), new Vector2(560f, 170f), ScreenUI.Quiet, fontSize: 50f);
        controller._normalRewardText = normal.GameObject.GetComponentInChildren<Text>();
        controller._specialRewardButton = special;
        controller._normalRewardButton = normal;
        ScreenUI.Keys(root, new Button?[] { special }, new Button?[] { normal });
    }
}
