using System.Collections;

namespace DOV.EventSystem;

/// <summary>
/// An event that exists as data, so scene objects can be connected without code references. Raising
/// visits the registered listeners newest first.
/// </summary>
public class GameEvent
{
    /// <summary>The listeners registered now, in registration order.</summary>
    public List<GameEventListener> listeners { get; } = new();

    /// <summary>Notifies every listener at once, from the last registered to the first.</summary>
    public void Raise()
    {
        // Walking down by index lets a listener unregister itself without skipping the earlier ones.
        for (int i = listeners.Count - 1; i >= 0; i--)
            if (i < listeners.Count) listeners[i].OnEventRaised();
    }

    /// <summary>Notifies every listener at once with data, from the last registered to the first.</summary>
    public void Raise(GE_Data[] datas)
    {
        for (int i = listeners.Count - 1; i >= 0; i--)
            if (i < listeners.Count) listeners[i].OnEventRaised(datas);
    }

    /// <summary>Notifies one listener per frame, newest first.</summary>
    public IEnumerator RaiseAsync()
    {
        int index = listeners.Count;
        while (--index >= 0)
        {
            // Listeners that left meanwhile shorten the list; the ones past its end are skipped.
            if (index < listeners.Count) yield return listeners[index].OnEventRaisedAsync();
        }
    }

    /// <summary>Notifies one listener per frame with data, newest first.</summary>
    public IEnumerator RaiseAsync(GE_Data[] datas)
    {
        int index = listeners.Count;
        while (--index >= 0)
        {
            if (index < listeners.Count) yield return listeners[index].OnEventRaisedAsync(datas);
        }
    }

    /// <summary>Appends a listener (no duplicate check).</summary>
    public void RegisterListener(GameEventListener listener) => listeners.Add(listener);

    /// <summary>Removes the first occurrence of a listener.</summary>
    public void UnregisterListener(GameEventListener listener) => listeners.Remove(listener);
}
