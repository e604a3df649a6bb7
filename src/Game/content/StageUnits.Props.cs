/*
 * Builds the goal, jump pad, barrier and tutorial switch at an anchor on the road. Each helper
 * hangs an object under the anchor, gives it a trigger box through AddTrigger, and draws the
 * visible parts with AddBlock, which adds no collider. Offsets are in the anchor's space: X runs
 * across the road, Y up from its surface, and negative Z lies before the prop. Goal, pad and
 * switch get a component with a layer mask; the barrier has none and is marked by its own layer.
 */
using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;

namespace RescueDash.Game.Content;

internal static partial class StageUnits
{
    // Props sit on "Ignore Raycast": the punch ray and the attack box look straight through them.
    private const int PropLayer = Layers.IgnoreRaycast;

    /// <summary>Materials of the props placed in units.</summary>
    private sealed class PropLook
    {
        public Material Pad { get; } = new("JumpPad", new Color(1f, 0.62f, 0.1f));
        public Material PadArrow { get; } = new("JumpPad_Arrow", new Color(1f, 0.95f, 0.75f), lit: false);
        public Material Laser { get; } = new("Barrier_Laser", new Color(1f, 0.12f, 0.2f), lit: false);
        public Material LaserPost { get; } = new("Barrier_Post", new Color(0.18f, 0.18f, 0.22f));
        public Material Warning { get; } = new("Barrier_Warning", new Color(1f, 0.85f, 0.1f));
        public Material Checker { get; } = new("Goal_Checker", new Color(0.1f, 0.1f, 0.12f));
        public Material CheckerLight { get; } = new("Goal_CheckerLight", new Color(0.97f, 0.97f, 0.97f));
        public Material Hint { get; } = new("Tutorial_Hint", new Color(0.45f, 0.85f, 1f), lit: false);
    }

    /// <summary>
    /// One static set serves every biome, unlike StageLook, so changing a material here changes it
    /// on all units already built.
    /// </summary>
    private static readonly PropLook Props = new();

    /// <summary>
    /// Center and size are local to the object; a center at half the height rests the box on the
    /// road, as with the goal: center 2, height 4, spanning 0 to 4.
    /// </summary>
    private static BoxCollider AddTrigger(GameObject go, Vector3 center, Vector3 size)
    {
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = center;
        box.Size = size;
        return box;
    }

