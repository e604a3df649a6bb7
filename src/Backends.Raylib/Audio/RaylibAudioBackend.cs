using Raylib_cs;
using RescueDash.Engine;
using RescueDash.Engine.Audio;

namespace RescueDash.Backends.Audio;

/// <summary>
/// Sound through the default output device. Each clip is uploaded once; every voice plays on an
/// alias of it, so one clip can sound several times at once. Timing, looping and ends follow a
/// <see cref="SilentAudioBackend"/> clock, so the game sees the same durations with or without a device.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    // Raylib refuses a pitch of zero; this is slow enough to be silent in practice.
    private const float MinimumPitch = 0.01f;

    private readonly SilentAudioBackend _clock = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<ClipSound> _clips = new();
    private readonly List<int> _ended = new();
    private bool _paused;
    private bool _disposed;

    private sealed class ClipSound(Sound sound)
    {
        public readonly Sound Sound = sound;
        public readonly Stack<Sound> FreeAliases = new();
        public readonly List<Sound> AllAliases = new();
    }

    private readonly record struct Voice(ClipSound Clip, Sound Alias);

    private RaylibAudioBackend()
    {
    }

    /// <summary>
    /// Opens the default sound device; when there is none (a virtual display, a server) logs a line
    /// and returns a silent backend instead.
    /// </summary>
    public static IAudioBackend Open()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Info("No sound device could be opened; the game runs with silent sound");
        return new SilentAudioBackend();
    }

    /// <inheritdoc />
    public string Name => "raylib";

    /// <inheritdoc />
    public float MasterVolume
    {
        get => _clock.MasterVolume;
        set
        {
            _clock.MasterVolume = value;
            Raylib.SetMasterVolume(value);
        }
    }

    /// <inheritdoc />
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            _clock.Paused = value;
            foreach (KeyValuePair<int, Voice> pair in _voices)
            {
                if (value) Raylib.PauseSound(pair.Value.Alias);
                else if (_clock.GetState(pair.Key) == VoiceState.Playing) Raylib.ResumeSound(pair.Value.Alias);
            }
        }
    }

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // An empty clip has nothing to upload; its voice ends on the next advance.
        if (clip.Samples.Length < clip.Channels) return _clock.Play(clip, volume, pitch, loop);
        ClipSound sound = Upload(clip);
        Sound alias = sound.FreeAliases.Count > 0 ? sound.FreeAliases.Pop() : NewAlias(sound);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(alias, MathF.Max(MinimumPitch, pitch));
        Raylib.PlaySound(alias);
        if (_paused) Raylib.PauseSound(alias);
        int id = _clock.Play(clip, volume, pitch, loop);
        _voices[id] = new Voice(sound, alias);
        return id;
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        _clock.Stop(voice);
        Release(voice);
    }

    /// <inheritdoc />
    public void Pause(int voice)
    {
        _clock.Pause(voice);
        if (_voices.TryGetValue(voice, out Voice v)) Raylib.PauseSound(v.Alias);
    }

    /// <inheritdoc />
    public void Resume(int voice)
    {
        _clock.Resume(voice);
        if (!_paused && _voices.TryGetValue(voice, out Voice v)) Raylib.ResumeSound(v.Alias);
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        _clock.SetVolume(voice, volume);
        if (_voices.TryGetValue(voice, out Voice v)) Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
    }

    /// <inheritdoc />
    public void SetPitch(int voice, float pitch)
    {
        _clock.SetPitch(voice, pitch);
        if (_voices.TryGetValue(voice, out Voice v)) Raylib.SetSoundPitch(v.Alias, MathF.Max(MinimumPitch, pitch));
    }

    /// <inheritdoc />
    public void SetLoop(int voice, bool loop) => _clock.SetLoop(voice, loop);

    /// <inheritdoc />
    public VoiceState GetState(int voice) => _clock.GetState(voice);

    /// <inheritdoc />
    public float GetTime(int voice) => _clock.GetTime(voice);

    /// <inheritdoc />
    public void Advance(float unscaledSeconds)
    {
        _clock.Advance(unscaledSeconds);
        if (_paused) return;
        foreach (KeyValuePair<int, Voice> pair in _voices)
        {
            VoiceState state = _clock.GetState(pair.Key);
            if (state == VoiceState.Stopped) _ended.Add(pair.Key);
            // Device sounds do not loop by themselves: start a looping voice again when it ran out.
            else if (state == VoiceState.Playing && _clock.GetLoop(pair.Key) && !Raylib.IsSoundPlaying(pair.Value.Alias))
                Raylib.PlaySound(pair.Value.Alias);
        }
        foreach (int id in _ended) Release(id);
        _ended.Clear();
    }

    /// <summary>Frees every device sound and closes the device.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (ClipSound clip in _clips)
        {
            foreach (Sound alias in clip.AllAliases)
            {
                Raylib.StopSound(alias);
                Raylib.UnloadSoundAlias(alias);
            }
            Raylib.UnloadSound(clip.Sound);
        }
        _clips.Clear();
        _voices.Clear();
        _clock.Dispose();
        Raylib.CloseAudioDevice();
    }

    private void Release(int voice)
    {
        if (!_voices.Remove(voice, out Voice v)) return;
        Raylib.StopSound(v.Alias);
        v.Clip.FreeAliases.Push(v.Alias);
    }

    private ClipSound Upload(AudioClip clip)
    {
        if (clip.HostHandle is ClipSound known) return known;
        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                // The first field of the native struct counts frames (samples per channel), whatever the binding calls it.
                SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            // The device copy is converted and owned by the library; the managed samples stay as they are.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        var entry = new ClipSound(sound);
        clip.HostHandle = entry;
        _clips.Add(entry);
        return entry;
    }

    private static Sound NewAlias(ClipSound clip)
    {
        Sound alias = Raylib.LoadSoundAlias(clip.Sound);
        clip.AllAliases.Add(alias);
        return alias;
    }
}
