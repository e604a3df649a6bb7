namespace RescueDash.Engine;

/// <summary>The clock of the running game loop: scaled and unscaled frame times, frame count.</summary>
public static class Time
{
    private static TimeState S => GameLoop.Current.Time;

    /// <summary>Scaled seconds of the current frame (clamped to <see cref="MaximumDeltaTime"/>).</summary>
    public static float DeltaTime => S.DeltaTime;
    /// <summary>Unscaled, unclamped seconds of the current frame.</summary>
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    /// <summary>Scaled seconds since the loop started.</summary>
    public static float GameTime => S.GameTime;
    /// <summary>Unscaled seconds since the loop started.</summary>
    public static float UnscaledTime => S.UnscaledTime;
    /// <summary>Multiplier of game time; 0 pauses movement and physics.</summary>
    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value < 0f ? 0f : value;
    }
    /// <summary>The fixed physics step in scaled seconds (0.02).</summary>
    public static float FixedDeltaTime => S.FixedDeltaTime;
    /// <summary>Upper bound of <see cref="DeltaTime"/> before scaling.</summary>
    public static float MaximumDeltaTime
    {
        get => S.MaximumDeltaTime;
        set => S.MaximumDeltaTime = value;
    }
    /// <summary>Number of frames started so far (the first frame is 1).</summary>
    public static int FrameCount => S.FrameCount;
}

/// <summary>Mutable clock state owned by a <see cref="GameLoop"/>.</summary>
public sealed class TimeState
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since start.</summary>
    public float GameTime { get; internal set; }
    /// <summary>Unscaled seconds since start.</summary>
    public float UnscaledTime { get; internal set; }
    /// <summary>Time multiplier.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Fixed step length.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    /// <summary>Clamp of a frame's time before scaling.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Frames started.</summary>
    public int FrameCount { get; internal set; }
    /// <summary>True during fixed steps.</summary>
    public bool InFixedStep { get; internal set; }
    internal float FixedAccumulator;
}
