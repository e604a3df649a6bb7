namespace RescueDash.Engine.Audio;

/// <summary>
/// The scene's listening point. Sounds are not placed in space, so what matters are the loop-wide
/// master volume and pause switch, reached through the static members.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume of every sound, 0..1.</summary>
    public static float Volume
    {
        get => AudioSystem.For(GameLoop.Current).Backend.MasterVolume;
        set => AudioSystem.For(GameLoop.Current).Backend.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every sound where it is while true; sources keep their state and go on when it is cleared.</summary>
    public static bool Pause
    {
        get => AudioSystem.For(GameLoop.Current).Backend.Paused;
        set => AudioSystem.For(GameLoop.Current).Backend.Paused = value;
    }
}
