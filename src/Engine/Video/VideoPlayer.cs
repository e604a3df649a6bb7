using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.Video;

/// <summary>Plays a <see cref="VideoClip"/> into a render texture; raises an event at the end of the clip.</summary>
public sealed class VideoPlayer : Behaviour
{
    /// <summary>The clip to play.</summary>
    public VideoClip? Clip { get; set; }

    /// <summary>Where the frames go; created on first play when not set.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Start again at the end instead of stopping.</summary>
    public bool IsLooping { get; set; }

    /// <summary>Begin playing when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Playback speed factor.</summary>
    public float PlaybackSpeed { get; set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public double TimeSeconds { get; private set; }

    /// <summary>The frame shown now, or -1 before the first.</summary>
    public int Frame { get; private set; } = -1;

    /// <summary>True while playing (not paused, not stopped).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Raised when the clip reaches its end (every loop when looping).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnAwake && !IsPlaying && !IsPaused) Play();
    }

    /// <summary>Starts or resumes playback.</summary>
    public void Play()
    {
        if (Clip is null || Clip.FrameCount == 0)
        {
            Log.Warning($"VideoPlayer on {Name} has no clip to play");
            return;
        }
        TargetTexture ??= new RenderTexture(Math.Max(1, Clip.Width), Math.Max(1, Clip.Height));
        if (!IsPaused && Frame < 0) ShowFrame(0);
        IsPlaying = true;
        IsPaused = false;
    }

    /// <summary>Pauses where it is.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        TimeSeconds = 0;
        Frame = -1;
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (!IsPlaying || Clip is null) return;
        TimeSeconds += GameLoop.Current.Time.DeltaTime * PlaybackSpeed;
        int frame = (int)(TimeSeconds * Clip.FrameRate);
        if (frame >= Clip.FrameCount)
        {
            // The end is reported while the last frame shows, so a handler that pauses keeps it on screen.
            ShowFrame(Clip.FrameCount - 1);
            if (!IsLooping) IsPlaying = false;
            LoopPointReached?.Invoke(this);
            if (IsLooping && IsPlaying)
            {
                TimeSeconds %= Clip.Length;
                ShowFrame((int)(TimeSeconds * Clip.FrameRate) % Clip.FrameCount);
            }
            return;
        }
        if (frame != Frame) ShowFrame(frame);
    }

    private void ShowFrame(int frame)
    {
        Frame = frame;
        if (TargetTexture is null || Clip is null) return;
        TargetTexture.CurrentImagePath = Clip.FramePaths[frame];
        TargetTexture.ContentVersion++;
    }

    /// <inheritdoc />
    protected internal override void OnDestroy() => TargetTexture?.Release();
}
