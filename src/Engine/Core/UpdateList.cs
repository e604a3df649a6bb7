namespace RescueDash.Engine;

/// <summary>
/// The behaviours that receive FixedUpdate, Update and LateUpdate, kept sorted by scene order and then
/// creation order. Behaviours added while the list is walked join after the walk; removed ones leave a
/// hole that the end of the frame compacts, so a walk never shifts under its own index.
/// </summary>
internal sealed class UpdateList
{
    private const Behaviour.Overrides PerFrameCallbacks =
        Behaviour.Overrides.Update | Behaviour.Overrides.LateUpdate | Behaviour.Overrides.FixedUpdate;

    private readonly List<Entry> _entries = new(1024);
    private readonly List<Behaviour> _toInsert = new();
    private bool _iterating;
    private bool _dirty;

    private struct Entry
    {
        public long Key;
        public Behaviour? Behaviour;
    }

    /// <summary>Number of behaviours in the list.</summary>
    public int Count => _entries.Count(e => e.Behaviour is not null);

    /// <summary>Adds a behaviour that overrides a per-frame callback; others and members are left alone.</summary>
    public void Add(Behaviour b)
    {
        if (b.UpdateSlot >= 0) return;
        if ((b.OverriddenCallbacks & PerFrameCallbacks) == 0) return;
        b.UpdateSlot = 1;
        if (_iterating) _toInsert.Add(b);
        else Insert(b);
    }

    /// <summary>Takes a behaviour out of the list.</summary>
    public void Remove(Behaviour b)
    {
        if (b.UpdateSlot < 0) return;
        b.UpdateSlot = -1;
        if (_toInsert.Remove(b)) return;
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Behaviour == b)
            {
                _entries[i] = new Entry { Key = _entries[i].Key, Behaviour = null };
                _dirty = true;
                return;
            }
        }
    }

    /// <summary>Sorts a member in again, after its object moved to another scene.</summary>
    public void Resort(Behaviour b)
    {
        if (b.UpdateSlot < 0) return;
        Remove(b);
        Add(b);
    }

    /// <summary>Calls one per-frame callback on every enabled member that overrides it.</summary>
    public void Run(Behaviour.Overrides which)
    {
        _iterating = true;
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour? b = _entries[i].Behaviour;
            if (b is null || (b.OverriddenCallbacks & which) == 0) continue;
            if (!b.Enabled || b.IsDestroyed) continue;
            try
            {
                switch (which)
                {
                    case Behaviour.Overrides.Update:
                        b.Update();
                        break;
                    case Behaviour.Overrides.LateUpdate:
                        b.LateUpdate();
                        break;
                    case Behaviour.Overrides.FixedUpdate:
                        b.FixedUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{which} of {b.GetType().Name} on {b.Name} failed");
            }
        }
        _iterating = false;
        FlushInserts();
    }

    /// <summary>Drops the holes that removals left.</summary>
    public void Compact()
    {
        if (!_dirty) return;
        _entries.RemoveAll(static e => e.Behaviour is null);
        _dirty = false;
    }

    private static long KeyOf(Behaviour b)
    {
        int order = b.GameObject.Transform.Root.GameObject.OwnScene?.Order ?? 0;
        return ((long)order << 40) | (b.InstanceId & 0xFF_FFFF_FFFFL);
    }

    private void Insert(Behaviour b)
    {
        long key = KeyOf(b);
        int lo = 0, hi = _entries.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_entries[mid].Key < key) lo = mid + 1;
            else hi = mid;
        }
        _entries.Insert(lo, new Entry { Key = key, Behaviour = b });
    }

    private void FlushInserts()
    {
        if (_toInsert.Count == 0) return;
        foreach (Behaviour b in _toInsert) Insert(b);
        _toInsert.Clear();
    }
}
