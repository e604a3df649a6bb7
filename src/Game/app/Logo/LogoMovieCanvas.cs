using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.Video;

namespace DOV.LogoSystem;

/// <summary>A logo screen that plays a video and ends when the video first reaches its end.</summary>
public class LogoMovieCanvas : LogoCanvas
{
    /// <summary>Plays the logo video into a texture shown on the canvas; set by the Logo scene.</summary>
    internal VideoPlayer? _videoPlayer;

    /// <inheritdoc />
    protected override void Start()
    {
        if (_videoPlayer is not null) _videoPlayer.LoopPointReached += OnFinishVideo;
    }

    /// <inheritdoc />
    public override void OnFadeInEnd()
    {
        Log.Info("ビデオ再生！");
        if (_videoPlayer is null) return;
        if (_videoPlayer.Clip is not { FrameCount: > 0 })
        {
            // A build without the movie must not leave the player waiting on a blank screen. The end is
            // reported on the next frame, when the sequence has handed out its end call-backs.
            Log.Warning($"Logo movie on {Name} has no clip to play; the logo ends at once");
            StartCoroutine(RoutineExtension.NextFrame(() => _onEndLogo?.Invoke()));
            return;
        }
        _videoPlayer.IsLooping = true;
        _videoPlayer.Play();
    }

    /// <summary>The video reached its end: stay on the last frame and end the logo.</summary>
    public void OnFinishVideo(VideoPlayer vp)
    {
        vp.Pause();
        _onEndLogo?.Invoke();
    }

    /// <inheritdoc />
    public override void OnPrevCanvasChange()
    {
        if (_videoPlayer is not null && _videoPlayer.IsPlaying) _videoPlayer.Stop();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_videoPlayer is not null)
        {
            _videoPlayer.Stop();
            RenderTexture? texture = _videoPlayer.TargetTexture;
            _videoPlayer.TargetTexture = null;
            texture?.Release();
            _videoPlayer = null;
        }
        _onEndLogo = null;
        base.OnDestroy();
    }
}
