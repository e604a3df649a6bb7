using System.Numerics;
using DOV.LocalizationSystem;
using DOV.SimpleInputSystem;
using DOV.SimpleTutorialSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Content;

/// <summary>
/// The tutorial layer of the Game scene: the tutorial manager and the three in-game sets
/// "Tutorial_Punch", "Tutorial_Slash" and "Tutorial_Jump". Each set's step lives on its hint box, so
/// it listens to the player only while its hint shows; nothing here takes touches but the jump hint's
/// stand-in button, so the player's press reaches the run below.
/// </summary>
internal static class TutorialCanvas
{
    public const string PunchSet = "Tutorial_Punch";
    public const string SlashSet = "Tutorial_Slash";
    public const string JumpSet = "Tutorial_Jump";

    private static readonly Vector2 Middle = new(0.5f, 0.5f), Bottom = new(0.5f, 0f);

    // Where the obstacles stand on screen once the run stops in front of them.
    private static readonly Vector2[] PunchPoints = { new(-240f, 120f), new(220f, 300f), new(-80f, 430f), new(260f, 40f), new(20f, 250f) };
    private static readonly Vector2[] SlashPoints = { new(-330f, 380f), new(330f, 380f), new(-300f, 60f), new(300f, 300f), new(330f, 100f), new(-330f, 100f) };

    /// <summary>
    /// Adds the manager and the three sets to the tutorial canvas <paramref name="root"/>; the jump hint
    /// points at <paramref name="jumpButtonPosition"/>, where the jump button sits on the action canvas
    /// (from the bottom centre).
    /// </summary>
    public static SimpleTutorialManager Build(GameObject root, Vector2 jumpButtonPosition)
    {
        // The hints lie over the run: the player's press must reach the run's input below them.
        CanvasGroup group = root.GetComponent<CanvasGroup>() ?? root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        SimpleTutorialManager manager = root.AddComponent<SimpleTutorialManager>();
        BuildPunch(root.Transform);
        BuildSlash(root.Transform);
        BuildJump(root.Transform, jumpButtonPosition);
        return manager;
    }

    private static void BuildPunch(Transform parent)
    {
        GameObject box = Box(parent, PunchSet, TextName.Tutorial_Punch, out Transform hand);
        SimpleTutorial_Punch_InGame step = box.AddComponent<SimpleTutorial_Punch_InGame>();
        step._box = box;
        step._hand = hand;
        step._punchPoints = Points(box.Transform, PunchPoints, Middle);
        Set(parent, PunchSet, step);
    }

    private static void BuildSlash(Transform parent)
    {
        GameObject box = Box(parent, SlashSet, TextName.Tutorial_Slash, out Transform hand);
        SimpleTutorial_Slash_InGame step = box.AddComponent<SimpleTutorial_Slash_InGame>();
        step._box = box;
        step._hand = hand;
        step._punchPoints = Points(box.Transform, SlashPoints, Middle);
        Set(parent, SlashSet, step);
    }

    private static void BuildJump(Transform parent, Vector2 buttonPosition)
    {
        GameObject box = Box(parent, JumpSet, TextName.Tutorial_Jump, out Transform hand);
        SimpleTutorial_Jump_InGame step = box.AddComponent<SimpleTutorial_Jump_InGame>();
        step._box = box;
        step._hand = hand;
        step._touchPoint = Points(box.Transform, new[] { buttonPosition }, Bottom)[0];
        step._button = BuildStandInJumpButton(box.Transform, buttonPosition);
        // The hand should sit above the ring.
        hand.SetAsLastSibling();
        Set(parent, JumpSet, step);
    }

    // Shown over the runner's greyed-out jump button when the hint comes mid-jump: a ringed button of
    // its own that takes the finger (and Space) through the hints' non-blocking layer and ends the hint.
    private static GameObject BuildStandInJumpButton(Transform box, Vector2 position)
    {
        Image ring = ScreenUI.Picture("TutorialJumpButton", box, "select_ring", Bottom, position, new Vector2(320f, 320f));
        ring.Color = new Color(1f, 0.95f, 0.5f, 1f);
        ring.RaycastTarget = true;
        CanvasGroup takesInput = ring.GameObject.AddComponent<CanvasGroup>();
        takesInput.IgnoreParentGroups = true;
        Button button = ring.GameObject.AddComponent<Button>();
        button.TargetGraphic = ring;
        button.Navigable = false;
        Image icon = ScreenUI.Picture("Icon", ring.Transform, "icon_jump", Middle, Vector2.Zero, new Vector2(150f, 150f));
        icon.RaycastTarget = false;
        SimpleInput_KeyButtons keys = ring.GameObject.AddComponent<SimpleInput_KeyButtons>();
        keys._jumpButton = button;
        ring.GameObject.SetActive(false);
        return ring.GameObject;
    }

    private static void Set(Transform parent, string name, SimpleTutorial_Base step)
    {
        var set = new GameObject(name + "_Set", parent);
        SimpleTutorialController controller = set.AddComponent<SimpleTutorialController>();
        controller._tuatorialName = name;
        controller._tutorials = new[] { step };
    }

    // A hidden full-screen hint: a banner with the localized hint and the hand whose fingertip is its pivot.
    private static GameObject Box(Transform parent, string name, TextName hint, out Transform hand)
    {
        RectTransform box = GameObject.CreateUI(name + "_Box", parent);
        box.Stretch();
        Image banner = ScreenUI.Panel("HintBanner", box, new Vector2(0.5f, 1f), new Vector2(0f, -560f), new Vector2(880f, 170f), new Color(0.1f, 0.12f, 0.2f, 0.78f));
        banner.RaycastTarget = false;
        ScreenUI.Fill(banner.Transform, 74f, Color.White, hint);

        Image handImage = ScreenUI.Picture("Hand", box, "tutorial_hand", Middle, Vector2.Zero, new Vector2(230f, 230f));
        handImage.RectTransform.Pivot = new Vector2(0.4f, 0.92f);
        hand = handImage.Transform;
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    private static Transform[] Points(Transform parent, Vector2[] positions, Vector2 anchor)
    {
        var points = new Transform[positions.Length];
        for (int i = 0; i < positions.Length; i++)
            points[i] = ScreenUI.Place($"Point_{i}", parent, anchor, positions[i], new Vector2(10f, 10f)).Transform;
        return points;
    }
}
