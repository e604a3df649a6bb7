using System.Collections;

namespace DOV;

/// <summary>Routine helpers.</summary>
public static class RoutineExtension
{
    /// <summary>A routine that waits one frame, then runs the action once.</summary>
    public static IEnumerator NextFrame(Action action)
    {
        yield return null;
        action();
    }
}
