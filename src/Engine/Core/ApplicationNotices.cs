namespace RescueDash.Engine;

/// <summary>
/// Short messages the player must see while playing on (progress cannot be saved, the data folder is
/// unusable): the window shows them as a small notice that does not block play. Posting does not
/// log; the code that posts logs its own error line, which always reaches standard error.
/// The same text posted twice is kept once. A view of the current loop's <see cref="NoticeBoard"/>;
/// safe to call from any thread on which that loop is current.
/// </summary>
public static class ApplicationNotices
{
    private static NoticeBoard S => GameLoop.Current.Service<NoticeBoard>();

    /// <summary>Raised after a new message was posted, on the posting thread.</summary>
    public static event Action<string>? Posted
    {
        add => S.Posted += value;
        remove => S.Posted -= value;
    }

    /// <summary>Grows by one with every new message; lets a view redraw only when something changed.</summary>
    public static int Version => S.Version;

    /// <summary>The messages posted so far, oldest first.</summary>
    public static IReadOnlyList<string> Current => S.Current;

    /// <summary>
    /// Posts a message for the player; a text already posted is ignored. Without a current loop there is
    /// no player to tell (a tool using a save file on its own): the poster's log line is all there is.
    /// </summary>
    public static void Post(string message)
    {
        ArgumentException.ThrowIfNullOrEmpty(message);
        GameLoop.CurrentOrNull?.Service<NoticeBoard>().Post(message);
    }

    /// <summary>Forgets every message (a new run starts).</summary>
    public static void Clear() => S.Clear();
}
