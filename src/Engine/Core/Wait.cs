namespace RescueDash.Engine;

/// <summary>Things a step routine can yield to wait for. <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    /// <summary>Waits until the end of the current frame.</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>Waits a number of scaled seconds.</summary>
    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Waits a number of unscaled seconds.</summary>
    public static WaitForSecondsRealtime Realtime(float seconds) => new(seconds);

    /// <summary>Waits until the condition is true (checked once per frame).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

/// <summary>Waits scaled seconds; can be cached and yielded again.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The wait length.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits unscaled seconds; can be cached and yielded again.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>The wait length.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until a condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits until the end of the frame.</summary>
public sealed class WaitForEndOfFrame;
