using System.Numerics;
using DOV;
using RescueDash.Engine;

namespace RescueDash.Game.Content;

internal static partial class StageUnits
{
    // The jump props are laid out for the runner's default speed along the road (followers keep the
    // runner's pace): whatever enters a pad or starts a jump at the switch peaks half a jump (0.5 s)
    // later, right over the barrier. A faster runner needs these places moved further back.
    private const float RunSpeed = 2f;
    private const float JumpPeakTime = 0.5f;
    private const float PadDepth = 0.6f;
    private const float SwitchDepth = 0.5f;
    // A low laser: the jump's arc stays above it for 0.86 s of its 1 s, which leaves a wide moment to press.
    private const float BarrierHeight = 0.4f;
    private const float BarrierDepth = 0.15f;
    private const float FollowerRadius = 0.3f;
    private const float RunnerRadius = 0.32f;

    private static readonly Quaternion Sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
    private static readonly Quaternion FacingBack = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>Puts a unit's props, obstacles and survivors at its anchors.</summary>
    private static void AddContent(StageUnitName name, GameObject unit)
    {
        Transform root = unit.Transform;
        switch (name)
        {
            case StageUnitName.End:
                AddGoal(Anchor(root, Anchors.Goal));
                break;
            case StageUnitName.Obstacle_Punch_Random:
                AddSpawner(Anchor(root, Anchors.Spawner), 3f, new[] { new Vector3(-1f, 0f, 0f), Vector3.Zero, new Vector3(1f, 0f, 0f) },
                    Obstacles.Rock(0, true), Obstacles.Rock(1, true), Obstacles.Rock(2, false), Obstacles.Wall);
                break;
            case StageUnitName.Obstacle_Slash_Random:
                AddSpawner(Anchor(root, Anchors.Spawner), 2f, new[] { Vector3.Zero },
                    Obstacles.Taxi, Obstacles.BusRed, Obstacles.BusBlue, Obstacles.Truck);
                break;
            case StageUnitName.Survivor_Slash:
                // A rock to punch on the way, then the truck to cut open.
                AddObstacle(Anchor(root, Anchors.Trap), Obstacles.Rock(2, false), new Vector3(-1f, 0f, -3.5f), Quaternion.Identity);
                AddTrappedInVehicle(Anchor(root, Anchors.Survivor));
                break;
            case StageUnitName.Survivor_Punch:
                AddTrappedBehindRocks(Anchor(root, Anchors.Trap));
                break;
            case StageUnitName.Punch_Rock_l:
                AddObstacle(Anchor(root, Anchors.Obstacle), Obstacles.Rock(0, true), Vector3.Zero, Quaternion.Identity);
                AddObstacle(Anchor(root, Anchors.Obstacle), Obstacles.Rock(1, false), new Vector3(-2f, 0f, 2f), Quaternion.Identity);
                AddObstacle(Anchor(root, Anchors.Obstacle), Obstacles.Rock(2, false), new Vector3(2f, 0f, -1.5f), Quaternion.Identity);
                break;
            case StageUnitName.Punch_Rock_s:
                AddObstacle(Anchor(root, Anchors.Obstacle), Obstacles.Rock(2, false), new Vector3(-1.2f, 0f, -1.5f), Quaternion.Identity);
                AddObstacle(Anchor(root, Anchors.Obstacle), Obstacles.Rock(0, false), new Vector3(1.2f, 0f, 0.5f), Quaternion.Identity);
                AddObstacle(Anchor(root, Anchors.Obstacle), Obstacles.Rock(1, false), new Vector3(0f, 0f, 3f), Quaternion.Identity);
                break;
            case StageUnitName.J_Up or StageUnitName.J_Down:
                AddObstacle(Anchor(root, Anchors.Obstacle), Obstacles.Rock(1, false), new Vector3(-0.8f, 0f, 0f), Quaternion.Identity);
                AddObstacle(Anchor(root, Anchors.Obstacle2), Obstacles.Rock(2, false), new Vector3(0.8f, 0f, 0f), Quaternion.Identity);
                break;
            case StageUnitName.J_SwitchSide:
                AddObstacle(Anchor(Anchor(root, Anchors.MainBranch), Anchors.Obstacle), Obstacles.Rock(0, false), Vector3.Zero, Quaternion.Identity);
                AddObstacle(Anchor(Anchor(root, Anchors.OtherBranch), Anchors.Obstacle), Obstacles.Rock(2, false), Vector3.Zero, Quaternion.Identity);
                break;
            case StageUnitName.Slash_Bus:
                AddObstacle(Anchor(root, Anchors.Obstacle), Obstacles.BusRed, Vector3.Zero, Sideways);
                break;
            case StageUnitName.Slash_Taxi_2:
                AddObstacle(Anchor(root, Anchors.Obstacle), Obstacles.Taxi, new Vector3(-0.8f, 0f, 0f), Sideways);
                AddObstacle(Anchor(root, Anchors.Obstacle2), Obstacles.Taxi, new Vector3(0.8f, 0f, 0f), Sideways);
                break;
            case StageUnitName.Slash_Truck:
                AddObstacle(Anchor(root, Anchors.Obstacle), Obstacles.Truck, Vector3.Zero, Sideways);
                break;
            case StageUnitName.Jump:
                AddObstacle(Anchor(root, Anchors.Obstacle), Obstacles.Rock(0, false), Vector3.Zero, Quaternion.Identity);
                AddJump(Anchor(root, Anchors.Barrier));
                break;
            case StageUnitName.Jump_2:
                AddJump(Anchor(root, Anchors.Barrier));
                AddObstacle(Anchor(root, Anchors.Obstacle), Obstacles.Rock(1, false), Vector3.Zero, Quaternion.Identity);
                AddJump(Anchor(root, Anchors.Barrier2));
                break;
            case StageUnitName.Tutorial_Punch:
                // The obstacle a hint teaches on forgives a first miss: the level after it does not.
                AddTutorialSwitch(Anchor(root, Anchors.TutorialSwitch), "Tutorial_Punch");
                Obstacles.MakeHarmless(AddObstacle(Anchor(root, Anchors.Obstacle), Obstacles.Rock(1, false), Vector3.Zero, Quaternion.Identity));
                break;
            case StageUnitName.Tutorial_Slash:
                AddTutorialSwitch(Anchor(root, Anchors.TutorialSwitch), "Tutorial_Slash");
                Obstacles.MakeHarmless(AddObstacle(Anchor(root, Anchors.Obstacle), Obstacles.Taxi, Vector3.Zero, Sideways));
                break;
            case StageUnitName.Tutorial_Jump:
                // The hint asks for the jump at once, so the switch sits where a jump started there peaks over the barrier.
                Transform barrier = Anchor(root, Anchors.Barrier);
                AddJump(barrier);
                var at = new GameObject("JumpSwitch", barrier);
                at.Transform.LocalPosition = new Vector3(0f, 0f, -(RunSpeed * JumpPeakTime - RunnerRadius - SwitchDepth * 0.5f));
                AddTutorialSwitch(at.Transform, "Tutorial_Jump");
                break;
        }
    }

