using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.Animation;

/// <summary>A built stick figure: its root object, its bones and the renderers of its limbs.</summary>
public sealed class StickFigure
{
    private readonly Transform[] _bones;

    internal StickFigure(GameObject root, Transform[] bones, List<MeshRenderer> renderers)
    {
        Root = root;
        _bones = bones;
        Renderers = renderers;
    }

    /// <summary>The figure's root (its feet stand at the root's origin).</summary>
    public GameObject Root { get; }

    /// <summary>The renderers of the limbs made by the default visuals (empty when a callback attached them).</summary>
    public IReadOnlyList<MeshRenderer> Renderers { get; }

    /// <summary>The transform of a bone.</summary>
    public Transform Bone(StickBone bone) => _bones[(int)bone];
}
