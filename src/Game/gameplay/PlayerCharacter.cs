using System.Numerics;
using DOV.AudioSystem;
using DOV.SimpleEffectSystem;
using DOV.StateSystem;
using DOV.VibrationSystem;
using RescueDash.Engine;
using RescueDash.Engine.Animation;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.Demolition;

namespace DOV;

/// <summary>
/// The runner the player controls. It runs by itself along the level's road, measured as a distance
/// from the road's start; the action buttons choose punch or slash, touches act in that mode, and the
/// jump button jumps. A state machine (Idle, Run, Punch, Slash, Jump, Dead, Dance) decides how it moves
/// each frame and how it answers touches. It marks the breakables inside its attack box every frame,
/// dies when its hit sensor is struck and dances at the goal.
/// </summary>
public partial class PlayerCharacter : Behaviour
{
    /// <summary>A change of action mode.</summary>
    public delegate void ChangeActionModeEventHandler(PlayerActionMode mode);

    /// <summary>A call-back without arguments.</summary>
    public delegate void EventHandler();

    // Mode names for the run state's log line, without formatting an enum each time.
    private static readonly string[] ModeNames = { "Punch", "Slash", "Jump" };

    internal GameController? _gameController;
    internal Animator? _animator;
    internal Renderer[] _renderer = Array.Empty<Renderer>();
    internal CharacterMoveController? _moveController;
    internal FormationCreater? _formationCreater;
    internal ConcentratedLine? _concentratedLine;
    internal TapTracer? _tapTracer;
    internal DemolitionGun? _demolitionGun;
    internal Transform? _punchTarget;
    internal Transform? _bladeBox;
    internal Collider? _bladeCollider;
    internal Damageable? _damageable;
    internal float _speed_default = 2f;
    internal float _speed_attacked = 1f;
    internal LayerMask _attackTargetLayerMask = LayerMask.Nothing;
    internal Vector3 _attackRangeSize = new(1f, 1f, 1f);
    internal Vector3 _attackRangeOffset = new(1f, 1f, 1f);
    internal Material? _stickMan_red;
    internal Material? _stickMan_blue;
    internal bool _isDebug;
    internal RagdollGenerator? _ragdollGenerator;
    internal Prefab? _ragdollTemplate;
    internal GameObject? _body;

    private readonly StateHolder<State, PlayerState> _stateHolder = new();
    private readonly List<Collider> _attackHits = new();
    private float _currentDistance;
    private float _heightOffset;
    private GameObject? _ragdoll;

    /// <summary>Raised after every change of action mode.</summary>
    public event ChangeActionModeEventHandler? onChangeActionMode;

    /// <summary>Raised when a punch, a slash or a jump starts.</summary>
    public event EventHandler? onAction;

    /// <summary>The current state's name (Idle before the character wakes).</summary>
    public State currentState => _stateHolder.currentState?.stateName ?? State.Idle;

    /// <summary>Distance travelled along the road.</summary>
    public float currentDistance => _currentDistance;

    /// <summary>The followers' formation.</summary>
    public FormationCreater? formationCreater => _formationCreater;

    /// <summary>The current action mode (never Jump).</summary>
    public PlayerActionMode currentPlayerActionMode { get; private set; } = PlayerActionMode.Punch;

    /// <summary>The blade's transform.</summary>
    public Transform? blade => _bladeCollider?.Transform;

    /// <summary>The state object of <paramref name="state"/>, for reading its timers.</summary>
    public PlayerState? GetState(State state) => _stateHolder.states.GetValueOrDefault(state.ToString());

    /// <summary>False while in the air.</summary>
    public bool isGrounded => currentState != State.Jump;

    /// <summary>Height above the road given at the last move (the jump's arc).</summary>
    public float heightOffset => _heightOffset;

    /// <inheritdoc />
    protected override void Awake()
    {
        _stateHolder.SetStates(new PlayerState[]
        {
            new Idle(this), new Run(this), new Punch(this), new Slash(this), new Jump(this), new Dead(this), new Dance(this),
        });
        if (_gameController?.simpleInput_fs is { } fs)
        {
            fs.onPress += OnPress_Screen;
            fs.onDragging += OnDragging_Screen;
            fs.onRelease += OnRelease_Screen;
        }
        else
        {
            Log.Error($"{Name}: no full-screen input to listen to; touches will not reach the runner");
        }
        if (_damageable is not null) _damageable.onHit += DeadSelf;
        ChangeState(_isDebug ? State.Run : State.Idle);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        _stateHolder.currentState?.Excute();
        CheckAttackRange();
    }

    /// <summary>Back to the start of the road, idle, with an empty formation.</summary>
    public void Reset()
    {
        _currentDistance = 0f;
        _heightOffset = 0f;
        ChangeState(State.Idle);
        if (_ragdoll.IsAlive()) Destroy(_ragdoll!);
        _ragdoll = null;
        _body?.SetActive(true);
        _moveController?.MovePosition(Vector3.Zero);
        _moveController?.MoveRotation(Quaternion.Identity);
        _formationCreater?.Reset();
    }

    /// <summary>The ragdoll the runner became at its death this level, if any.</summary>
    public GameObject? ragdoll => _ragdoll;

