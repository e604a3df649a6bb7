using RescueDash.Engine;

namespace RescueDash.Platform.Tweening;

/// <summary>
/// A timeline of tweens and call-backs. <see cref="Append"/> puts a tween after everything so far,
/// <see cref="Join"/> runs it together with the tween added last, <see cref="Insert"/> at a given time;
/// intervals add waiting time and call-backs fire when the timeline passes their time. A sequence is
/// built in the frame it is created (before it first plays) and is then controlled as a whole: the
/// tweens inside it no longer play, pause or die on their own. Endless loops inside a sequence play once.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private float _lastStart;
    private float _lastTime = -1f;

    private readonly struct Item
    {
        public Item(float start, Tween? tween, Action? callback)
        {
            Start = start;
            Tween = tween;
            Callback = callback;
        }

        public float Start { get; }
        public Tween? Tween { get; }
        public Action? Callback { get; }
    }

    /// <summary>Adds a tween after the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds a tween that starts together with the tween appended, joined or inserted last.</summary>
    public Sequence Join(Tween tween)
    {
        float start = _lastStart;
        Insert(start, tween);
        return this;
    }

    /// <summary>Adds a tween starting at a time of the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (!CanChange(tween)) return this;
        Manager?.Adopt(tween);
        tween.Parent = this;
        if (tween.Loops < 0) tween.Loops = 1;
        atTime = MathF.Max(0f, atTime);
        _items.Add(new Item(atTime, tween, null));
        _lastStart = atTime;
        Duration = MathF.Max(Duration, atTime + tween.Delay + tween.FullDuration);
        return this;
    }

    /// <summary>Adds waiting time at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanChange(null)) Duration += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a call-back at the end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Adds a call-back at a time of the timeline.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (!CanChange(null)) return this;
        atTime = MathF.Max(0f, atTime);
        _items.Add(new Item(atTime, null, callback));
        Duration = MathF.Max(Duration, atTime);
        return this;
    }

    private bool CanChange(Tween? tween)
    {
        if (Started || !IsActive)
        {
            Log.Warning("A sequence can only be built before it starts playing");
            return false;
        }
        if (tween is null) return true;
        if (tween == this || tween.IsNested || !tween.IsActive || tween.Started)
        {
            Log.Warning("Only a fresh tween that is in no other sequence can be added to a sequence");
            return false;
        }
        return true;
    }

    /// <inheritdoc />
    protected override void Startup() { }

    /// <inheritdoc />
    protected override void RestartRound()
    {
        Rewind(0f);
        _lastTime = -1f;
    }

    /// <inheritdoc />
    protected override void Apply(float roundTime)
    {
        float time = Ease == Ease.Linear || Duration <= 0f ? roundTime : Eases.Evaluate(Ease, roundTime / Duration) * Duration;
        if (time < _lastTime)
        {
            Rewind(time);
            _lastTime = time;
            return;
        }
        float last = _lastTime;
        _lastTime = time;
        for (int i = 0; i < _items.Count; i++)
        {
            Item item = _items[i];
            if (item.Callback is not null)
            {
                if (last < item.Start && time >= item.Start) item.Callback();
                continue;
            }
            Tween child = item.Tween!;
            float local = time - item.Start - child.Delay;
            if (local < 0f && !child.Started) continue;
            local = Math.Clamp(local, 0f, child.FullDuration);
            if (child.Started && (child.AtEnd || local == child.Elapsed)) continue;
            if (child.GotoPosition(local)) child.CompleteCallback?.Invoke();
            if (!IsActive) return;
        }
    }

    // Going back in time walks the tweens from last to first, so that where several tweens drive one
    // value the earliest one decides it, as it did when it first played.
    private void Rewind(float time)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            Tween? child = _items[i].Tween;
            if (child is null || !child.Started) continue;
            float local = Math.Clamp(time - _items[i].Start - child.Delay, 0f, child.FullDuration);
            if (local == child.Elapsed && !child.AtEnd) continue;
            child.GotoPosition(local);
        }
    }

    // Indexed rather than an iterator: the manager walks the children when it recycles a sequence,
    // and that must not allocate.
    internal int ItemCount => _items.Count;

    /// <summary>The tween of a timeline item, or null for a call-back.</summary>
    internal Tween? ItemTween(int index) => _items[index].Tween;

    internal override void Reset()
    {
        base.Reset();
        _items.Clear();
        _lastStart = 0f;
        _lastTime = -1f;
    }
}
