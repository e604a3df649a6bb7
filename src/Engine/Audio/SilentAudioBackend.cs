namespace RescueDash.Engine.Audio;

/// <summary>
/// A backend that makes no sound but keeps exact timing: a voice plays for clip length ÷ pitch
/// seconds of the time given to <see cref="Advance"/>, then stops (or wraps when looping). Used
/// without a window, without a sound device and in tests. Other backends use it as their clock.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Stack<Voice> _free = new();
    private readonly List<int> _ended = new();
    private const double EndTolerance = 1e-5;
    private int _nextId = 1;

    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public double Position;
    }

    /// <inheritdoc />
    public string Name => "silent";

    /// <inheritdoc />
    public float MasterVolume { get; set; } = 1f;

    /// <inheritdoc />
    public bool Paused { get; set; }

    /// <summary>Number of voices playing or paused.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>The ids of the voices playing or paused.</summary>
    public IReadOnlyCollection<int> VoiceIds => _voices.Keys;

    /// <summary>The clip of a live voice, or null.</summary>
    public AudioClip? GetClip(int voice) => _voices.TryGetValue(voice, out Voice? v) ? v.Clip : null;

    /// <summary>Whether a live voice loops.</summary>
    public bool GetLoop(int voice) => _voices.TryGetValue(voice, out Voice? v) && v.Loop;

    /// <summary>The loudness a listener would hear from a voice now: its volume times the master volume, 0 when paused.</summary>
    public float GetAudibleVolume(int voice) =>
        _voices.TryGetValue(voice, out Voice? v) && !v.Paused && !Paused ? v.Volume * MasterVolume : 0f;

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Voice v = _free.Count > 0 ? _free.Pop() : new Voice();
        v.Clip = clip;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        v.Pitch = pitch;
        v.Loop = loop;
        v.Paused = false;
        v.Position = 0;
        int id = _nextId++;
        if (_nextId == int.MaxValue) _nextId = 1;
        _voices[id] = v;
        return id;
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out Voice? v)) return;
        v.Clip = null!;
        _free.Push(v);
    }

    /// <inheritdoc />
    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out Voice? v)) v.Paused = true;
    }

    /// <inheritdoc />
    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out Voice? v)) v.Paused = false;
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out Voice? v)) v.Volume = Math.Clamp(volume, 0f, 1f);
    }

    /// <inheritdoc />
    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out Voice? v)) v.Pitch = pitch;
    }

    /// <inheritdoc />
    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out Voice? v)) v.Loop = loop;
    }

    /// <inheritdoc />
    public VoiceState GetState(int voice) =>
        !_voices.TryGetValue(voice, out Voice? v) ? VoiceState.Stopped : v.Paused ? VoiceState.Paused : VoiceState.Playing;

    /// <inheritdoc />
    public float GetTime(int voice) => _voices.TryGetValue(voice, out Voice? v) ? (float)v.Position : 0f;

    /// <inheritdoc />
    public void Advance(float unscaledSeconds)
    {
        if (Paused || unscaledSeconds <= 0f || _voices.Count == 0) return;
        foreach (KeyValuePair<int, Voice> pair in _voices)
        {
            Voice v = pair.Value;
            if (v.Paused) continue;
            double length = (double)v.Clip.Samples.Length / v.Clip.Channels / v.Clip.SampleRate;
            // A voice slowed to a standstill never ends; backwards playback is not supported.
            v.Position += unscaledSeconds * (double)MathF.Max(0f, v.Pitch);
            // Frame times are floats: a clip of exactly N frames must end on the Nth frame, not one later.
            if (v.Position < length - EndTolerance) continue;
            if (v.Loop && length > 0) v.Position = Math.Max(0, v.Position - length * Math.Floor((v.Position + EndTolerance) / length));
            else _ended.Add(pair.Key);
        }
        foreach (int id in _ended) Stop(id);
        _ended.Clear();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _voices.Clear();
        _free.Clear();
    }
}
