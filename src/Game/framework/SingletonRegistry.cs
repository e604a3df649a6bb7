namespace DOV;

/// <summary>
/// Remembers every plain singleton made so far, so that installing the game into a fresh loop starts
/// a fresh run instead of inheriting the managers of an earlier one.
/// </summary>
internal static class SingletonRegistry
{
    private static readonly List<Action> Releases = new();

    public static void Track(Action release)
    {
        lock (Releases) Releases.Add(release);
    }

    public static void ReleaseAll()
    {
        Action[] releases;
        lock (Releases)
        {
            releases = Releases.ToArray();
            Releases.Clear();
        }
        foreach (Action release in releases) release();
    }
}
