namespace RescueDash.Engine.Audio;

/// <summary>
/// A sound output: plays clips as voices identified by positive ids. Volumes passed here are final
/// per voice (source volume, one-shot scale and mute already applied); the backend applies the
/// master volume on top. A voice that ends by itself reports <see cref="VoiceState.Stopped"/>.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short name for logs and reports ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>Volume applied to every voice, 0..1.</summary>
    float MasterVolume { get; set; }

    /// <summary>Holds every voice where it is while true.</summary>
    bool Paused { get; set; }

    /// <summary>Starts a voice; returns its id.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops a voice; unknown ids are ignored.</summary>
    void Stop(int voice);

    /// <summary>Holds a voice where it is.</summary>
    void Pause(int voice);

    /// <summary>Lets a held voice go on.</summary>
    void Resume(int voice);

    /// <summary>Sets a voice's volume, 0..1.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Sets a voice's pitch (playback speed factor).</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Sets whether a voice starts again at its end.</summary>
    void SetLoop(int voice, bool loop);

    /// <summary>The state of a voice.</summary>
    VoiceState GetState(int voice);

    /// <summary>Seconds into the clip of a voice (0 when stopped).</summary>
    float GetTime(int voice);

    /// <summary>Advances the voices by unscaled seconds; called once per frame.</summary>
    void Advance(float unscaledSeconds);
}
