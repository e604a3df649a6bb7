using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Animation;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;

namespace RescueDash.Game.Content;

/// <summary>
/// Ragdolls of the stick figure: the rig's bones under "Rig", named like the character's, each limb a
/// rigid body with a capsule (the head a sphere) held to its parent limb by a <see cref="RagdollJoint"/>.
/// </summary>
public static class Ragdolls
{
    /// <summary>The name of the rig's root under a character's or ragdoll's root.</summary>
    public const string RigName = "Rig";

    /// <summary>A ragdoll template drawn with <paramref name="material"/>.</summary>
    public static Prefab StickFigure(string name, Material material) => new(name, () => BuildStickFigure(name, material));

    /// <summary>Builds a stick-figure ragdoll as a root object.</summary>
    public static GameObject BuildStickFigure(string name, Material material)
    {
        var root = new GameObject(name) { Layer = GameLayers.Ragdoll };
        StickFigure rig = StickFigureRig.Build(RigName, root.Transform, material);
        var bodies = new Rigidbody[Pose.BoneCount];
        for (int i = 0; i < Pose.BoneCount; i++)
        {
            var bone = (StickBone)i;
            GameObject go = rig.Bone(bone).GameObject;
            float r = StickFigureRig.Radius(bone);
            float length = StickFigureRig.Length(bone);
            if (bone == StickBone.Head)
            {
                go.AddComponent(new SphereCollider { Radius = r, Center = StickFigureRig.LimbCenter(bone) });
            }
            else
            {
                go.AddComponent(new CapsuleCollider { Radius = r, Height = length + 2f * r, Direction = 1, Center = StickFigureRig.LimbCenter(bone) });
            }
            bodies[i] = go.AddComponent(new Rigidbody { Mass = MassOf(bone), AngularDrag = 2f, Drag = 0.1f });
            if (StickFigureRig.ParentOf(bone) is { } parent) go.AddComponent(new RagdollJoint { _connectedBody = bodies[(int)parent] });
        }
        return root;
    }

    private static float MassOf(StickBone bone) => bone switch
    {
        StickBone.Hips or StickBone.Spine => 3f,
        StickBone.Head => 1.2f,
        StickBone.UpperLegL or StickBone.UpperLegR or StickBone.LowerLegL or StickBone.LowerLegR => 1f,
        _ => 0.5f,
    };
}
