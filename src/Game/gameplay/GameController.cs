using System.Collections;
using DOV.SceneChangeSystem;

namespace DOV;

/// <summary>The Game scene's controller: sets up the next level while Home shows, and starts it.</summary>
public class GameController : SceneController_Base
{
    /// <summary>Where the level stands.</summary>
    public enum State
    {
        /// <summary>Set up, not started.</summary>
        Wait = 0,
        /// <summary>Being played.</summary>
        Play = 1,
        /// <summary>Completed or failed; waiting for the return to home.</summary>
        Result = 2,
    }

    private State _state = State.Wait;

    /// <summary>Where the level stands.</summary>
    public State state => _state;

    /// <inheritdoc />
    protected override IEnumerator OnLoadSetUp()
    {
        _state = State.Wait;
        yield break;
    }

    /// <summary>Starts play of the level the set-up prepared.</summary>
    public void StartGame() => _state = State.Play;
}
