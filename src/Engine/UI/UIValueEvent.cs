namespace RescueDash.Engine.UI;

/// <summary>
/// A list of call-backs taking one value (a slider's value change). Listeners run in the order they
/// were added; one that throws is logged and the others still run.
/// </summary>
public sealed class UIValueEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Calls every listener with the value.</summary>
    public void Invoke(T value)
    {
        Action<T>[] snapshot = _listeners;
        foreach (Action<T> listener in snapshot)
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "A UI event listener failed");
            }
        }
    }
}
