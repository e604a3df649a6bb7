using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using System.Numerics;
using RescueDash.Platform.Demolition;
using RescueDash.Platform.Haptics;

/// <summary>
/// The root of a breakable obstacle and its link to the target marks: marked when the player's attack
/// box first reaches one of its pieces, unmarked when it breaks. When the obstacle is shattered its
/// fragments become breakables of their own that inherit whether a mark was already requested.
/// </summary>
public class BreakableParent : Behaviour
{
    /// <summary>Handed to every <see cref="BreakableUnit"/> of the obstacle; set by the scene.</summary>
    internal Material? _attachMaterial;

    /// <summary>The action that breaks this obstacle; selects the mark's icon. Set by the scene.</summary>
    internal PlayerCharacter.PlayerActionMode _actionMode;

    /// <summary>Where the mark points; the obstacle's own transform when none. Set by the scene.</summary>
    [Optional("the mark points at the obstacle itself when no other place is given")]
    internal Transform? _targetMarkTran;

    /// <summary>Set the obstacle up at its creation; set by the scene.</summary>
    internal bool _initOnAwake;

    private bool _isTargeted;
    private bool _isBreaked;
    private Renderer[] _renderers = Array.Empty<Renderer>();
    private DemolitionRigid? _demolitionRigid;
    private float _size;

    /// <summary>Raised once, when the obstacle breaks.</summary>
    public event Action? onBreak;

    /// <summary>Whether a mark has been requested for the obstacle.</summary>
    public bool isTargeted => _isTargeted;

    /// <summary>Whether the obstacle has broken.</summary>
    public bool isBreaked => _isBreaked;

    /// <summary>The action that breaks the obstacle.</summary>
    public PlayerCharacter.PlayerActionMode actionMode => _actionMode;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_initOnAwake) Init();
    }

    /// <summary>Gives every renderer of the obstacle a <see cref="BreakableUnit"/> and listens for the obstacle's demolition.</summary>
    public void Init()
    {
        _renderers = GetComponentsInChildren<Renderer>();
        _size = 0f;
        foreach (Renderer renderer in _renderers)
        {
            Vector3 extent = renderer is MeshRenderer { Mesh: not null } mesh ? mesh.Bounds.Size : Vector3.Zero;
            _size = MathF.Max(_size, MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)));
            var unit = renderer.GameObject.AddComponent<BreakableUnit>();
            unit.SetParent(this);
            unit.attachMaterial = _attachMaterial;
            unit.actionMode = _actionMode;
        }
        _demolitionRigid = GetComponent<DemolitionRigid>();
        if (_demolitionRigid is null)
        {
            Log.Warning("BreakableParent on " + Name + " has no DemolitionRigid; it cannot be shattered");
            return;
        }
        _demolitionRigid.Demolished += OnDemolition;
    }

    /// <summary>Requests a target mark once, unless the obstacle is already marked or broken.</summary>
    public void EnterAttackRange()
    {
        if (_isTargeted || _isBreaked) return;
        // Marks ask the player to act, so only a level being played has them: not the road shown
        // behind the home screen, nor the one the runner lies dead on.
        if (IDestructionRun.current is GameController { state: not GameController.State.Play }) return;
        TargetMarkManager.instance?.AddTarget(MarkTarget, _actionMode);
        _isTargeted = true;
    }

    /// <summary>Marks the obstacle broken and removes its mark; later calls do nothing.</summary>
    public void Break()
    {
        if (_isBreaked) return;
        _isBreaked = true;
        if (_isTargeted) TargetMarkManager.instance?.RemoveTarget(MarkTarget);
        Impact();
        onBreak?.Invoke();
    }

    /// <summary>Largest extent of the obstacle when it was set up, world units.</summary>
    public float size => _size;

    // The break lands with a moment of stopped time and a shake as big as what broke: a bus shakes
    // the camera harder and longer than a small rock.
    private void Impact()
    {
        if (GameLoop.CurrentOrNull is null) return;
        HitStop.current?.Play(HitStop.BREAK_SCALE, HitStop.BREAK_TIME);
        float strength = Math.Clamp(_size / 7f, 0.25f, 1f);
        Haptics.PlayContinuous(strength, 0.4f, 0.12f + 0.2f * strength);
    }

    private Transform MarkTarget => _targetMarkTran.IsAlive() ? _targetMarkTran! : Transform;

    private void OnDemolition(DemolitionRigid demolitionRigid)
    {
        if (_demolitionRigid is null) return;
        foreach (DemolitionRigid fragment in _demolitionRigid.fragments)
        {
            var child = fragment.GameObject.AddComponent<BreakableParent>();
            child._attachMaterial = _attachMaterial;
            child._actionMode = _actionMode;
            child._isTargeted = _isTargeted;
            child.Init();
        }
        Break();
    }
}
