using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Animation;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;

namespace RescueDash.Game.Content;

/// <summary>
/// The survivor: a stick figure like the runner's, in green so it never reads as the runner or an
/// enemy, with a kinematic body moved by the formation, a body collider that starts off (it comes on
/// after the first second of following, once the survivor is clear of what trapped it), a hit sensor
/// for deadly things, the "help!" bubble, and its ragdoll.
/// </summary>
public static class Survivors
{
    /// <summary>Name of the survivor objects.</summary>
    public const string Name = "Survivor";

    private const float BodyRadius = 0.3f;
    private const float BodyHeight = 1.9f;

    private static readonly Material Body = new("Survivor_Body", new Color(0.25f, 0.82f, 0.42f));
    private static readonly Material RagdollBody = new("Survivor_Ragdoll", new Color(0.2f, 0.62f, 0.34f));

    /// <summary>The ragdoll the survivor becomes when hit, in a darker green.</summary>
    public static Prefab RagdollTemplate { get; } = Ragdolls.StickFigure(Name + "_Ragdoll", RagdollBody);

    /// <summary>A survivor with an empty check box: it is free in its first frame unless something of its cause layers covers it.</summary>
    public static Prefab Template { get; } = new(Name, () => Build(null, Vector3.Zero, Vector3.Zero).GameObject);

    /// <summary>
    /// Builds a survivor under <paramref name="parent"/>, trapped while colliders of the layer
    /// "Obstacle" overlap the box at its position + <paramref name="offset"/> of full size <paramref name="checkSize"/>.
    /// </summary>
    public static SurvivorCharacter Build(Transform? parent, Vector3 offset, Vector3 checkSize)
    {
        var root = new GameObject(Name, parent) { Layer = GameLayers.Survivor };

        Rigidbody body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        CapsuleCollider collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = BodyRadius;
        collider.Height = BodyHeight;
        collider.Center = new Vector3(0f, BodyHeight * 0.5f, 0f);
        collider.Enabled = false;

        Damageable damageable = root.AddComponent(new Damageable { _layerMask_damager = LayerMask.FromLayer(GameLayers.Deadly) });

        RagdollGenerator ragdollGenerator = root.AddComponent<RagdollGenerator>();

        StickFigureRig.Build(Ragdolls.RigName, root.Transform, Body);
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = StickFigureClips.CreateController(StickFigureClips.Help.Name, StickFigureClips.Run.Name);

        GameObject help = SurvivorHelpBubble.Build(root.Transform, new Vector3(0f, 2.55f, 0f));

        // Fields first: outside a template the survivor wakes as soon as it is added.
        return root.AddComponent(new SurvivorCharacter
        {
            _animator = animator,
            _collider = collider,
            _damageable = damageable,
            _helpParticle = help,
            _ragdollTemplate = RagdollTemplate,
            _ragdollGenerator = ragdollGenerator,
            _offset = offset,
            _checkSize = checkSize,
            _causeLayerMask = LayerMask.FromLayer(GameLayers.Obstacle),
        });
    }
}
