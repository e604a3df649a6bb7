/*
 * Runs one-shot delayed calls on scaled game time, ticked once a frame after Update, and drops
 * those whose owner is destroyed before they fall due.
 */
namespace RescueDash.Engine;

/// <summary>Delayed calls bound to a behaviour's life.</summary>
public sealed class InvokeScheduler
{
    private readonly GameLoop _loop;
    private readonly List<Entry> _entries = new();
    private bool _dirty;

    private sealed class Entry
    {
        public required Behaviour Owner;
        public required Action Action;
        public float DueAt;
        public bool Cancelled;
    }

    internal InvokeScheduler(GameLoop loop) => _loop = loop;

    /// <summary>
    /// A negative delay counts as zero: at GameTime 10, 0.5 falls due at 10.5 and -1 at 10.
    /// </summary>
    internal void Add(Behaviour owner, Action action, float delay) =>
        _entries.Add(new Entry { Owner = owner, Action = action, DueAt = _loop.Time.GameTime + MathF.Max(0f, delay) });

    /// <summary>
    /// Only marks the entry; removal waits for the end of Tick's loop, so its indices stay valid.
    /// </summary>
    private void Cancel(Entry e)
    {
        e.Cancelled = true;
        _dirty = true;
    }

    internal void Tick()
    {
        // Calls added by a running action land past this count and wait for the next tick, even
        // with zero delay.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            Entry e = _entries[i];
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed)
            {
                Cancel(e);
                continue;
            }
            if (_loop.Time.GameTime < e.DueAt) continue;
            // Marked before the call, so an action that throws is not repeated next frame.
            Cancel(e);
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Delayed call on {e.Owner.Name} failed");
            }
        }
        if (_dirty)
        {
            _entries.RemoveAll(static e => e.Cancelled);
            _dirty = false;
        }
    }

    internal void Clear() => _entries.Clear();
}
