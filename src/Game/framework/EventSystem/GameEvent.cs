using System.Buffers;
using System.Collections;

namespace DOV.EventSystem;

/// <summary>
/// An event that exists as data, so scene objects can be connected without code references. Raising
/// visits the registered listeners newest first, each at most once per raise.
/// </summary>
public class GameEvent
{
    /// <summary>The listeners registered now, in registration order.</summary>
    public List<GameEventListener> listeners { get; } = new();

    /// <summary>Notifies every listener at once, from the last registered to the first.</summary>
    public void Raise() => RaiseNow(null, false);

    /// <summary>Notifies every listener at once with data, from the last registered to the first.</summary>
    public void Raise(GE_Data[] datas) => RaiseNow(datas, true);

    // A response may enable or disable listeners while the raise goes on. The raise walks the
    // listeners registered when it began, so removing an earlier one cannot shift a later one under
    // the walk a second time; one that has left since is skipped, one that joined waits for the next
    // raise. The copy is rented so that raising allocates nothing.
    private void RaiseNow(GE_Data[]? datas, bool withData)
    {
        int count = listeners.Count;
        if (count == 0) return;
        GameEventListener[] snapshot = ArrayPool<GameEventListener>.Shared.Rent(count);
        try
        {
            listeners.CopyTo(snapshot);
            for (int i = count - 1; i >= 0; i--)
            {
                GameEventListener listener = snapshot[i];
                if (!ShouldFire(snapshot, i, count, listener)) continue;
                if (withData) listener.OnEventRaised(datas!);
                else listener.OnEventRaised();
            }
        }
        finally
        {
            ArrayPool<GameEventListener>.Shared.Return(snapshot, clearArray: true);
        }
    }

    /// <summary>Notifies one listener per frame, newest first.</summary>
    public IEnumerator RaiseAsync()
    {
        GameEventListener[] snapshot = listeners.ToArray();
        for (int i = snapshot.Length - 1; i >= 0; i--)
        {
            if (ShouldFire(snapshot, i, snapshot.Length, snapshot[i])) yield return snapshot[i].OnEventRaisedAsync();
        }
    }

    /// <summary>Notifies one listener per frame with data, newest first.</summary>
    public IEnumerator RaiseAsync(GE_Data[] datas)
    {
        GameEventListener[] snapshot = listeners.ToArray();
        for (int i = snapshot.Length - 1; i >= 0; i--)
        {
            if (ShouldFire(snapshot, i, snapshot.Length, snapshot[i])) yield return snapshot[i].OnEventRaisedAsync(datas);
        }
    }

    // Still registered, and not already reached in this raise (a listener registered twice fires once).
    private bool ShouldFire(GameEventListener[] snapshot, int index, int count, GameEventListener listener)
    {
        for (int j = index + 1; j < count; j++)
            if (ReferenceEquals(snapshot[j], listener)) return false;
        return listeners.Contains(listener);
    }

    /// <summary>Appends a listener (no duplicate check).</summary>
    public void RegisterListener(GameEventListener listener) => listeners.Add(listener);

    /// <summary>Removes the first occurrence of a listener.</summary>
    public void UnregisterListener(GameEventListener listener) => listeners.Remove(listener);
}
