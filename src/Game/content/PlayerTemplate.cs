using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Animation;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.Demolition;

namespace RescueDash.Game.Content;

/// <summary>
/// The runner: a stick figure in red (punch) or blue (slash) on a kinematic body that the road moves,
/// with its hit sensor, its followers' formation, the demolition gun and punch target that a punch
/// places on the touch ray, the blade holder with the blade (on only while slashing) and its trail,
/// and a point ahead of it for the cameras to look at. The scene wires the run's objects to it.
/// </summary>
internal static class PlayerTemplate
{
    public const string Name = "Player";

    private const float BodyRadius = 0.32f;
    private const float BodyHeight = 1.8f;

    /// <summary>Body colour in punch mode.</summary>
    public static readonly Material StickManRed = new("StickMan_Red", new Color(0.92f, 0.22f, 0.2f));

    /// <summary>Body colour in slash mode.</summary>
    public static readonly Material StickManBlue = new("StickMan_Blue", new Color(0.2f, 0.45f, 0.95f));

    /// <summary>The runner's ragdoll, red like its punching body.</summary>
    public static Prefab RagdollTemplate { get; } = Ragdolls.StickFigure(Name + "_Ragdoll", StickManRed);

    private static readonly Material BladeMaterial = new("Blade", new Color(0.7f, 0.95f, 1f, 0.55f), lit: false) { Transparent = true, Emission = new Color(0.3f, 0.7f, 1f) };

    /// <summary>What the scene needs of the runner once it is built.</summary>
    public sealed record Parts(PlayerCharacter Player, Transform LookTarget, Transform DanceLookTarget);

    /// <summary>Builds the runner at the scene root; the blade holder, the gun and the punch target are roots of their own.</summary>
    public static Parts Build()
    {
        var root = new GameObject(Name) { Layer = GameLayers.Player };

        Rigidbody body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        CharacterMoveController move = root.AddComponent<CharacterMoveController>();
        move._rigid = body;

        CapsuleCollider collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = BodyRadius;
        collider.Height = BodyHeight;
        collider.Center = new Vector3(0f, BodyHeight * 0.5f, 0f);

        Damageable damageable = root.AddComponent<Damageable>();
        damageable._layerMask_damager = LayerMask.FromLayer(GameLayers.Deadly);

        StickFigure figure = StickFigureRig.Build("Rig", root.Transform, StickManRed);
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = StickFigureClips.CreateController(StickFigureClips.Idle.Name, StickFigureClips.Run.Name);

        FormationCreater formation = root.AddComponent<FormationCreater>();

        var look = new GameObject("CameraLookTarget", root.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 0.8f, 4.5f);
        var danceLook = new GameObject("CameraDanceTarget", root.Transform);
        danceLook.Transform.LocalPosition = new Vector3(0f, 1f, 0f);

        // The gun and the blade are placed in world space on the touch ray every time, so they are not
        // children of the moving runner.
        var gunObject = new GameObject("DemolitionGun");
        DemolitionGun gun = gunObject.AddComponent<DemolitionGun>();
        var punchTarget = new GameObject("PunchTarget");
        gun.target = punchTarget.Transform;
        gun.mask = LayerMask.FromLayer(GameLayers.Obstacle);
        gun.maxDistance = 40f;
        gun.strength = 9f;
        gun.radius = 2f;

        (Transform bladeBox, Collider blade) = BuildBlade();

        PlayerCharacter player = root.AddComponent<PlayerCharacter>();
        player._animator = animator;
        player._renderer = figure.Renderers.ToArray<Renderer>();
        player._moveController = move;
        player._formationCreater = formation;
        player._demolitionGun = gun;
        player._punchTarget = punchTarget.Transform;
        player._bladeBox = bladeBox;
        player._bladeCollider = blade;
        player._damageable = damageable;
        player._attackTargetLayerMask = LayerMask.FromLayer(GameLayers.Obstacle);
        // Obstacles are marked a few strides before the runner reaches them, in time to act.
        player._attackRangeSize = new Vector3(7f, 4f, 9f);
        player._attackRangeOffset = new Vector3(0f, 1.5f, 7.5f);
        player._stickMan_red = StickManRed;
        player._stickMan_blue = StickManBlue;
        player._ragdollGenerator = root.AddComponent<RagdollGenerator>();
        player._ragdollTemplate = RagdollTemplate;
        player._body = figure.Root;
        formation._player = player;
        return new Parts(player, look.Transform, danceLook.Transform);
    }

    // The holder turns to look along the touch ray and rolls toward the swipe; the blade is long along
    // the holder's up axis (the swipe) and deep along the ray, so it reaches obstacles at any depth
    // between the runner and what is ahead of it. A kinematic body carries the trigger, so it reports
    // entering resting obstacles too.
    private static (Transform BladeBox, Collider Blade) BuildBlade()
    {
        var holder = new GameObject("BladeBox") { Layer = GameLayers.Blade };
        Rigidbody rigid = holder.AddComponent<Rigidbody>();
        rigid.IsKinematic = true;
        rigid.UseGravity = false;

        var bladeObject = new GameObject("Blade", holder.Transform) { Layer = GameLayers.Blade };
        BoxCollider blade = bladeObject.AddComponent<BoxCollider>();
        blade.Size = new Vector3(0.5f, 2.6f, 10f);
        blade.Center = new Vector3(0f, 0f, 2f);
        blade.IsTrigger = true;
        blade.Enabled = false;

        var edge = new GameObject("BladeEdge", bladeObject.Transform);
        edge.AddComponent<MeshFilter>().Mesh = Primitives.CreateBox(new Vector3(0.06f, 1.4f, 0.06f));
        edge.AddComponent<MeshRenderer>().SharedMaterial = BladeMaterial;

        var trailHolder = new GameObject("TrailHolder", bladeObject.Transform);
        trailHolder.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        TrailRenderer trail = trailHolder.AddComponent<TrailRenderer>();
        trail.Time = 0.15f;
        trail.StartWidth = 0.12f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(0.8f, 0.97f, 1f, 0.9f);
        trail.EndColor = new Color(0.3f, 0.7f, 1f, 0f);
        trail.MinVertexDistance = 0.05f;

        PlayerBladeLook look = holder.AddComponent<PlayerBladeLook>();
        look._blade = blade;
        look._visuals = new[] { edge, trailHolder };
        edge.SetActive(false);
        trailHolder.SetActive(false);
        return (holder.Transform, blade);
    }
}