    /// <summary>The goal: a chequered arch over the road and the trigger that only the runner uses.</summary>
    private static Goal AddGoal(Transform anchor)
    {
        var go = new GameObject("GoalTrigger", anchor) { Layer = PropLayer };
        AddTrigger(go, new Vector3(0f, 2f, 0f), new Vector3(StageLook.RoadWidth + 1f, 4f, 1f));
        Goal goal = go.AddComponent<Goal>();
        goal._layerMask = LayerMask.FromLayer(GameLayers.Player);

        // Gives 3.4, so posts 0.45 wide keep their inner faces at 3.175, just outside the road
        // edge at 3.
        float half = StageLook.RoadWidth * 0.5f + 0.4f;
        AddBlock(anchor, "GoalPost_L", new Vector3(-half, 2.5f, 0f), new Vector3(0.45f, 5f, 0.45f), Props.CheckerLight);
        AddBlock(anchor, "GoalPost_R", new Vector3(half, 2.5f, 0f), new Vector3(0.45f, 5f, 0.45f), Props.CheckerLight);
        const int squares = 8;
        // The squares fill the span between the posts' outer faces: 7.25 / 8 = 0.90625 each.
        float width = (half * 2f + 0.45f) / squares;
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < squares; i++)
            {
                Material m = (i + row) % 2 == 0 ? Props.Checker : Props.CheckerLight;
                // Starts at the left post's outer face, -3.625, and adds half a square to reach
                // the centre: -3.172 for the first, 3.172 for the last.
                float x = -half - 0.225f + width * (i + 0.5f);
                AddBlock(anchor, "GoalBanner", new Vector3(x, 4.75f + row * width, 0f), new Vector3(width, width, 0.25f), m);
            }
        }
        return goal;
    }

    /// <summary>A pad across the road that throws followers over the barrier ahead; the runner jumps by itself.</summary>
    private static JumpPad AddJumpPad(Transform anchor)
    {
        var go = new GameObject("JumpPadTrigger", anchor) { Layer = PropLayer };
        // Shares PadDepth with the visible plate below, so change both together; it is 0.4 wider
        // than the plate and covers the road edge to edge.
        AddTrigger(go, new Vector3(0f, 0.75f, 0f), new Vector3(StageLook.RoadWidth, 1.5f, PadDepth));
        JumpPad pad = go.AddComponent<JumpPad>();
        pad._layerMask = LayerMask.FromLayer(GameLayers.Survivor);
        AddBlock(anchor, "Pad", new Vector3(0f, 0.04f, 0f), new Vector3(StageLook.RoadWidth - 0.4f, 0.08f, PadDepth), Props.Pad);
        for (int i = -1; i <= 1; i++)
        {
            // The arrows' undersides sit at 0.08, exactly the top of the plate.
            AddBlock(anchor, "PadArrow", new Vector3(i * 1.7f, 0.1f, 0f), new Vector3(0.9f, 0.04f, 0.14f), Props.PadArrow);
        }
        return pad;
    }

    /// <summary>The deadly barrier: a low red laser between two posts, warning stripes on the road before it.</summary>
    private static GameObject AddBarrier(Transform anchor)
    {
        var go = new GameObject("Barrier", anchor) { Layer = GameLayers.Deadly };
        AddTrigger(go, new Vector3(0f, BarrierHeight * 0.5f, 0f), new Vector3(StageLook.RoadWidth + 0.4f, BarrierHeight, BarrierDepth));
        float half = StageLook.RoadWidth * 0.5f + 0.2f;
        // Puts the beam's top edge at BarrierHeight, level with the top of the trigger.
        AddBlock(go.Transform, "Laser", new Vector3(0f, BarrierHeight - 0.06f, 0f), new Vector3(half * 2f, 0.12f, 0.12f), Props.Laser);
        AddBlock(go.Transform, "Laser_Low", new Vector3(0f, BarrierHeight * 0.45f, 0f), new Vector3(half * 2f, 0.07f, 0.07f), Props.Laser);
        AddBlock(go.Transform, "Post_L", new Vector3(-half, BarrierHeight * 0.5f + 0.1f, 0f), new Vector3(0.3f, BarrierHeight + 0.2f, 0.3f), Props.LaserPost);
        AddBlock(go.Transform, "Post_R", new Vector3(half, BarrierHeight * 0.5f + 0.1f, 0f), new Vector3(0.3f, BarrierHeight + 0.2f, 0.3f), Props.LaserPost);
        for (int i = 0; i < 4; i++)
        {
            // Stripes hang on the anchor, not the barrier object, at -1.2, -1.9, -2.6 and -3.3, so
            // hiding or moving that object leaves them in place.
            AddBlock(anchor, "Warning", new Vector3(0f, 0.02f, -1.2f - i * 0.7f), new Vector3(StageLook.RoadWidth - 0.6f, 0.03f, 0.3f),
                i % 2 == 0 ? Props.Warning : Props.LaserPost);
        }
        return go;
    }

    /// <summary>The switch that pauses the run and plays the named tutorial; only a thin glowing line shows it.</summary>
    private static TutorialSwitch AddTutorialSwitch(Transform anchor, string tutorialName)
    {
        var go = new GameObject("TutorialSwitchTrigger", anchor) { Layer = PropLayer };
        AddTrigger(go, new Vector3(0f, 1.5f, 0f), new Vector3(StageLook.RoadWidth, 3f, SwitchDepth));
        TutorialSwitch sw = go.AddComponent<TutorialSwitch>();
        sw._layerMask = LayerMask.FromLayer(GameLayers.Player);
        sw._tutorialName = tutorialName;
        AddBlock(anchor, "HintLine", new Vector3(0f, 0.02f, 0f), new Vector3(StageLook.RoadWidth - 0.4f, 0.02f, 0.12f), Props.Hint);
        return sw;
    }
}
