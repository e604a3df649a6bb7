namespace RescueDash.Engine;

/// <summary>
/// A loop's engine systems, per phase, in the order of their slots' ranks. A system that fails is
/// logged and the phase goes on with the next.
/// </summary>
internal sealed class FrameSystems
{
    private readonly List<Entry>[] _phases;

    private readonly record struct Entry(int Rank, IFrameSystem System);

    public FrameSystems()
    {
        _phases = new List<Entry>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _phases.Length; i++) _phases[i] = new List<Entry>();
    }

    /// <summary>Adds a system at its slot, after those of a lower or equal rank; a second add of the same system in a phase does nothing.</summary>
    public void Add(SystemSlot slot, IFrameSystem system)
    {
        List<Entry> list = _phases[(int)slot.Phase];
        if (IndexOf(list, system) >= 0) return;
        int at = list.Count;
        while (at > 0 && list[at - 1].Rank > slot.Rank) at--;
        list.Insert(at, new Entry(slot.Rank, system));
    }

    public void Remove(FramePhase phase, IFrameSystem system)
    {
        List<Entry> list = _phases[(int)phase];
        int at = IndexOf(list, system);
        if (at >= 0) list.RemoveAt(at);
    }

    public void Run(FramePhase phase)
    {
        List<Entry> list = _phases[(int)phase];
        // Indexed, not enumerated: a system may add or remove systems while the phase runs.
        for (int i = 0; i < list.Count; i++)
        {
            IFrameSystem system = list[i].System;
            try
            {
                system.Run(phase);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{system.GetType().Name} failed");
            }
        }
    }

    private static int IndexOf(List<Entry> list, IFrameSystem system)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].System, system)) return i;
        return -1;
    }
}
