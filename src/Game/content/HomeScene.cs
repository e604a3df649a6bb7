/*
 * Assembles the home screen in code: Build makes the controller's object and the canvas, and each
 * helper hangs one group of widgets below the canvas. The finished widgets are wired up by writing
 * straight into the underscore fields of the controller, the coin counter and the debug menu, so a
 * renamed field or a skipped assignment leaves that component without its widget. The debug panel
 * is built on each call and starts hidden; only the button that opens it depends on the debug
 * option.
 */
using System.Numerics;
using DOV;
using DOV.LocalizationSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Content;

/// <summary>
/// The Home scene: the home screen's controller on its root object and its canvas: the logo at the
/// top, the coin counter in the corner, the prepared level and the start button at the bottom, and
/// the development menu (level pick, save reset, a look at the other screens) behind a button that only a debug run shows.
/// </summary>
internal static class HomeScene
{
    public const string Name = "Home";

    /// <summary>Drawing order of the home canvas (the menu and the offers draw above it).</summary>
    public const int SortingOrder = 10;

    /// <summary>
    /// Anchors as fractions of the parent, with (0, 0) at the lower left and (1, 1) at the upper
    /// right. Offsets therefore run inwards with a negative y from the top and a positive y from
    /// the bottom: the logo sits at -420 and the start button at 560.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), TopRight = new(1f, 1f), TopLeft = new(0f, 1f), Middle = new(0.5f, 0.5f);

    public static void Build(Scene scene)
    {
        var controllerObject = new GameObject("HomeController");
        HomeController controller = controllerObject.AddComponent<HomeController>();

        GameObject canvas = ScreenUI.Canvas("HomeCanvas", SortingOrder);
        controller._logoImage = ScreenUI.Picture("Logo", canvas.Transform, "title_logo", Top, new Vector2(0f, -420f), new Vector2(860f, 430f));
        BuildCoinCounter(canvas.Transform);

        controller._levelText = ScreenUI.Label("LevelText", canvas.Transform, Bottom, new Vector2(0f, 900f), new Vector2(800f, 120f), 84f, Color.White, outline: true);
        Button start = ScreenUI.PillButton("StartGameButton", canvas.Transform, Bottom, new Vector2(0f, 560f), new Vector2(620f, 190f), ScreenUI.Go, TextName.StartGame, fontSize: 92f);
        controller._startGameButton = start;
        ScreenUI.Keys(canvas, new Button?[] { start }, Array.Empty<Button?>());

        controller._debugMenu = BuildDebugMenu(canvas.Transform, out HomeDebugMenu menu);
        // The menu above is built whatever the option says, so the controller's _debugMenu is set
        // in a normal run too.
        if (GameSetup.Options.Debug) BuildDebugToggle(canvas.Transform, menu.GameObject);
    }

    private static void BuildCoinCounter(Transform parent)
    {
        Image panel = ScreenUI.Panel("CoinCanvas", parent, TopRight, new Vector2(-200f, -90f), new Vector2(320f, 104f), new Color(0.1f, 0.12f, 0.2f, 0.55f));
        // The counter is display only: neither the panel nor, through the group below, its
        // children catch a touch meant for something behind them.
        panel.RaycastTarget = false;
        panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ScreenUI.Picture("Coin", panel.Transform, "coin", new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(84f, 84f));
        Text count = ScreenUI.Label("Count", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(40f, 0f), new Vector2(200f, 90f), 60f, Color.White, value: "0");
        count.Alignment = TextAnchor.MiddleRight;
        panel.GameObject.AddComponent<CoinCanvas>()._coinText = count;
    }

    private static GameObject BuildDebugMenu(Transform parent, out HomeDebugMenu menu)
    {
        Image panel = ScreenUI.Panel("DebugMenu", parent, Middle, new Vector2(0f, 40f), new Vector2(760f, 640f), new Color(0.1f, 0.12f, 0.2f, 1f));
        menu = panel.GameObject.AddComponent<HomeDebugMenu>();
        // A lambda may not capture an out parameter, so the listeners below hold this local copy
        // of the same component.
        HomeDebugMenu m = menu;
        ScreenUI.Label("Title", panel.Transform, Top, new Vector2(0f, -70f), new Vector2(700f, 80f), 54f, ScreenUI.Accent, value: "DEBUG");
        ScreenUI.Label("LevelCaption", panel.Transform, Top, new Vector2(0f, -150f), new Vector2(700f, 60f), 44f, Color.White, TextName.Level);
        m._levelText = ScreenUI.Label("PickedLevel", panel.Transform, Top, new Vector2(0f, -240f), new Vector2(240f, 110f), 84f, Color.White, value: "1");
        ScreenUI.PillButton("LevelDown", panel.Transform, Top, new Vector2(-250f, -240f), new Vector2(150f, 110f), ScreenUI.RoundButton, value: "-", fontSize: 80f)
            .OnClick.AddListener(() => m.ChangeLevel(-1));
        ScreenUI.PillButton("LevelUp", panel.Transform, Top, new Vector2(250f, -240f), new Vector2(150f, 110f), ScreenUI.RoundButton, value: "+", fontSize: 80f)
            .OnClick.AddListener(() => m.ChangeLevel(1));
        ScreenUI.PillButton("PlayLevel", panel.Transform, Bottom, new Vector2(-175f, 100f), new Vector2(320f, 120f), ScreenUI.Go, value: "SET", fontSize: 56f)
            .OnClick.AddListener(m.ApplyLevel);
        ScreenUI.PillButton("ResetSave", panel.Transform, Bottom, new Vector2(175f, 100f), new Vector2(320f, 120f), new Color(0.86f, 0.3f, 0.3f, 1f), value: "RESET SAVE", fontSize: 48f)
            .OnClick.AddListener(m.ResetSave);
        m._previewAvatar = ScreenUI.SpriteOf("icon_slash");
        // Paired by index with the labels below, so both arrays must keep the same order and
        // length; a scene added without a label would run past the end of labels.
        string[] previews = { SkipScene.Name, ContinueScene.Name, AvatarRewardScene.Name, DebugResultScene.Name };
        string[] labels = { "SKIP", "CONTINUE", "AVATAR", "RESULT" };
        for (int i = 0; i < previews.Length; i++)
        {
            // Declared inside the loop so that each listener keeps its own name. A lambda reading
            // previews[i] would see i after the loop, which is 4 and out of range.
            string scene = previews[i];
            // The steps of 180 put the four centres at -270, -90, 90 and 270. With a width of 170
            // that leaves gaps of 10 and spans -355 to 355, inside the panel's half width of 380;
            // a fifth button would not fit.
            ScreenUI.PillButton("Preview" + scene, panel.Transform, Bottom, new Vector2(-270f + 180f * i, 240f), new Vector2(170f, 90f), ScreenUI.Quiet, value: labels[i], fontSize: 34f)
                .OnClick.AddListener(() => m.PreviewScreen(scene));
        }
        // Starts closed, so the first press of the toggle opens it.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static void BuildDebugToggle(Transform parent, GameObject menu)
    {
        Button toggle = ScreenUI.PillButton("DebugButton", parent, TopLeft, new Vector2(420f, -90f), new Vector2(200f, 90f), new Color(0.86f, 0.3f, 0.3f, 0.9f), value: "DEBUG", fontSize: 40f);
        toggle.OnClick.AddListener(() => menu.SetActive(!menu.ActiveSelf));
    }
}
