/*
 * Builds the continue prompt as one canvas that carries its own controller. Build creates the
 * widgets from the shared ScreenUI helpers, then hands the controller the countdown text and both
 * buttons through its fields.
 */
using System.Numerics;
using DOV.ContinueSystem;
using DOV.LocalizationSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Content;

/// <summary>
/// The Continue scene: the question at the top, the countdown in a ring under it, the continue button
/// and, from a few seconds on, the quieter button that declines.
/// </summary>
internal static class ContinueScene
{
    public const string Name = "Continue";

    private static readonly Vector2 Middle = new(0.5f, 0.5f), Top = new(0.5f, 1f);

    public static void Build(Scene scene)
    {
        // Order 40 sorts this above the home menu and the tutorial layer, which both use 20.
        GameObject root = ScreenUI.Canvas("ContinueCanvas", 40);
        ContinueController controller = root.AddComponent<ContinueController>();
        ScreenUI.Dimmer(root.Transform);
        ScreenUI.Label("Question", root.Transform, Top, new Vector2(0f, -300f), new Vector2(980f, 180f), 104f, ScreenUI.Accent, TextName.ContinueQuestion, outline: true);

        Image ring = ScreenUI.Picture("CountRing", root.Transform, "select_ring", Middle, new Vector2(0f, 330f), new Vector2(420f, 420f));
        ring.Color = ScreenUI.Accent;
        // Shares the ring's anchor and offset (0, 330), so the number sits inside it; move both
        // together.
        controller._countText = ScreenUI.Label("CountText", root.Transform, Middle, new Vector2(0f, 330f), new Vector2(360f, 300f), 200f, Color.White, value: "10", outline: true);

        Button yes = ScreenUI.PillButton("ContinueButton", root.Transform, Middle, new Vector2(0f, -80f), new Vector2(640f, 180f), ScreenUI.Go, TextName.Yes, fontSize: 80f);
        Button no = ScreenUI.PillButton("NotContinueButton", root.Transform, Middle, new Vector2(0f, -290f), new Vector2(420f, 120f), ScreenUI.Quiet, TextName.No, fontSize: 56f);
        controller._continueButton = yes;
        controller._notContinueButton = no;
        // The accepting button goes in the first list and the declining one in the second, so
        // swapping them would reverse what the keys answer.
        ScreenUI.Keys(root, new Button?[] { yes }, new Button?[] { no });
    }
}
