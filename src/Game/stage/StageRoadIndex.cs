/// <summary>
/// Where each placed stage unit's road ends, measured from the start of the level, so that the unit
/// holding a distance is found by binary search. It gives exactly what walking the units and adding
/// their road lengths one by one gives, because it stores the very same running sums.
/// </summary>
public sealed class StageRoadIndex
{
    private readonly List<float> _ends = new();
    private readonly List<float> _lengths = new();

    /// <summary>Number of units indexed.</summary>
    public int Count => _ends.Count;

    /// <summary>The distance at which unit <paramref name="index"/>'s road ends.</summary>
    public float EndOf(int index) => _ends[index];

    /// <summary>Forgets every unit.</summary>
    public void Clear()
    {
        _ends.Clear();
        _lengths.Clear();
    }

    /// <summary>Adds the next unit's road length.</summary>
    public void Add(float length)
    {
        _ends.Add((_ends.Count == 0 ? 0f : _ends[^1]) + length);
        _lengths.Add(length);
    }

    /// <summary>Indexes the road lengths of the units anew.</summary>
    public void Rebuild(IReadOnlyList<StageUnit_Base> units)
    {
        Clear();
        foreach (StageUnit_Base unit in units) Add(LengthOf(unit));
    }

    /// <summary>
    /// The unit holding <paramref name="distance"/> and the distance within its road: the first unit
    /// whose road ends at or after the distance; past the last road, the last unit at its road's end.
    /// (-1, 0) when no unit is indexed.
    /// </summary>
    public (int Index, float Local) Find(float distance)
    {
        int count = _ends.Count;
        if (count == 0) return (-1, 0f);
        int lo = 0, hi = count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (distance <= _ends[mid]) hi = mid;
            else lo = mid + 1;
        }
        if (lo == count) return (count - 1, _lengths[count - 1]);
        return (lo, distance - (lo == 0 ? 0f : _ends[lo - 1]));
    }

    /// <summary>
    /// The reference answer: walks the units from the first, adding road lengths as it goes. Kept to
    /// check and measure the index against.
    /// </summary>
    public static (int Index, float Local) Walk(IReadOnlyList<StageUnit_Base> units, float distance)
    {
        if (units.Count == 0) return (-1, 0f);
        float sum = 0f;
        for (int k = 0; k < units.Count; k++)
        {
            float length = LengthOf(units[k]);
            if (distance <= sum + length) return (k, distance - sum);
            sum += length;
        }
        return (units.Count - 1, LengthOf(units[^1]));
    }

    private static float LengthOf(StageUnit_Base unit) => unit.road?.length ?? 0f;
}
