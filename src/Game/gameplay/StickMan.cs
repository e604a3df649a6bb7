using System.Numerics;
using DOV;
using DOV.StateSystem;
using RescueDash.Engine;
using RescueDash.Engine.Animation;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.Tweening;

/// <summary>
/// An enemy stick figure: a level (colour material, size and ragdoll), five states, a tweened walk to a
/// point and a death that throws its ragdoll upward in a random direction. Whatever places and drives
/// stick men calls <see cref="Reset"/>, <see cref="ChangeState"/>, <see cref="Move"/>,
/// <see cref="LevelUp"/>, <see cref="Stop"/> and <see cref="Play"/>; it never changes its own state.
/// </summary>
public partial class StickMan : Behaviour
{
    /// <summary>Speed, in units per second, at which a dead stick man's ragdoll is thrown.</summary>
    public const float DEAD_SPEED = 10f;

    /// <summary>Seconds between death and the removal of the stick man and its ragdoll.</summary>
    public const float DEAD_TIME = 3f;

    /// <summary>Receives the triggers "isIdle", "isWalk", "isBattle", "isDance"; set by the scene.</summary>
    internal Animator? _animator;

    /// <summary>The body whose material shows the level; set by the scene.</summary>
    internal Renderer? _renderer;

    /// <summary>The figure's other limbs, each drawn by a renderer of its own, which wear the body's material too; set by the scene.</summary>
    internal Renderer[] _limbRenderers = Array.Empty<Renderer>();

    /// <summary>Builds the ragdoll; set by the scene.</summary>
    internal RagdollGenerator? _ragdollGenerator;

    /// <summary>Ragdoll template of level n at index n − 1; set by the scene.</summary>
    internal Prefab[] _ragdollTemplates = Array.Empty<Prefab>();

    /// <summary>Body material of level n at index n − 1; set by the scene.</summary>
    internal Material[] _levelMaterials = Array.Empty<Material>();

    private readonly StateHolder<State, DefaultState<State, StickMan>> _stateHolder = new();
    private Vector3 _prePos;
    private GameObject? _ragdoll;

    /// <summary>The current level, counted from 1.</summary>
    public int level { get; private set; }

    /// <summary>The current state, or null before the first change.</summary>
    public State? currentState => _stateHolder.currentState?.stateName;

    /// <summary>The ragdoll once made, while it exists.</summary>
    public GameObject? ragdoll => _ragdoll;

    /// <summary>Creates the stick man at level 1, without any state.</summary>
    public StickMan()
    {
        _stateHolder.SetStates(new DefaultState<State, StickMan>[] { new Idle(this), new Walk(this), new Battle(this), new Dead(this), new Dance(this) });
        level = 1;
    }

    /// <summary>Back to the start: level 1, <see cref="State.Idle"/>, half size, active, no ragdoll.</summary>
    public void Reset()
    {
        ChangeLevel(1);
        ChangeState(State.Idle);
        Transform.KillTweens();
        Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        GameObject.SetActive(true);
        if (_ragdoll is not null) Destroy(_ragdoll);
        _ragdoll = null;
    }

    /// <summary>Changes state; a change to the current state does nothing.</summary>
    public void ChangeState(State state) => _stateHolder.ChangeState(state);

    /// <summary>Walks the stick man's world position to <paramref name="endPos"/> in <paramref name="time"/> seconds, linearly, then calls <paramref name="endAction"/>.</summary>
    public void Move(Vector3 endPos, float time, Action? endAction)
    {
        Transform.TweenMove(endPos, time).SetEase(Ease.Linear).OnComplete(() => endAction?.Invoke());
    }

    /// <summary>Raises the level by <paramref name="value"/>.</summary>
    public void LevelUp(int value) => ChangeLevel(level + value);

    /// <summary>Freezes the pose.</summary>
    public void Stop()
    {
        if (_animator is not null) _animator.Speed = 0f;
    }

    /// <summary>Plays the animation again.</summary>
    public void Play()
    {
        if (_animator is not null) _animator.Speed = 1f;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        _stateHolder.currentState?.Excute();
        _prePos = Transform.Position;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_ragdoll is not null) Destroy(_ragdoll);
    }

    private void SetTrigger(string name) => _animator?.SetTrigger(name);

    private void ChangeLevel(int value)
    {
        level = value;
        Transform.TweenScale(value == 2 ? 1f : 0.5f, 0.5f).SetEase(Ease.OutBack);
        if (level < 1 || level > _levelMaterials.Length)
        {
            Log.Warning($"StickMan {Name}: no material for level {level}");
            return;
        }
        Material material = _levelMaterials[level - 1];
        if (_renderer is not null) _renderer.SharedMaterial = material;
        foreach (Renderer limb in _limbRenderers) limb.SharedMaterial = material;
    }

    private void GenerateRagdoll(Vector3 velocity)
    {
        if (_ragdollGenerator is null || level < 1 || level > _ragdollTemplates.Length)
        {
            Log.Warning($"StickMan {Name}: no ragdoll for level {level}");
            return;
        }
        _ragdoll = _ragdollGenerator.Generate(_ragdollTemplates[level - 1], Transform, velocity);
        _ragdoll.Name = string.Format("{0}_Rag", Name);
    }

    private void LookAt()
    {
        if (!CheckMove()) return;
        Vector3 position = Transform.Position;
        Transform.LookAt(position + (position - _prePos), Vector3.UnitY);
    }

    private bool CheckMove() => (Transform.Position - _prePos).LengthSquared() != 0f;

    private void Die()
    {
        Vector3 direction = GameRandom.InsideUnitSphere;
        direction = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.UnitY;
        GenerateRagdoll(new Vector3(DEAD_SPEED * direction.X, DEAD_SPEED * MathF.Abs(direction.Y), DEAD_SPEED * direction.Z));
        // A routine ends with its object's deactivation, so the removal is scheduled before that, not waited for.
        Destroy(GameObject, DEAD_TIME);
        if (_ragdoll is not null) Destroy(_ragdoll, DEAD_TIME);
        GameObject.SetActive(false);
    }
}
