/*
 * Builds the skeletons of stage units: a root with its unit component, a road, an end transform
 * and named anchors. Every builder starts with NewUnit and adds the road next, because the end and
 * the anchors are placed from that road. Obstacles and survivors are not added here; AddContent
 * later finds the anchors by name and throws when one is missing, so names and nesting must stay
 * in step with it.
 */
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Platform.Paths;

namespace RescueDash.Game.Content;

internal static partial class StageUnits
{
    private static T NewUnit<T>(StageUnitName name, out GameObject root) where T : StageUnit_Base, new()
    {
        root = new GameObject(name.ToString());
        T unit = root.AddComponent<T>();
        unit._stageUnitName = name;
        return unit;
    }

    private static GameObject BuildStart(StageLook look)
    {
        StageUnit_Base unit = NewUnit<StageUnit_Base>(StageUnitName.Start, out GameObject root);
        unit._road = AddRoad(root.Transform, Straight(8f), look);
        unit._endTransform = AddEnd(root.Transform, unit._road);
        AddAnchor(root.Transform, unit._road, Anchors.PlayerStart, 2f);
        // The posts are 0.5 wide and centred 0.3 outside the road's edge, which leaves 0.05 free
        // on each side. The banner's width of half * 2 + 0.5 reaches the outer faces of both.
        float half = StageLook.RoadWidth * 0.5f + 0.3f;
        // The banner hangs above the chase camera's height, so the runner never disappears behind it.
        AddBlock(root.Transform, "GatePost_L", new Vector3(-half, 4f, 4f), new Vector3(0.5f, 8f, 0.5f), look.Gate);
        AddBlock(root.Transform, "GatePost_R", new Vector3(half, 4f, 4f), new Vector3(0.5f, 8f, 0.5f), look.Gate);
        AddBlock(root.Transform, "GateBanner", new Vector3(0f, 7.6f, 4f), new Vector3(half * 2f + 0.5f, 0.9f, 0.3f), look.GateBanner);
        return root;
    }

    private static GameObject BuildEnd(StageLook look)
    {
        StageUnit_Base unit = NewUnit<StageUnit_Base>(StageUnitName.End, out GameObject root);
        unit._road = AddRoad(root.Transform, Straight(20f), look);
        unit._endTransform = AddEnd(root.Transform, unit._road);
        AddAnchor(root.Transform, unit._road, Anchors.Goal, 5f);
        AddAnchor(root.Transform, unit._road, Anchors.DancePoint, 11f);
        AddBlock(root.Transform, "GoalLine", new Vector3(0f, 0.02f, 5f), new Vector3(StageLook.RoadWidth, 0.05f, 0.8f), look.GoalStripe);
        // Covers Z 6 to 17, so it begins beyond the goal stripe and holds the dance point at 11.
        // Its top is at 0.1, slightly above the road anchors' ground level.
        AddBlock(root.Transform, "GoalStage", new Vector3(0f, -0.1f, 11.5f), new Vector3(StageLook.RoadWidth + 4f, 0.4f, 11f), look.Goal);
        return root;
    }

    private static GameObject BuildItemUnit(StageUnitName name, StageLook look, BezierPath shape, params (string Name, float Distance)[] anchors)
    {
        StageUnit_Item unit = NewUnit<StageUnit_Item>(name, out GameObject root);
        unit._road = AddRoad(root.Transform, shape, look);
        unit._endTransform = AddEnd(root.Transform, unit._road);
        var areas = new List<StageUnit_Item.ItemPopArea>();
        // Every anchor passed in also becomes an item area with the same -2 to 2 range, obstacle
        // anchors included. With no anchors the unit gets an empty array, not null.
        foreach ((string anchorName, float distance) in anchors)
        {
            Transform anchor = AddAnchor(root.Transform, unit._road, anchorName, distance);
            areas.Add(new StageUnit_Item.ItemPopArea { _baseTransform = anchor, _baseArea = new Vector2(-2f, 2f) });
        }
        unit._itemPopAreas = areas.ToArray();
        return root;
    }

    // Main turns right and other turns left by 60°: a unit that arrives turned more than 45° always takes
    // the branch that turns it back, so the course never runs off sideways.
    private static GameObject BuildSwitch(StageLook look)
    {
        StageUnit_Switch unit = NewUnit<StageUnit_Switch>(StageUnitName.J_SwitchSide, out GameObject root);
        // Each branch has its own root, so both can hold an anchor called Obstacle; AddContent
        // finds the branch first and then searches inside it.
        var main = new GameObject(Anchors.MainBranch, root.Transform);
        var other = new GameObject(Anchors.OtherBranch, root.Transform);
        unit._road = AddRoad(main.Transform, Arc(60f, 9f), look);
        unit._endTransform = AddEnd(main.Transform, unit._road);
        AddAnchor(main.Transform, unit._road, Anchors.Obstacle, 4.7f);
        unit._road_other = AddRoad(other.Transform, Arc(-60f, 9f), look);
        unit._endTransform_other = AddEnd(other.Transform, unit._road_other);
        AddAnchor(other.Transform, unit._road_other, Anchors.Obstacle, 4.7f);
        // Each box is the parent of one branch's road, end and obstacle anchor, so whatever is
        // done to the box applies to that branch as a whole.
        unit._box_main = main.Transform;
        unit._box_other = other.Transform;
        return root;
    }
}
