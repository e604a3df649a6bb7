namespace RescueDash.Engine.Audio;

/// <summary>
/// Plays clips: one main clip (<see cref="Play"/>, optionally looping) and any number of overlapping
/// one-shots. Volume, pitch and mute apply at once to everything the source is playing; a muted
/// source keeps playing silently, so its sounds are heard again when it is unmuted.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<(int Voice, float Scale)> _oneShots = new();
    private int _mainVoice;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _paused;

    /// <summary>The main clip, played by <see cref="Play"/>.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Play the clip when the source becomes active and enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Loudness, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    /// <summary>Playback speed factor (1 is normal; the clip takes length ÷ pitch seconds).</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            IAudioBackend backend = Backend;
            if (_mainVoice != 0) backend.SetPitch(_mainVoice, value);
            foreach ((int voice, _) in _oneShots) backend.SetPitch(voice, value);
        }
    }

    /// <summary>Whether the main clip starts again at its end.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_mainVoice != 0) Backend.SetLoop(_mainVoice, value);
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>True while the main clip or a one-shot is sounding (not when paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_paused) return false;
            IAudioBackend backend = Backend;
            if (_mainVoice != 0 && backend.GetState(_mainVoice) == VoiceState.Playing) return true;
            PruneOneShots(backend);
            return _oneShots.Count > 0;
        }
    }

    /// <summary>Seconds into the main clip (0 when it is not playing).</summary>
    public float Time => _mainVoice == 0 ? 0f : Backend.GetTime(_mainVoice);

    private IAudioBackend Backend => AudioSystem.For(GameLoop.Current).Backend;

    private float MainVolume => _mute ? 0f : _volume;

    /// <summary>Plays the main clip from its start, ending what the main clip was playing.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            Log.Warning($"AudioSource on {Name} has no clip to play");
            return;
        }
        IAudioBackend backend = Backend;
        if (_mainVoice != 0) backend.Stop(_mainVoice);
        _paused = false;
        ResumeOneShots(backend);
        _mainVoice = backend.Play(Clip, MainVolume, _pitch, _loop);
    }

    /// <summary>Plays a clip once over whatever the source is playing, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"AudioSource on {Name} was asked to play a missing clip once");
            return;
        }
        IAudioBackend backend = Backend;
        PruneOneShots(backend);
        float scale = MathF.Max(0f, volumeScale);
        int voice = backend.Play(clip, _mute ? 0f : _volume * scale, _pitch, false);
        if (_paused) backend.Pause(voice);
        _oneShots.Add((voice, scale));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (GameLoop.CurrentOrNull is null) return;
        IAudioBackend backend = Backend;
        if (_mainVoice != 0) backend.Stop(_mainVoice);
        _mainVoice = 0;
        foreach ((int voice, _) in _oneShots) backend.Stop(voice);
        _oneShots.Clear();
        _paused = false;
    }

    /// <summary>Holds everything the source plays where it is.</summary>
    public void Pause()
    {
        IAudioBackend backend = Backend;
        if (_mainVoice != 0) backend.Pause(_mainVoice);
        foreach ((int voice, _) in _oneShots) backend.Pause(voice);
        _paused = true;
    }

    /// <summary>Lets paused sounds go on.</summary>
    public void UnPause()
    {
        if (!_paused) return;
        IAudioBackend backend = Backend;
        if (_mainVoice != 0) backend.Resume(_mainVoice);
        ResumeOneShots(backend);
        _paused = false;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc />
    protected internal override void OnDestroy() => Stop();

    private void ResumeOneShots(IAudioBackend backend)
    {
        foreach ((int voice, _) in _oneShots) backend.Resume(voice);
    }

    private void ApplyVolumes()
    {
        if (GameLoop.CurrentOrNull is null) return;
        IAudioBackend backend = Backend;
        if (_mainVoice != 0) backend.SetVolume(_mainVoice, MainVolume);
        foreach ((int voice, float scale) in _oneShots) backend.SetVolume(voice, _mute ? 0f : _volume * scale);
    }

    private void PruneOneShots(IAudioBackend backend)
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (backend.GetState(_oneShots[i].Voice) == VoiceState.Stopped) _oneShots.RemoveAt(i);
    }
}