    private static Transform Anchor(Transform root, string name) =>
        root.Find(name) ?? throw new InvalidOperationException($"Stage unit {root.Name} has no anchor {name}");

    private static GameObject AddObstacle(Transform anchor, Prefab template, Vector3 localPosition, Quaternion localRotation)
    {
        GameObject obstacle = template.Instantiate(anchor);
        obstacle.Transform.LocalPosition = localPosition;
        obstacle.Transform.LocalRotation = localRotation;
        return obstacle;
    }

    /// <summary>A spawner with its variants built switched off; it switches one on when the unit wakes.</summary>
    private static Spawner_RandomZ AddSpawner(Transform anchor, float areaZ, Vector3[] offsets, params Prefab[] variants)
    {
        var go = new GameObject("Spawner", anchor);
        // Back by half the random stretch, so the variants scatter around the anchor.
        go.Transform.LocalPosition = new Vector3(0f, 0f, -areaZ * 0.5f);
        var objs = new GameObject[variants.Length];
        for (int i = 0; i < variants.Length; i++)
        {
            objs[i] = variants[i].Instantiate(go.Transform);
            // Vehicles stand across the road; rocks and the wall are built facing along it already.
            bool across = variants[i].Name.StartsWith("Rock", StringComparison.Ordinal) || ReferenceEquals(variants[i], Obstacles.Wall);
            objs[i].Transform.LocalRotation = across ? Quaternion.Identity : Sideways;
            objs[i].SetActive(false);
        }
        Spawner_RandomZ spawner = go.AddComponent<Spawner_RandomZ>();
        spawner._spawnObjs = objs;
        spawner._spawnPositionOffsets = offsets;
        spawner._areaZ = areaZ;
        return spawner;
    }

    /// <summary>A barrier at the anchor and, half a jump before it, the pad that throws followers over it.</summary>
    private static void AddJump(Transform barrierAnchor)
    {
        AddBarrier(barrierAnchor);
        var pad = new GameObject("JumpPadPlace", barrierAnchor);
        // The follower's front touches the pad's far side first.
        pad.Transform.LocalPosition = new Vector3(0f, 0f, -(RunSpeed * JumpPeakTime - FollowerRadius - PadDepth * 0.5f));
        AddJumpPad(pad.Transform);
    }

    // The survivor is shut in the vehicle: its check box sits inside the shell until the blade opens it.
    private static void AddTrappedInVehicle(Transform anchor)
    {
        AddObstacle(anchor, Obstacles.Truck, Vector3.Zero, Sideways);
        SurvivorCharacter survivor = Survivors.Build(anchor, new Vector3(0f, 1f, 0f), new Vector3(0.8f, 1.2f, 0.8f));
        survivor.Transform.LocalRotation = FacingBack;
        survivor._helpParticle!.Transform.LocalPosition = new Vector3(0f, 3.6f, 0f);
    }

    // A big rock in the middle with small ones beside it; the survivor stands right behind the big one,
    // whose pieces keep it trapped until the last of them is cleared.
    private static void AddTrappedBehindRocks(Transform anchor)
    {
        AddObstacle(anchor, Obstacles.Rock(2, true), Vector3.Zero, Quaternion.Identity);
        AddObstacle(anchor, Obstacles.Rock(0, false), new Vector3(-2.2f, 0f, 0.3f), Quaternion.Identity);
        AddObstacle(anchor, Obstacles.Rock(1, false), new Vector3(2.2f, 0f, 0.3f), Quaternion.Identity);
        SurvivorCharacter survivor = Survivors.Build(anchor, new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        survivor.Transform.LocalPosition = new Vector3(0f, 0f, 1.6f);
        survivor.Transform.LocalRotation = FacingBack;
    }
}
