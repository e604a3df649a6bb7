/*
 * Builds a bare result screen whose controller receives only the end button, the one control on
 * it.
 */
using System.Numerics;
using DOV.DebugResultSystem;
using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace RescueDash.Game.Content;

/// <summary>The DebugResult scene: a plain panel with one end button.</summary>
internal static class DebugResultScene
{
    public const string Name = "DebugResult";

    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static void Build(Scene scene)
    {
        GameObject root = ScreenUI.Canvas("DebugResultCanvas", 40);
        DebugResultController controller = root.AddComponent<DebugResultController>();
        ScreenUI.Dimmer(root.Transform);
        Image panel = ScreenUI.Panel("Panel", root.Transform, Middle, Vector2.Zero, new Vector2(760f, 520f), ScreenUI.PanelColor);
        // Title and button are children of the panel, so their offsets count from its middle: 120
        // up and 110 down, within the 260 units it extends each way.
        ScreenUI.Label("Title", panel.Transform, Middle, new Vector2(0f, 120f), new Vector2(700f, 120f), 72f, ScreenUI.Ink, value: "DEBUG RESULT");
        Button end = ScreenUI.PillButton("EndButton", panel.Transform, Middle, new Vector2(0f, -110f), new Vector2(480f, 160f), ScreenUI.Accent, value: "END", fontSize: 72f);
        controller._endButton = end;
        // The same button fills both lists, so the confirming and the cancelling key both end the
        // screen.
        ScreenUI.Keys(root, new Button?[] { end }, new Button?[] { end });
    }
}