    // The body is thrown up and back along the road, so the death is seen from the chase camera.
    private void ThrowRagdoll()
    {
        if (_ragdollGenerator is null || _ragdollTemplate is null || _ragdoll.IsAlive()) return;
        Vector3 velocity = Transform.Up * 7f - Transform.Forward * 5f;
        _ragdoll = _ragdollGenerator.Generate(_ragdollTemplate, Transform, velocity);
        _ragdoll.Name = string.Format("{0}_Rag", GameObject.Name);
        _body?.SetActive(false);
    }

    /// <summary>Starts running.</summary>
    public void StartRun()
    {
        _isDebug = false;
        ChangeState(State.Run);
    }

    /// <summary>Changes state; a change to the current state does nothing.</summary>
    public void ChangeState(State state) => _stateHolder.ChangeState(state);

    /// <summary>Switches the action mode; Jump and the current mode change nothing.</summary>
    public void ChangeActionMode(PlayerActionMode playerActionMode)
    {
        if (playerActionMode == PlayerActionMode.Jump || playerActionMode == currentPlayerActionMode) return;
        currentPlayerActionMode = playerActionMode;
        if (_gameController is not null && _gameController.state == GameController.State.Play)
        {
            Sound("SE_ChangeMode");
            Effect("Twincle_Burst_Capsule", Transform.Position + new Vector3(0f, 1f, 0f));
        }
        Material? body = playerActionMode == PlayerActionMode.Slash ? _stickMan_blue : _stickMan_red;
        if (body is not null)
            foreach (Renderer r in _renderer) r.SharedMaterial = body;
        onChangeActionMode?.Invoke(playerActionMode);
    }

    /// <summary>The jump button.</summary>
    public void JumpAction() => _stateHolder.currentState?.Action(PlayerActionMode.Jump, TouchAction.None);

    /// <summary>The goal was reached: the level completes, then the runner dances.</summary>
    public void ReatchGoal()
    {
        _gameController?.CompleteGame();
        ChangeState(State.Dance);
    }

    private void OnPress_Screen(Vector2 pos) => _stateHolder.currentState?.Action(currentPlayerActionMode, TouchAction.Press);

    private void OnDragging_Screen(Vector2 pos) => _stateHolder.currentState?.Action(currentPlayerActionMode, TouchAction.Dragging);

    private void OnRelease_Screen(Vector2 pos) => _stateHolder.currentState?.Action(currentPlayerActionMode, TouchAction.Release);

    // Every hit kills, also after the level has ended: the controller ignores a late failure itself.
    private void DeadSelf()
    {
        _gameController?.FailureGame();
        ChangeState(State.Dead);
    }

    private void RaiseAction() => onAction?.Invoke();

    private void Move(float speed, float heightOffset)
    {
        if (_isDebug) return;
        _currentDistance += Time.DeltaTime * speed;
        _heightOffset = heightOffset;
        StageCreater? stage = _gameController?.stageCreater;
        if (stage is null || _moveController is null) return;
        _moveController.MovePosition(stage.GetStagePointAtDistance(_currentDistance) + new Vector3(0f, 1f, 0f) * heightOffset);
        _moveController.MoveRotation(stage.GetStageRotationAtDistance(_currentDistance));
    }

    private void CheckAttackRange()
    {
        Quaternion rotation = Transform.Rotation;
        Vector3 centre = Transform.Position + Vector3.Transform(_attackRangeOffset, rotation);
        Physics.OverlapBoxNonAlloc(centre, _attackRangeSize * 0.5f, _attackHits, rotation, _attackTargetLayerMask);
        for (int i = 0; i < _attackHits.Count; i++)
            _attackHits[i].GetComponent<BreakableUnit>()?.EnterAttackRange();
    }

    // The attack of a punch: the gun sits on the touch ray at the camera and fires toward the punch
    // target further along it; a ray of the gun's own reach decides between a hit and a miss.
    private void PunchAtPointer()
    {
        Camera? cam = Camera.Main;
        if (cam is null || _demolitionGun is null)
        {
            Log.Warning($"{Name}: a punch needs the main camera and the demolition gun");
            return;
        }
        Vector2 pointer = _gameController?.simpleInput_fs?.pointerData?.Position ?? new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        Vector3 origin = cam.ScreenToWorldPoint(new Vector3(pointer, 0f));
        _demolitionGun.Transform.Position = origin;
        if (_punchTarget is not null) _punchTarget.Position = cam.ScreenToWorldPoint(new Vector3(pointer, 3f));
        _demolitionGun.Shoot(1);

        Vector3 shoot = _demolitionGun.ShootVector;
        if (Physics.Raycast(origin, shoot, out RaycastHit hit, _demolitionGun.maxDistance, _demolitionGun.mask, QueryTriggerInteraction.Ignore))
        {
            _concentratedLine?.Show();
            Effect("Punch_Hit", hit.Point - ClampLength(shoot, 1f), cam.Transform.Rotation);
            Sound(GameRandom.Value > 0.5f ? "SE_Punch_01" : "SE_Punch_02");
        }
        else
        {
            Sound("SE_Punch_Null");
        }
    }

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        float length = v.Length();
        return length > max ? v * (max / length) : v;
    }

    private static void Sound(string name) => AudioManager.instance?.PlaySE(name);

    private static void Vibrate(VibrationManager.VibrateType type) => VibrationManager.instance?.Vibrate(type);

    private static void Effect(string name, Vector3 position) => SimpleEffectManager.instance?.Play(name, position);

    private static void Effect(string name, Vector3 position, Quaternion rotation) => SimpleEffectManager.instance?.Play(name, position, rotation);
}
