using System.Numerics;
using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.Animation;

/// <summary>
/// Builds the stick-figure rig shared by the player, the survivors and the stick men:
/// Hips → Spine → Head; Spine → UpperArm_L → LowerArm_L and UpperArm_R → LowerArm_R; Hips → UpperLeg_L →
/// LowerLeg_L and UpperLeg_R → LowerLeg_R. Limbs hang along their bone's −y from the joint, the spine and
/// head rise along +y; the figure is about 1.8 units tall and faces +z with its feet at the root. Ragdolls
/// copy poses by these bone names, so templates must keep them.
/// </summary>
public static class StickFigureRig
{
    private static readonly IReadOnlyList<string> Names =
    [
        "Hips", "Spine", "Head", "UpperArm_L", "LowerArm_L", "UpperArm_R", "LowerArm_R",
        "UpperLeg_L", "LowerLeg_L", "UpperLeg_R", "LowerLeg_R",
    ];

    private static readonly IReadOnlyList<StickBone?> Parents =
    [
        null, StickBone.Hips, StickBone.Spine, StickBone.Spine, StickBone.UpperArmL, StickBone.Spine, StickBone.UpperArmR,
        StickBone.Hips, StickBone.UpperLegL, StickBone.Hips, StickBone.UpperLegR,
    ];

    // Joint positions relative to the parent bone, in rest pose.
    private static readonly IReadOnlyList<Vector3> Offsets =
    [
        new(0f, 0.95f, 0f), new(0f, 0.05f, 0f), new(0f, 0.55f, 0f),
        new(-0.22f, 0.48f, 0f), new(0f, -0.32f, 0f), new(0.22f, 0.48f, 0f), new(0f, -0.32f, 0f),
        new(-0.11f, -0.02f, 0f), new(0f, -0.45f, 0f), new(0.11f, -0.02f, 0f), new(0f, -0.45f, 0f),
    ];

    private static readonly IReadOnlyList<float> Lengths = [ 0.1f, 0.55f, 0.3f, 0.32f, 0.3f, 0.32f, 0.3f, 0.45f, 0.45f, 0.45f, 0.45f ];
    // Limb meshes are shared by every figure of every loop; built once on first use, never changed after.
    private static readonly IReadOnlyList<Lazy<Mesh>> LimbMeshes = Enumerable.Range(0, Pose.BoneCount).Select(i => new Lazy<Mesh>(() => CreateLimbMesh((StickBone)i))).ToArray();

    private static readonly IReadOnlyList<float> Radii = [ 0.12f, 0.1f, 0.15f, 0.05f, 0.045f, 0.05f, 0.045f, 0.065f, 0.055f, 0.065f, 0.055f ];

    /// <summary>The object name of a bone ("Hips", "UpperArm_L", …).</summary>
    public static string BoneName(StickBone bone) => Names[(int)bone];

    /// <summary>The bone's parent bone, or null for the hips (whose parent is the figure's root).</summary>
    public static StickBone? ParentOf(StickBone bone) => Parents[(int)bone];

    /// <summary>Position of a bone's joint relative to its parent bone in the rest pose.</summary>
    public static Vector3 JointOffset(StickBone bone) => Offsets[(int)bone];

    /// <summary>Length of the bone's limb (for colliders of ragdolls).</summary>
    public static float Length(StickBone bone) => Lengths[(int)bone];

    /// <summary>Thickness (radius) of the bone's limb.</summary>
    public static float Radius(StickBone bone) => Radii[(int)bone];

    /// <summary>Direction the limb extends from its joint in the bone's local space: +y for hips, spine and head, −y for arms and legs.</summary>
    public static Vector3 Direction(StickBone bone) => bone is StickBone.Hips or StickBone.Spine or StickBone.Head ? Vector3.UnitY : -Vector3.UnitY;

    /// <summary>Centre of the limb in the bone's local space (half its length along <see cref="Direction"/>).</summary>
    public static Vector3 LimbCenter(StickBone bone) => bone == StickBone.Hips ? Vector3.Zero : Direction(bone) * (Length(bone) * 0.5f);

    /// <summary>
    /// Builds the bone hierarchy under a new root object. With <paramref name="attachVisual"/> the caller
    /// dresses each bone; otherwise each bone gets a child "{bone}_Mesh" with a capsule (a sphere for the
    /// head) drawn with <paramref name="material"/>.
    /// </summary>
    public static StickFigure Build(string name, Transform? parent = null, Material? material = null, Action<Transform, StickBone>? attachVisual = null)
    {
        var root = new GameObject(name, parent);
        var bones = new Transform[Pose.BoneCount];
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < Pose.BoneCount; i++)
        {
            Transform boneParent = Parents[i] is { } p ? bones[(int)p] : root.Transform;
            var go = new GameObject(Names[i], boneParent);
            go.Transform.LocalPosition = Offsets[i];
            bones[i] = go.Transform;
        }
        for (int i = 0; i < Pose.BoneCount; i++)
        {
            var bone = (StickBone)i;
            if (attachVisual is not null) attachVisual(bones[i], bone);
            else renderers.Add(AttachDefaultVisual(bones[i], bone, material));
        }
        return new StickFigure(root, bones, renderers);
    }

    private static Mesh CreateLimbMesh(StickBone which)
    {
        float r = Radius(which);
        return which switch
        {
            StickBone.Head => Primitives.CreateSphereWithLevels(r),
            StickBone.Hips => Primitives.CreateCapsuleWithLevels(r, 2f * r + 0.1f),
            _ => Primitives.CreateCapsuleWithLevels(r, Length(which) + r),
        };
    }

    private static MeshRenderer AttachDefaultVisual(Transform bone, StickBone which, Material? material)
    {
        var go = new GameObject(BoneName(which) + "_Mesh", bone);
        go.Transform.LocalPosition = LimbCenter(which);
        Mesh mesh = LimbMeshes[(int)which].Value;
        if (which == StickBone.Hips) go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        if (material is not null) renderer.SharedMaterial = material;
        return renderer;
    }
}
