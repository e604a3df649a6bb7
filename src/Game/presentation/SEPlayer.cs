using RescueDash.Engine;

namespace DOV.AudioSystem;

/// <summary>Plays one named sound effect when told to; placed in scene content.</summary>
public class SEPlayer : Behaviour
{
    /// <summary>The effect's name; set by the scene.</summary>
    internal string _seName = "";

    /// <summary>Whether the effect loops until <see cref="Stop"/>; set by the scene.</summary>
    internal bool _isLoop;

    /// <summary>Plays the effect.</summary>
    public void Play() => AudioManager.instance?.PlaySE(_seName, 0f, _isLoop);

    /// <summary>Stops the effect when it loops; a one-shot plays out.</summary>
    public void Stop()
    {
        if (_isLoop) AudioManager.instance?.StopLoopSE(_seName);
    }
}
