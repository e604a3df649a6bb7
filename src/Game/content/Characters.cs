using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Animation;
using RescueDash.Engine.Rendering;

namespace RescueDash.Game.Content;

/// <summary>
/// The enemy stick man: the stick-figure rig under "Rig" with an animator answering "isIdle",
/// "isWalk", "isBattle" and "isDance", a ragdoll generator, and one body material and one ragdoll per
/// level — charcoal at level 1, a big red brute at level 2, purple beyond.
/// </summary>
public static class Characters
{
    /// <summary>The stick man's object name.</summary>
    public const string StickManName = "StickMan";

    /// <summary>Body materials by level (index = level − 1).</summary>
    public static readonly Material[] StickManLevelMaterials =
    {
        new("StickMan_Level1", new Color(0.16f, 0.17f, 0.2f)),
        new("StickMan_Level2", new Color(0.86f, 0.2f, 0.16f)),
        new("StickMan_Level3", new Color(0.52f, 0.24f, 0.78f)),
    };

    /// <summary>Ragdolls by level, each in its level's colour.</summary>
    public static readonly Prefab[] StickManRagdolls = StickManLevelMaterials
        .Select((m, i) => Ragdolls.StickFigure($"{StickManName}_Ragdoll_{i + 1}", m))
        .ToArray();

    /// <summary>The stick man template.</summary>
    public static Prefab StickMan { get; } = new(StickManName, BuildStickMan);

    /// <summary>Builds a stick man as a root object.</summary>
    public static GameObject BuildStickMan()
    {
        var root = new GameObject(StickManName);
        StickFigure rig = StickFigureRig.Build(Ragdolls.RigName, root.Transform, StickManLevelMaterials[0]);
        var animator = root.AddComponent<Animator>();
        animator.Controller = StickFigureClips.CreateController(StickFigureClips.Idle.Name, StickFigureClips.Idle.Name);
        var stickMan = root.AddComponent<StickMan>();
        stickMan._animator = animator;
        MeshRenderer torso = rig.Renderers[(int)StickBone.Spine];
        stickMan._renderer = torso;
        stickMan._limbRenderers = rig.Renderers.Where(r => r != torso).ToArray<Renderer>();
        stickMan._ragdollGenerator = root.AddComponent<RagdollGenerator>();
        stickMan._ragdollTemplates = StickManRagdolls;
        stickMan._levelMaterials = StickManLevelMaterials;
        root.Transform.LocalScale = new System.Numerics.Vector3(0.5f);
        return root;
    }
}
