using System.Numerics;
using DOV.BasicHomeSystem;
using DOV.LocalizationSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Content;

/// <summary>
/// The BasicHome scene: the menu's round buttons down the right edge under the coin counter — the
/// configuration button, then sound, vibration, privacy policy and the frame rate — the never-shown restore, avatar and
/// remove-ads buttons down the left edge, and the full-screen input cover. The top-left corner stays
/// free for the run's level number. A notice, hidden until needed, covers the screen when the privacy
/// page cannot be shown.
/// </summary>
internal static class BasicHomeScene
{
    public const string Name = "BasicHome";

    /// <summary>Above the home screen, below the offers.</summary>
    public const int SortingOrder = 20;

    private const float Size = 150f, Gap = 175f, Margin = 115f, Top = 270f;

    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), TopCentre = new(0.5f, 1f), Middle = new(0.5f, 0.5f), Bottom = new(0.5f, 0f);

    public static void Build(Scene scene)
    {
        GameObject canvas = ScreenUI.Canvas("BasicHomeCanvas", SortingOrder);
        BasicHomeController controller = canvas.AddComponent<BasicHomeController>();
        Transform t = canvas.Transform;

        controller._configurationButton = ScreenUI.RoundIconButton("ConfigurationButton", t, TopRight, new Vector2(-Margin, -Top), Size, "icon_settings", out _);
        controller._soundButton = ScreenUI.RoundIconButton("SoundButton", t, TopRight, new Vector2(-Margin, -Top - Gap), Size, "icon_sound_on", out Image soundIcon);
        controller._vibrationButton = ScreenUI.RoundIconButton("VibrationButton", t, TopRight, new Vector2(-Margin, -Top - 2 * Gap), Size, "icon_vibration_on", out Image vibrationIcon);
        controller._pribacyPolicyButton = ScreenUI.RoundIconButton("PribacyPolicyButton", t, TopRight, new Vector2(-Margin, -Top - 3 * Gap), Size, "icon_privacy", out _);
        controller._frameRateButton = RoundLabelButton("FrameRateButton", t, new Vector2(-Margin, -Top - 4 * Gap), out LocalizationUnit frameRateLabel);
        controller._frameRateLabel = frameRateLabel;
        controller._soundButtonImage = soundIcon;
        controller._vibrationButtonImage = vibrationIcon;
        controller._soundOn = ScreenUI.SpriteOf("icon_sound_on");
        controller._soundOff = ScreenUI.SpriteOf("icon_sound_off");
        controller._vibrationOn = ScreenUI.SpriteOf("icon_vibration_on");
        controller._vibrationOff = ScreenUI.SpriteOf("icon_vibration_off");

        // Built and reset like the others; nothing in this game shows them.
        controller._restoreButton = ScreenUI.RoundIconButton("RestoreButton", t, TopLeft, new Vector2(Margin, -Top - Gap), Size, "icon_settings", out _);
        controller._avaterChangeButton = ScreenUI.RoundIconButton("AvatarChangeButton", t, TopLeft, new Vector2(Margin, -Top - 2 * Gap), Size, "icon_punch", out _);
        controller._removeAdsButton = ScreenUI.RoundIconButton("RemoveAdsButton", t, TopLeft, new Vector2(Margin, -Top - 3 * Gap), Size, "coin", out _);

        controller._notice = BuildNotice(t);

        Image blocker = ScreenUI.Dimmer(t, 0f);
        blocker.GameObject.Name = "AllBlocker";
        blocker.GameObject.SetActive(false);
        controller._allBlocker = blocker.GameObject;
    }

    // The menu's round look with a word in place of an icon; the button sets the word as it shows.
    private static Button RoundLabelButton(string name, Transform parent, Vector2 position, out LocalizationUnit label)
    {
        GameObject go = ScreenUI.Place(name, parent, TopRight, position, new Vector2(Size, Size));
        Image back = go.AddComponent<Image>();
        back.Sprite = ScreenUI.SpriteOf("button_round");
        back.Color = ScreenUI.RoundButton;
        Button button = go.AddComponent<Button>();
        button.TargetGraphic = back;
        Text text = ScreenUI.Fill(go.Transform, 40f, Color.White, TextName.FrameRate30, margin: 12f);
        label = text.GameObject.GetComponent<LocalizationUnit>()!;
        return button;
    }

    // A dimmed cover with a panel: the message, the page's address (long ones wrap and shrink), and
    // a close button that Enter and Esc press too.
    private static BasicHomeNotice BuildNotice(Transform parent)
    {
        RectTransform root = GameObject.CreateUI("Notice", parent);
        root.Stretch();
        BasicHomeNotice notice = root.GameObject.AddComponent<BasicHomeNotice>();
        ScreenUI.Dimmer(root, 0.5f);
        Image panel = ScreenUI.Panel("NoticePanel", root, Middle, new Vector2(0f, 80f), new Vector2(900f, 640f), ScreenUI.PanelColor);
        notice._messageText = ScreenUI.Label("Message", panel.Transform, TopCentre, new Vector2(0f, -140f), new Vector2(800f, 200f), 56f, ScreenUI.Ink);
        notice._addressText = ScreenUI.Label("Address", panel.Transform, Middle, new Vector2(0f, -30f), new Vector2(800f, 170f), 40f, ScreenUI.RoundButton);
        Button close = ScreenUI.PillButton("NoticeCloseButton", panel.Transform, Bottom, new Vector2(0f, 110f), new Vector2(420f, 130f), ScreenUI.Go, TextName.Close, fontSize: 56f);
        close.OnClick.AddListener(notice.Hide);
        notice._closeButton = close;
        ScreenUI.Keys(root.GameObject, new Button?[] { close }, new Button?[] { close });
        root.GameObject.SetActive(false);
        return notice;
    }
}
