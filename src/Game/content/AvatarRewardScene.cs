/*
 * Builds the avatar reward screen in code as one canvas: a dimmer, a main panel, and an acquired
 * pop-up that is a sibling of the panel. Build creates the AvatarRewardController first, then
 * stores in its fields the images, buttons and gauge it makes, so the controller has references to
 * work with. BuildGauge assembles the progress bar from nested rectangles and returns its slider
 * without setting a value. The last step registers the buttons in two ordered lists through
 * ScreenUI.Keys.
 */
using System.Numerics;
using DOV.AvatarRewardSystem;
using DOV.LocalizationSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Content;

/// <summary>
/// The AvatarReward scene: the avatar in a panel with its gauge, the get and cancel buttons (a full
/// gauge) or the tap-to-next button (not full), and the pop-up announcing the acquired avatar.
/// </summary>
internal static class AvatarRewardScene
{
    /// <summary>
    /// AutoplayBot finds the loaded scene by this same text in its AddOnScenes list, so the two
    /// must change together.
    /// </summary>
    public const string Name = "AvatarReward";

    private static readonly Vector2 Middle = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);

    public static void Build(Scene scene)
    {
        // Takes its sorting order from SpecialRewardScene, so a change there moves this canvas
        // too.
        GameObject root = ScreenUI.Canvas("AvatarRewardCanvas", SpecialRewardScene.SortingOrder);
        AvatarRewardController controller = root.AddComponent<AvatarRewardController>();
        ScreenUI.Dimmer(root.Transform);

        Image panel = ScreenUI.Panel("Panel", root.Transform, Middle, new Vector2(0f, 60f), new Vector2(900f, 1120f), ScreenUI.PanelColor);
        Image banner = ScreenUI.Panel("TitleBanner", panel.Transform, Top, new Vector2(0f, -20f), new Vector2(820f, 170f), ScreenUI.Accent);
        banner.RaycastTarget = false;
        ScreenUI.Fill(banner.Transform, 80f, Color.White, TextName.AvatarBonus);
        Image avatar = ScreenUI.Picture("AvatarImage", panel.Transform, "icon_punch", Top, new Vector2(0f, -390f), new Vector2(320f, 320f));
        avatar.Color = ScreenUI.Ink;
        controller._avatarImage = avatar;
        controller._getAvatarSlider = BuildGauge(panel.Transform);

        controller._getAvatarRewardButton = ScreenUI.PillButton("GetAvatarRewardButton", panel.Transform, Bottom, new Vector2(0f, 300f), new Vector2(700f, 190f), ScreenUI.Go, TextName.Acquire, fontSize: 68f);
        controller._cancelAvatarRewardButton = ScreenUI.PillButton("CancelAvatarRewardButton", panel.Transform, Bottom, new Vector2(0f, 110f), new Vector2(420f, 120f), ScreenUI.Quiet, TextName.Cancel, fontSize: 52f);
        // At offset 200 and 170 high, this button overlaps both the get button at 300 and the
        // cancel button at 110, so it can only stand in their place, not beside them.
        controller._tapToNextButton = ScreenUI.PillButton("TapToNextButton", panel.Transform, Bottom, new Vector2(0f, 200f), new Vector2(700f, 170f), ScreenUI.Accent, TextName.TapToNext, fontSize: 64f);

        Image popUp = ScreenUI.Panel("AvatarAcquiredPopUpBox", root.Transform, Middle, new Vector2(0f, 60f), new Vector2(820f, 900f), ScreenUI.PanelColor);
        ScreenUI.Label("Acquired", popUp.Transform, Top, new Vector2(0f, -120f), new Vector2(760f, 150f), 100f, ScreenUI.Accent, TextName.Acquired, outline: true);
        Image popUpAvatar = ScreenUI.Picture("PopUpAcquiredAvatarImage", popUp.Transform, "icon_punch", Middle, new Vector2(0f, 40f), new Vector2(360f, 360f));
        popUpAvatar.Color = ScreenUI.Ink;
        controller._popUpAcquiredAvatarImage = popUpAvatar;
        controller._popUpCloseButton = ScreenUI.PillButton("PopUpCloseButton", popUp.Transform, Bottom, new Vector2(0f, 130f), new Vector2(560f, 160f), ScreenUI.Go, TextName.TapToNext, fontSize: 60f);
        controller._avatarAcquiredPopUpBox = popUp.GameObject;

        // Order matters to a reader that takes the first active, interactable button, as
        // AutoplayBot does: the pop-up's close button leads both lists, so an open pop-up is
        // closed before a panel button is pressed.
        ScreenUI.Keys(root,
            new Button?[] { controller._popUpCloseButton, controller._getAvatarRewardButton, controller._tapToNextButton },
            new Button?[] { controller._popUpCloseButton, controller._cancelAvatarRewardButton, controller._tapToNextButton });
    }

    // The gauge shows the fill only; the player cannot drag it.
    private static Slider BuildGauge(Transform parent)
    {
        Image back = ScreenUI.Panel("GetAvatarSlider", parent, Top, new Vector2(0f, -640f), new Vector2(720f, 70f), new Color(0.82f, 0.85f, 0.9f, 1f));
        RectTransform area = GameObject.CreateUI("FillArea", back.Transform);
        area.Stretch();
        // Insets the fill by 10 on each side, leaving 700 by 50 inside the 720 by 70 bar.
        area.OffsetMin = new Vector2(10f, 10f);
        area.OffsetMax = new Vector2(-10f, -10f);
        RectTransform fill = GameObject.CreateUI("Fill", area);
        fill.Stretch();
        Image fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = ScreenUI.Go;
        fillImage.RaycastTarget = false;
        Slider slider = back.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        // Keeps the gauge's look independent of its control state, since it is never interactable.
        slider.Transition = SelectableTransition.None;
        slider.FillRect = fill;
        return slider;
    }
}
