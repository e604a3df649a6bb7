namespace RescueDash.Engine.Audio;

/// <summary>Where a voice of an audio backend is in its life.</summary>
public enum VoiceState
{
    /// <summary>Ended, stopped or never started; the voice id is no longer valid.</summary>
    Stopped,
    /// <summary>Sounding.</summary>
    Playing,
    /// <summary>Held where it is until resumed.</summary>
    Paused,
}
