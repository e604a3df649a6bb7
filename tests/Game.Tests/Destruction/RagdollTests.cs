/*
 * Checks that a ragdoll spawned from a posed character copies its pose and motion. Each test
 * creates a DestructionWorld first, builds a stick figure under a "Hero" object, puts a
 * RagdollGenerator on the hero and calls Generate with a template, the hero and a start velocity.
 * The returned object is then compared with the character bone by bone, matched by name, either at
 * once or after the physics has run for a while.
 */
using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Animation;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;
using RescueDash.Game.Content;

namespace RescueDash.Game.Tests.Destruction;

public class RagdollTests
{
    private static readonly Material Body = new("Body", Color.White);

    [Fact]
    public void The_ragdoll_takes_the_pose_bone_by_name_and_every_body_gets_the_velocity()
    {
        using var world = new DestructionWorld();
        StickFigure character = StickFigureRig.Build("Rig", new GameObject("Hero").Transform, Body);
        Transform hero = character.Root.Transform.Parent!;
        hero.Position = new Vector3(3f, 0f, 7f);
        // The hero is moved and turned so that the world-space comparisons below fail if only the
        // local bone rotations were copied and not the root's pose.
        hero.Rotation = Quaternions.Euler(new Vector3(0f, 90f, 0f));
        character.Bone(StickBone.UpperArmL).LocalRotation = Quaternions.Euler(new Vector3(0f, 0f, 70f));
        character.Bone(StickBone.LowerLegR).LocalRotation = Quaternions.Euler(new Vector3(40f, 0f, 0f));
        var generator = hero.GameObject.AddComponent<RagdollGenerator>();
        using var log = Log.Capture();

        GameObject ragdoll = generator.Generate(Ragdolls.StickFigure("Hero_Ragdoll", Body), hero, new Vector3(0f, 4f, 1f));

        Assert.Null(ragdoll.Transform.Parent);
        Assert.Equal(hero.Position, ragdoll.Transform.Position);
        foreach (StickBone bone in Enum.GetValues<StickBone>())
        {
            Transform src = character.Bone(bone);
            // The bone is searched by name in the whole rig; Single throws if the name is absent
            // or occurs twice, so each bone must have exactly one counterpart.
            Transform dst = ragdoll.Transform.Find("Rig")!.GameObject.GetComponentsInChildren<Transform>().Single(t => t.Name == src.Name);
            Assert.True(Vector3.Distance(src.Position, dst.Position) < 1e-4f, src.Name);
            // A quaternion and its negative describe the same rotation, hence the absolute value.
            // A dot product of 0.9999 allows about 1.6 degrees of difference.
            Assert.True(MathF.Abs(Quaternion.Dot(src.Rotation, dst.Rotation)) > 0.9999f, src.Name);
            Assert.Equal(new Vector3(0f, 4f, 1f), dst.GetComponent<Rigidbody>()!.Velocity);
        }
        // Generate logs the velocity once per bone, so the number of matching messages must equal
        // the bone count.
        Assert.Equal(Pose.BoneCount, log.Messages.Count(m => m == new Vector3(0f, 4f, 1f).ToString()));
    }

    [Fact]
    public void Bones_missing_from_the_template_are_skipped_with_their_subtrees()
    {
        using var world = new DestructionWorld();
        StickFigure character = StickFigureRig.Build("Rig", new GameObject("Hero").Transform, Body);
        Transform hero = character.Root.Transform.Parent!;
        character.Bone(StickBone.UpperArmR).LocalRotation = Quaternions.Euler(new Vector3(0f, 0f, -80f));
        character.Bone(StickBone.LowerArmR).LocalRotation = Quaternions.Euler(new Vector3(0f, 0f, -30f));
        // The template names the right upper arm differently, so it and the forearm below it keep the template's pose.
        var template = new Prefab("Odd", () =>
        {
            GameObject r = Ragdolls.BuildStickFigure("Odd", Body);
            r.Transform.Find("Rig/Hips/Spine/UpperArm_R")!.Name = "Arm";
            return r;
        });
        var generator = hero.GameObject.AddComponent<RagdollGenerator>();

        GameObject ragdoll = generator.Generate(template, hero, Vector3.Zero);

        Transform arm = ragdoll.Transform.Find("Rig/Hips/Spine/Arm")!;
        // The character's arm was turned by -80 and -30 degrees, so identity here proves that
        // neither rotation was copied.
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);
        Assert.Equal(Quaternion.Identity, arm.Find("LowerArm_R")!.LocalRotation);
        Transform leftArm = ragdoll.Transform.Find("Rig/Hips/Spine/UpperArm_L")!;
        // The left arm is a sibling of the renamed bone and must still be matched; skipping one
        // branch must not end the walk over the others.
        Assert.True(Vector3.Distance(character.Bone(StickBone.UpperArmL).Position, leftArm.Position) < 1e-4f);
    }

    [Fact]
    public void A_thrown_ragdoll_falls_and_its_limbs_stay_at_their_joints()
    {
        using var world = new DestructionWorld();
        DestructionWorld.Ground();
        StickFigure character = StickFigureRig.Build("Rig", new GameObject("Hero").Transform, Body);
        Transform hero = character.Root.Transform.Parent!;
        hero.Position = new Vector3(0f, 1f, 0f);
        var generator = hero.GameObject.AddComponent<RagdollGenerator>();
        GameObject ragdoll = generator.Generate(Ragdolls.StickFigure("Hero_Ragdoll", Body), hero, new Vector3(2f, 6f, 0f));

        world.Seconds(3f);

        Transform rig = ragdoll.Transform.Find("Rig")!;
        Transform hips = rig.Find("Hips")!;
        Assert.InRange(hips.Position.Y, 0f, 0.8f);
        // The throw starts at X = 0 with 2 units per second sideways, so the body has to travel as
        // well as fall.
        Assert.True(hips.Position.X > 1f);
        foreach (RagdollJoint joint in rig.GameObject.GetComponentsInChildren<RagdollJoint>())
        {
            Transform parent = joint.Transform.Parent!;
            // The joint's name is mapped back to its bone to get the distance the rig was built
            // with.
            float rest = StickFigureRig.JointOffset(Enum.GetValues<StickBone>().Single(b => StickFigureRig.BoneName(b) == joint.Name)).Length();
            // Joints may give a little under load. A rest length of 0.3 accepts 0.21 to 0.44; the
            // fixed 0.05 keeps the upper limit usable for very short bones.
            Assert.InRange(Vector3.Distance(joint.Transform.Position, parent.Position), rest * 0.7f, rest * 1.3f + 0.05f);
        }
    }
}
