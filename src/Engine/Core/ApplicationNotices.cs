namespace RescueDash.Engine;

/// <summary>
/// Short messages the player must see while playing on (progress cannot be saved, the data folder is
/// unusable): the window shows them as a small notice that does not block play. Posting does not
/// log; the code that posts logs its own error line, which always reaches standard error.
/// The same text posted twice is kept once. Safe to call from any thread.
/// </summary>
public static class ApplicationNotices
{
    private static readonly object Gate = new();
    private static readonly List<string> Messages = new();
    private static int _version;

    /// <summary>Raised after a new message was posted, on the posting thread.</summary>
    public static event Action<string>? Posted;

    /// <summary>Grows by one with every new message; lets a view redraw only when something changed.</summary>
    public static int Version => Volatile.Read(ref _version);

    /// <summary>The messages posted so far, oldest first.</summary>
    public static IReadOnlyList<string> Current
    {
        get { lock (Gate) return Messages.ToArray(); }
    }

    /// <summary>Posts a message for the player; a text already posted is ignored.</summary>
    public static void Post(string message)
    {
        ArgumentException.ThrowIfNullOrEmpty(message);
        lock (Gate)
        {
            if (Messages.Contains(message)) return;
            Messages.Add(message);
            _version++;
        }
        Posted?.Invoke(message);
    }

    /// <summary>Forgets every message (a new run starts).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Messages.Clear();
            _version++;
        }
    }
}
