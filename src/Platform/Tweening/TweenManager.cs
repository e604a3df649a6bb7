using RescueDash.Engine;

namespace RescueDash.Platform.Tweening;

/// <summary>
/// The loop's tween system: advances every playing tween once per frame in the animation phase, drops
/// ended tweens and keeps recyclable tween objects for reuse. Running tweens allocate nothing per frame.
/// </summary>
internal sealed class TweenManager : IFrameSystem
{
    private readonly List<Tween> _active = new(256);
    private readonly List<Tween> _pending = new(64);
    private readonly Dictionary<Type, Stack<Tween>> _pools = new();

    public static TweenManager Of(GameLoop loop) => loop.GetService(static l =>
    {
        var manager = new TweenManager();
        l.AddSystem(SystemOrder.Tweens, manager);
        return manager;
    });

    /// <summary>The ease of this loop's tweens that do not set one.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether this loop's new tweens may be reused after they end.</summary>
    public bool RecycleByDefault { get; set; }

    /// <summary>Tweens that are alive and not inside a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in _active)
                if (t.IsActive) n++;
            foreach (Tween t in _pending)
                if (t.IsActive && !t.IsNested) n++;
            return n;
        }
    }

    public T Create<T>(Ease ease, bool recyclable) where T : Tween, new()
    {
        T tween = _pools.TryGetValue(typeof(T), out Stack<Tween>? pool) && pool.Count > 0 ? (T)pool.Pop() : new T();
        tween.Activate(this, ease, recyclable);
        _pending.Add(tween);
        return tween;
    }

    /// <summary>A tween joining a sequence stops being a tween of its own.</summary>
    public void Adopt(Tween tween)
    {
        // One already running is dropped by the next frame's pass, which skips nested tweens.
        _pending.Remove(tween);
    }

    public void Run(FramePhase phase)
    {
        TimeState time = GameLoop.Current.Time;
        float scaled = time.DeltaTime;
        float unscaled = time.UnscaledDeltaTime;
        for (int i = 0; i < _pending.Count; i++)
        {
            Tween t = _pending[i];
            if (t.IsNested) continue;
            if (t.IsActive) _active.Add(t);
            else Release(t);
        }
        _pending.Clear();

        // Tweens created by call-backs during this pass wait in _pending for the next frame.
        int count = _active.Count;
        bool anyEnded = false;
        for (int i = 0; i < count; i++)
        {
            Tween t = _active[i];
            if (!t.IsActive || t.IsNested)
            {
                anyEnded = true;
                continue;
            }
            if (t.TargetIsDead)
            {
                t.EndSilently();
                anyEnded = true;
                continue;
            }
            if (!t.IsPlaying) continue;
            t.Advance(t.IgnoreTimeScale ? unscaled : scaled);
            if (!t.IsActive) anyEnded = true;
        }
        if (anyEnded) Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            Tween t = _active[read];
            if (t.IsActive && !t.IsNested) _active[write++] = t;
            else if (!t.IsNested) Release(t);
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    private void Release(Tween tween)
    {
        if (tween is Sequence s)
        {
            for (int i = 0; i < s.ItemCount; i++)
                if (s.ItemTween(i) is { } child) Release(child);
        }
        if (!tween.Recyclable) return;
        tween.Reset();
        if (!_pools.TryGetValue(tween.GetType(), out Stack<Tween>? pool))
        {
            pool = new Stack<Tween>();
            _pools[tween.GetType()] = pool;
        }
        pool.Push(tween);
    }

    /// <summary>Kills the tweens of a target; returns how many.</summary>
    public int Kill(object target, bool complete)
    {
        int n = 0;
        n += KillIn(_active, target, complete);
        n += KillIn(_pending, target, complete);
        return n;
    }

    private static int KillIn(List<Tween> list, object? target, bool complete)
    {
        int n = 0;
        // Completion call-backs may create tweens, so walk a fixed count.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            Tween t = list[i];
            if (!t.IsActive || t.IsNested) continue;
            if (target is not null && !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public int KillAll(bool complete) => KillIn(_active, null, complete) + KillIn(_pending, null, complete);

    public bool IsTweening(object target)
    {
        foreach (Tween t in _active)
            if (t.IsPlaying && ReferenceEquals(t.Target, target)) return true;
        foreach (Tween t in _pending)
            if (t.IsPlaying && !t.IsNested && ReferenceEquals(t.Target, target)) return true;
        return false;
    }
}
