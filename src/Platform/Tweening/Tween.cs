using RescueDash.Engine;

namespace RescueDash.Platform.Tweening;

/// <summary>
/// Something that changes over time: a value tween, a punch or a sequence. Tweens start playing when
/// they are created and are advanced by the loop's tween system after Update (scaled time unless
/// <see cref="TweenSettings.SetUpdate{T}(T, bool)"/> asks for unscaled time). A tween ends when it
/// completes, when it is killed, or silently when its target (an engine object) is destroyed.
/// Settings are made with the fluent methods of <see cref="TweenSettings"/> right after creation.
/// </summary>
public abstract class Tween
{
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;
    internal TweenManager? Manager;
    internal Sequence? Parent;

    /// <summary>The object the tween works on (kill-by-target and liveness use it), or null.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds of one round, without the delay.</summary>
    public float Duration { get; internal set; }

    /// <summary>Seconds to wait before the first round.</summary>
    public float Delay { get; internal set; }

    /// <summary>The ease applied to each round.</summary>
    public Ease Ease { get; internal set; }

    /// <summary>Number of rounds; -1 repeats forever.</summary>
    public int Loops { get; internal set; } = 1;

    /// <summary>How the next round starts.</summary>
    public LoopType LoopType { get; internal set; }

    /// <summary>True when the tween runs on unscaled time (it goes on while the time scale is 0).</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>True when the tween object may be reused for a later tween after it ends.</summary>
    public bool Recyclable { get; internal set; }

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive { get; private set; }

    /// <summary>True while the tween is active and not paused.</summary>
    public bool IsPlaying => IsActive && _playing;

    /// <summary>True once the tween has run to its end.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds played since the delay ended, across rounds.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Rounds finished so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Seconds of every round together; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    internal bool Started { get; private set; }
    internal bool AtEnd { get; private set; }
    internal bool IsNested => Parent is not null;
    private bool _playing;
    private float _delayElapsed;

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (IsActive && !IsNested) _playing = true;
    }

    /// <summary>Pauses the tween where it is.</summary>
    public void Pause()
    {
        if (IsActive && !IsNested) _playing = false;
    }

    /// <summary>
    /// Ends the tween. Without <paramref name="complete"/> it stops where it is and its completion
    /// call-back does not run; with it, it jumps to its end and the completion call-back runs.
    /// Tweens inside a sequence are controlled through the sequence.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive || IsNested) return;
        if (complete)
        {
            Complete();
            return;
        }
        End(false);
    }

    /// <summary>Jumps to the end (of the current round, for endless loops) and completes.</summary>
    public void Complete()
    {
        if (!IsActive || IsNested) return;
        _delayElapsed = Delay;
        if (Loops < 0)
        {
            if (!Started) Begin();
            Apply(EndOfRound(CompletedLoops));
            UpdateCallback?.Invoke();
        }
        else
        {
            GotoPosition(FullDuration);
        }
        if (IsActive) End(true);
    }

    internal void Activate(TweenManager manager, Ease ease, bool recyclable)
    {
        Manager = manager;
        Ease = ease;
        Recyclable = recyclable;
        IsActive = true;
        _playing = true;
    }

    /// <summary>Advances by a frame's seconds (the delay first); completes at the end.</summary>
    internal void Advance(float deltaTime)
    {
        if (_delayElapsed < Delay)
        {
            _delayElapsed += deltaTime;
            if (_delayElapsed < Delay) return;
            deltaTime = _delayElapsed - Delay;
            _delayElapsed = Delay;
        }
        if (GotoPosition(Elapsed + deltaTime) && IsActive) End(true);
    }

    /// <summary>
    /// Puts the tween at a play position (seconds after the delay, across rounds) and applies it.
    /// Returns true when this call reached the end of the last round.
    /// </summary>
    internal bool GotoPosition(float position)
    {
        if (!Started) Begin();
        bool finite = Loops >= 0;
        if (Duration <= 0f || (finite && position >= FullDuration))
        {
            if (AtEnd) return false;
            int rounds = finite ? Math.Max(1, Loops) : 1;
            while (CompletedLoops < rounds)
            {
                if (!FinishRound(CompletedLoops + 1 < rounds)) return false;
            }
            Elapsed = Duration <= 0f ? 0f : FullDuration;
            AtEnd = true;
            UpdateCallback?.Invoke();
            return true;
        }
        AtEnd = false;
        if (position < 0f) position = 0f;
        int round = (int)(position / Duration);
        if (round < CompletedLoops) CompletedLoops = round;
        while (CompletedLoops < round)
        {
            if (!FinishRound(true)) return false;
        }
        float local = position - round * Duration;
        bool backwards = LoopType == LoopType.Yoyo && (round & 1) == 1;
        Elapsed = position;
        Apply(backwards ? Duration - local : local);
        UpdateCallback?.Invoke();
        return false;
    }

    /// <summary>Shows the end of the current round and counts it; false when a call-back killed the tween.</summary>
    private bool FinishRound(bool anotherFollows)
    {
        Apply(EndOfRound(CompletedLoops));
        CompletedLoops++;
        StepCompleteCallback?.Invoke();
        if (!IsActive && !IsNested) return false;
        if (anotherFollows && LoopType == LoopType.Restart) RestartRound();
        return true;
    }

    private float EndOfRound(int round) => LoopType == LoopType.Yoyo && (round & 1) == 1 ? 0f : Duration;

    private void Begin()
    {
        Started = true;
        Startup();
        StartCallback?.Invoke();
    }

    /// <summary>Called once, when the tween first plays: capture start values here.</summary>
    protected abstract void Startup();

    /// <summary>Shows the tween at a time within a round, 0..<see cref="Duration"/>.</summary>
    protected abstract void Apply(float roundTime);

    /// <summary>Called when a later round of a restarting loop begins.</summary>
    protected virtual void RestartRound() { }

    /// <summary>Ends the tween without any call-back (its target is gone).</summary>
    internal void EndSilently()
    {
        IsActive = false;
        _playing = false;
    }

    private void End(bool completed)
    {
        IsActive = false;
        _playing = false;
        IsComplete = completed;
        if (completed) CompleteCallback?.Invoke();
        KillCallback?.Invoke();
    }

    /// <summary>Clears every setting and state so that the object can serve a new tween.</summary>
    internal virtual void Reset()
    {
        StartCallback = UpdateCallback = StepCompleteCallback = CompleteCallback = KillCallback = null;
        Manager = null;
        Parent = null;
        Target = null;
        Duration = Delay = 0f;
        Ease = Ease.Linear;
        Loops = 1;
        LoopType = LoopType.Restart;
        IgnoreTimeScale = false;
        Recyclable = false;
        IsActive = false;
        IsComplete = false;
        Elapsed = 0f;
        CompletedLoops = 0;
        Started = false;
        AtEnd = false;
        _playing = false;
        _delayElapsed = 0f;
    }

    /// <summary>True when the target is an engine object that has been destroyed.</summary>
    internal bool TargetIsDead => Target is EngineObject eo && eo.IsDestroyed;
}
