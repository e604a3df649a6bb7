using System.Globalization;
using RescueDash.Engine;

namespace DOV;

/// <summary>List and array helpers: random picks from the game's one generator, shuffles, removals, texts.</summary>
public static class ArrayExtension
{
    private const string EmptyListMessage = "リストが空です！";

    /// <summary>The element at a uniformly drawn index.</summary>
    public static T? ChooseOne<T>(this IList<T> list)
    {
        if (list.Count == 0)
        {
            Log.Error(EmptyListMessage);
            return default;
        }
        return list[GameRandom.Range(0, list.Count)];
    }

    /// <summary>The element at a uniformly drawn index.</summary>
    public static T? ChooseOne<T>(this T[] array) => ChooseOne((IList<T>)array);

    /// <summary>A uniform pick among the distinct elements not in <paramref name="withOuts"/>.</summary>
    public static T? ChooseOneWithOutOne<T>(this IList<T> list, params T[] withOuts) => ChooseOne(list.Except(withOuts).ToList());

    /// <summary>A uniform pick among the distinct elements not in <paramref name="withOuts"/>.</summary>
    public static T? ChooseOneWithOutOne<T>(this T[] array, params T[] withOuts) => ChooseOne(array.Except(withOuts).ToList());

    /// <summary>A new list of distinct picks: each drawn uniformly from what the earlier picks left.</summary>
    public static List<T> Choose<T>(this IList<T> list, int chooseNum)
    {
        var working = new List<T>(list);
        var result = new List<T>(Math.Max(0, chooseNum));
        for (int i = 0; i < chooseNum && working.Count > 0; i++)
        {
            int index = GameRandom.Range(0, working.Count);
            result.Add(working[index]);
            working.RemoveAt(index);
        }
        return result;
    }

    /// <summary>
    /// A weighted pick: the first item whose running share of the total weight reaches a uniform draw in
    /// [0, 1]; the first item when rounding leaves none. Returns the item and its index; an empty list
    /// logs an error and gives (default, −1).
    /// </summary>
    public static (T item, int index) ChooseOneRandomItem<T>(this IList<T> list) where T : IRandomItem
    {
        if (list.Count == 0)
        {
            Log.Error(EmptyListMessage);
            return (default!, -1);
        }
        float sum = 0f;
        foreach (T item in list) sum += item.appearanceRate;
        float value = GameRandom.Value;
        float running = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            running += list[i].appearanceRate;
            if (value <= running / sum) return (list[i], i);
        }
        return (list[0], 0);
    }

    /// <summary>Swaps every position with a uniformly drawn one, in place; returns the same list.</summary>
    public static List<T> Shuffle<T>(this List<T> list)
    {
        ShuffleInPlace(list);
        return list;
    }

    /// <summary>Swaps every position with a uniformly drawn one, in place; returns the same array.</summary>
    public static T[] Shuffle<T>(this T[] array)
    {
        ShuffleInPlace(array);
        return array;
    }

    private static void ShuffleInPlace<T>(IList<T> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int j = GameRandom.Range(0, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Takes the element at an index and removes the first element equal to it.</summary>
    public static T? GetAndRemove<T>(this List<T> list, int targetNo)
    {
        if (targetNo < 0 || targetNo >= list.Count)
        {
            Log.Error("リストの範囲を超えています！(ListCount : " + list.Count + ", No : " + targetNo + ")");
            return default;
        }
        T target = list[targetNo];
        list.Remove(target);
        return target;
    }

    /// <summary>Takes the last element (removing the first one equal to it).</summary>
    public static T? Pop<T>(this List<T> list) => GetAndRemove(list, list.Count - 1);

    /// <summary>Takes the first element.</summary>
    public static T? Dequeue<T>(this List<T> list) => GetAndRemove(list, 0);

    /// <summary>A uniform pick; an empty list logs an error and gives the default.</summary>
    public static T? GetAtRandom<T>(this IList<T> list) => ChooseOne(list);

    /// <summary>A uniform pick that is removed (its first equal element) from the list.</summary>
    public static T? GetAndRemoveAtRandom<T>(this List<T> list)
    {
        if (list.Count == 0)
        {
            Log.Error(EmptyListMessage);
            return default;
        }
        T pick = list[GameRandom.Range(0, list.Count)];
        list.Remove(pick);
        return pick;
    }

    /// <summary>Index of the first element equal to the target, or -1.</summary>
    public static int CheckTargetClassIndex<T>(this IList<T> list, T target)
    {
        EqualityComparer<T> eq = EqualityComparer<T>.Default;
        for (int i = 0; i < list.Count; i++)
            if (eq.Equals(list[i], target)) return i;
        return -1;
    }

    /// <summary>Appends unless already present.</summary>
    public static void AddToNotDuplicate<T>(this List<T> list, T t)
    {
        if (!list.Contains(t)) list.Add(t);
    }

    /// <summary>Keeps the first occurrence of every element, in first-seen order.</summary>
    public static void RemoveDuplicate<T>(this List<T> list)
    {
        List<T> distinct = list.Distinct().ToList();
        list.Clear();
        list.AddRange(distinct);
    }

    /// <summary>The union of the sequences in first-seen order, without duplicates.</summary>
    public static List<T> AllUnion<T>(params IEnumerable<T>[] enumerables)
    {
        IEnumerable<T> all = Enumerable.Empty<T>();
        foreach (IEnumerable<T> e in enumerables) all = all.Union(e);
        return all.ToList();
    }

    /// <summary>"{a, b, c}": the elements' texts joined by ", " in braces.</summary>
    public static string ToResult<T>(this IEnumerable<T> source) =>
        "{" + string.Join(", ", source.Select(x => Convert.ToString(x, CultureInfo.InvariantCulture))) + "}";

    /// <summary>One "Key={0}, Source={1}" text per group, joined as by <see cref="ToResult{T}(IEnumerable{T})"/>.</summary>
    public static string ToResult<TKey, T>(this IEnumerable<IGrouping<TKey, T>> groups) =>
        groups.Select(g => string.Format(CultureInfo.InvariantCulture, "Key={0}, Source={1}", g.Key, g.ToResult())).ToResult();
}
