using System.Collections;
using System.Numerics;
using DOV.AudioSystem;
using DOV.SimpleEffectSystem;
using DOV.StateSystem;
using RescueDash.Engine;
using RescueDash.Engine.Animation;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;

namespace DOV;

/// <summary>
/// A trapped survivor: calls for help until nothing of its cause layers is left in its check box, then
/// joins the player's formation and follows; jumps on pads, dances at the goal, falls apart when hit.
/// </summary>
public partial class SurvivorCharacter : Behaviour
{
    private const float DeathSpeed = 30f;
    private const float DeathLookDistance = 3f;
    private const float RemoveDelay = 3f;

    internal Animator? _animator;
    internal Collider? _collider;
    internal Damageable? _damageable;
    internal GameObject? _helpParticle;
    internal Prefab? _ragdollTemplate;
    internal Vector3 _offset;
    internal Vector3 _checkSize;
    internal LayerMask _causeLayerMask;
    internal RagdollGenerator? _ragdollGenerator;

    private readonly StateHolder<State, DefaultState<State, SurvivorCharacter>> _stateHolder = new();
    private readonly List<Collider> _overlaps = new();
    private GameObject? _ragdoll;
    private FormationUnit? _formationUnit;

    /// <summary>The current state's name; <see cref="State.Help"/> before the survivor wakes.</summary>
    public State currentState => _stateHolder.currentState?.stateName ?? State.Help;

    /// <summary>The survivor's link to the formation it joins.</summary>
    public FormationUnit formationUnit => _formationUnit ??= new FormationUnit(Transform);

    /// <summary>The ragdoll made at death, while it lasts.</summary>
    public GameObject? ragdoll => _ragdoll;

    /// <summary>Changes state; a change to the current state does nothing.</summary>
    public void ChangeState(State state) => _stateHolder.ChangeState(state);

    /// <summary>Starts a jump (a jump pad calls it); nothing new while already jumping.</summary>
    public void JumpAction()
    {
        Log.Info("じゃんぷ！");
        ChangeState(State.Jump);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _stateHolder.SetStates(new DefaultState<State, SurvivorCharacter>[]
        {
            new Help(this), new Run(this), new Jump(this), new Dead(this), new Dance(this),
        });
        _formationUnit = new FormationUnit(Transform);
        ChangeState(State.Help);
        if (_damageable is not null) _damageable.onHit += () => ChangeState(State.Dead);
    }

    /// <inheritdoc />
    protected override void Update() => _stateHolder.currentState?.Excute();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_ragdoll.IsAlive()) Destroy(_ragdoll);
    }

    private void SetTrigger(string trigger) => _animator?.SetTrigger(trigger);

    // True when no collider of the cause layers is inside the check box (axis-aligned, not rotated).
    private bool IsFree()
    {
        int count = Physics.OverlapBoxNonAlloc(Transform.Position + _offset, _checkSize * 0.5f, _overlaps, Quaternion.Identity, _causeLayerMask.Value);
        _overlaps.Clear();
        return count == 0;
    }

    private void JoinPlayer()
    {
        // A scene played on its own (a sandbox) has no game manager; its one game controller still leads.
        GameController? gameController = GameManager.instance?.gameController ?? FindObjectOfType<GameController>();
        FormationCreater? formation = gameController?.player?.formationCreater;
        if (formation is null)
        {
            Log.Warning(GameObject.Name + ": 隊列に入れません（プレイヤーがいません）");
            return;
        }
        formation.AddFormationUnit(formationUnit);
    }

    private void OnRescued()
    {
        AudioManager.instance?.PlaySE("SE_Rescue");
        if (_helpParticle is null) return;
        SimpleEffectManager.instance?.Play("ThankYou", _helpParticle.Transform.Position, _helpParticle.Transform.Rotation);
        _helpParticle.SetActive(false);
    }

    private void SetJumpOffset(Vector3 offset)
    {
        formationUnit.offset = offset;
    }

    private void EnableCollider()
    {
        if (_collider is not null) _collider.Enabled = true;
    }

    // The wait and the removal are scheduled before the object is switched off, because a switched-off
    // object's routines stop.
    private IEnumerator DeathRoutine()
    {
        if (_collider is not null) _collider.Enabled = false;
        _formationUnit?.RemoveFormation();
        Vector3 direction = DeathDirection();
        GenerateRagdoll(direction * DeathSpeed);
        Destroy(GameObject, RemoveDelay);
        GameObject.SetActive(false);
        yield break;
    }

    private Vector3 DeathDirection()
    {
        Vector3 from = Transform.Position;
        Camera? camera = Camera.Main;
        Vector3 to = camera is not null
            ? camera.Transform.Position + camera.Transform.Forward * DeathLookDistance
            : from + Vector3.UnitY - Transform.Forward;
        Vector3 d = to - from;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    private void GenerateRagdoll(Vector3 velocity)
    {
        if (_ragdollGenerator is null || _ragdollTemplate is null)
        {
            Log.Warning(GameObject.Name + ": ラグドールを作れません");
            return;
        }
        _ragdoll = _ragdollGenerator.Generate(_ragdollTemplate, Transform, velocity);
        if (_ragdoll is not null) _ragdoll.Name = string.Format("{0}_Rag", GameObject.Name);
    }
}
