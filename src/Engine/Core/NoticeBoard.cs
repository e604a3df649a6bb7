namespace RescueDash.Engine;

/// <summary>The player notices of one loop, read through <see cref="ApplicationNotices"/>.</summary>
public sealed class NoticeBoard
{
    private readonly object _gate = new();
    private readonly List<string> _messages = new();
    private int _version;

    /// <summary>Raised after a new message was posted, on the posting thread.</summary>
    public event Action<string>? Posted;

    /// <summary>Grows by one with every new message or clearing.</summary>
    public int Version => Volatile.Read(ref _version);

    /// <summary>The messages posted so far, oldest first.</summary>
    public IReadOnlyList<string> Current
    {
        get { lock (_gate) return _messages.ToArray(); }
    }

    /// <summary>Posts a message; a text already posted is ignored.</summary>
    public void Post(string message)
    {
        ArgumentException.ThrowIfNullOrEmpty(message);
        lock (_gate)
        {
            if (_messages.Contains(message)) return;
            _messages.Add(message);
            _version++;
        }
        Posted?.Invoke(message);
    }

    /// <summary>Forgets every message.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _messages.Clear();
            _version++;
        }
    }
}
