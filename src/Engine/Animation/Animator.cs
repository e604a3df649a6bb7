using System.Numerics;

namespace RescueDash.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the stick-figure bones found by name under its object:
/// states, triggers (set and reset), bools and floats, <see cref="Play(string)"/>, cross-fades (poses
/// blended bone by bone) and a playback speed. Animators advance once per frame after Update and the
/// routines, on scaled time unless <see cref="UpdateMode"/> says otherwise. A trigger whose any-state
/// transition leads to the state already playing is used up without restarting it, so a stale trigger
/// never fires later.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Transform?[] _bones = new Transform?[Pose.BoneCount];
    private readonly Quaternion[] _restRotations = new Quaternion[Pose.BoneCount];
    private readonly Pose _current = new();
    private readonly Pose _next = new();
    private readonly Pose _output = new();
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private AnimatorState? _nextState;
    private float _time;
    private float _nextTime;
    private float _fadeElapsed;
    private float _fadeDuration;
    private Vector3 _restHips;
    private bool _bound;

    /// <summary>The definition played; setting it starts its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _triggers.Clear();
            _nextState = null;
            _state = value?.DefaultState is { } d ? value.FindState(d) : null;
            _time = 0f;
            if (Awoken) ApplyPose();
        }
    }

    /// <summary>Playback speed multiplier (0 freezes the pose; state changes still happen).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Which clock the animator follows.</summary>
    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>True while a cross-fade is under way.</summary>
    public bool IsInTransition => _nextState is not null;

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (!Known(name)) return;
        _triggers.Add(name);
    }

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        if (Known(name)) _bools[name] = value;
    }

    /// <summary>A bool parameter (false when never set).</summary>
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        if (Known(name)) _floats[name] = value;
    }

    /// <summary>A float parameter (0 when never set).</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    /// <summary>Switches to a state at once; a state already playing keeps its time.</summary>
    public void Play(string stateName)
    {
        if (_state is not null && _nextState is null && _state.Name == stateName) return;
        Play(stateName, 0f);
    }

    /// <summary>Switches to a state at once, at a normalised time.</summary>
    public void Play(string stateName, float normalizedTime)
    {
        if (Resolve(stateName) is not { } s) return;
        _state = s;
        _time = normalizedTime * s.Clip.Length;
        _nextState = null;
        ApplyPose();
    }

    /// <summary>Blends from what is playing into a state over <paramref name="seconds"/> (scaled by the speed).</summary>
    public void CrossFade(string stateName, float seconds)
    {
        if (Resolve(stateName) is not { } s) return;
        StartTransition(s, seconds);
    }

    /// <summary>True when the current state (not the one being faded to) has the name.</summary>
    public bool IsInState(string stateName) => _state?.Name == stateName;

    /// <summary>The current state's name and normalised time.</summary>
    public AnimatorStateInfo GetCurrentStateInfo() => Info(_state, _time);

    /// <summary>The state being faded to, if any.</summary>
    public AnimatorStateInfo? GetNextStateInfo() => _nextState is null ? null : Info(_nextState, _nextTime);

    /// <summary>Finds the bones again (after the hierarchy under the animator changed); their current pose becomes the rest pose.</summary>
    public void Rebind()
    {
        for (int i = 0; i < Pose.BoneCount; i++)
        {
            Transform? bone = FindBone(Transform, StickFigureRig.BoneName((StickBone)i));
            _bones[i] = bone;
            _restRotations[i] = bone?.LocalRotation ?? Quaternion.Identity;
        }
        _restHips = _bones[(int)StickBone.Hips]?.LocalPosition ?? Vector3.Zero;
        _bound = true;
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds: time, transitions and the bones' pose.</summary>
    public void Advance(float deltaTime)
    {
        if (_state is null) return;
        float dt = MathF.Max(0f, deltaTime) * Speed;
        _time += dt * _state.Speed;
        if (_nextState is not null)
        {
            _nextTime += dt * _nextState.Speed;
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration) FinishTransition();
        }
        CheckTransitions();
        ApplyPose();
    }

    internal override void OnEngineEnable() => AnimatorSystem.Of(GameLoop.Current).Add(this);

    internal override void OnEngineDisable() => GameLoop.CurrentOrNull?.FindService<AnimatorSystem>()?.Remove(this);

    private bool Known(string name)
    {
        if (_controller is null || _controller.HasParameter(name)) return true;
        Log.Warning($"Animator on {Name}: controller {_controller.Name} has no parameter \"{name}\"");
        return false;
    }

    private AnimatorState? Resolve(string stateName)
    {
        AnimatorState? s = _controller?.FindState(stateName);
        if (s is null) Log.Warning($"Animator on {Name}: no state \"{stateName}\"");
        return s;
    }

    private static AnimatorStateInfo Info(AnimatorState? s, float time) =>
        s is null ? new AnimatorStateInfo("", 0f) : new AnimatorStateInfo(s.Name, time / s.Clip.Length);

    private void CheckTransitions()
    {
        if (_controller is null || _state is null) return;
        IReadOnlyList<AnimatorTransition> list = _controller.Transitions;
        for (int i = 0; i < list.Count; i++)
        {
            AnimatorTransition t = list[i];
            if (t.Source is not null && (_nextState is not null || t.Source != _state.Name)) continue;
            if (t.ExitTime is { } exit && _time / _state.Clip.Length < exit) continue;
            if (!ConditionsHold(t)) continue;
            AnimatorState? destination = _controller.FindState(t.Destination);
            if (destination is null) continue;
            ConsumeTriggers(t);
            AnimatorState playing = _nextState ?? _state;
            if (t.Source is null && ReferenceEquals(destination, playing) && !t.CanTransitionToSelf) continue;
            StartTransition(destination, t.Duration);
            return;
        }
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        IReadOnlyList<AnimatorCondition> cs = t.Conditions;
        for (int i = 0; i < cs.Count; i++)
        {
            AnimatorCondition c = cs[i];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.Trigger => _triggers.Contains(c.Parameter),
                AnimatorConditionMode.If => GetBool(c.Parameter),
                AnimatorConditionMode.IfNot => !GetBool(c.Parameter),
                AnimatorConditionMode.Greater => GetFloat(c.Parameter) > c.Threshold,
                _ => GetFloat(c.Parameter) < c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        IReadOnlyList<AnimatorCondition> cs = t.Conditions;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i].Mode == AnimatorConditionMode.Trigger) _triggers.Remove(cs[i].Parameter);
    }

    private void StartTransition(AnimatorState destination, float duration)
    {
        // An interrupted fade continues from the state it was heading to.
        if (_nextState is not null) FinishTransition();
        if (duration <= 0f || _state is null)
        {
            _state = destination;
            _time = 0f;
            return;
        }
        _nextState = destination;
        _nextTime = 0f;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
    }

    private void FinishTransition()
    {
        if (_nextState is null) return;
        _state = _nextState;
        _time = _nextTime;
        _nextState = null;
    }

    private void ApplyPose()
    {
        if (_state is null) return;
        if (!_bound) Rebind();
        _state.Clip.Sample(_time / _state.Clip.Length, _state.Loop, _current);
        if (_nextState is not null)
        {
            _nextState.Clip.Sample(_nextTime / _nextState.Clip.Length, _nextState.Loop, _next);
            _output.Blend(_current, _next, _fadeDuration > 0f ? _fadeElapsed / _fadeDuration : 1f);
        }
        else
        {
            _output.CopyFrom(_current);
        }
        for (int i = 0; i < Pose.BoneCount; i++)
        {
            Transform? bone = _bones[i];
            if (bone is null || bone.IsDestroyed) continue;
            bone.LocalRotation = _restRotations[i] * _output[(StickBone)i];
        }
        if (_bones[(int)StickBone.Hips] is { IsDestroyed: false } hips) hips.LocalPosition = _restHips + _output.HipsOffset;
    }

    private static Transform? FindBone(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            Transform c = root.GetChild(i);
            if (c.Name == name) return c;
            Transform? deeper = FindBone(c, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }
}
