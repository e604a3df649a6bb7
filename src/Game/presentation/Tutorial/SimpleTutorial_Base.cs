using RescueDash.Engine;
using RescueDash.Platform.Tweening;

namespace DOV.SimpleTutorialSystem;

/// <summary>One step of a tutorial set: a hint box with an animated hand.</summary>
public abstract class SimpleTutorial_Base : Behaviour
{
    /// <summary>The set this step belongs to.</summary>
    protected SimpleTutorialController? _controller;

    /// <summary>The hint box (hand and decoration), shown while the step plays; set by the scene.</summary>
    internal GameObject? _box;

    /// <summary>The hand picture that is animated; set by the scene.</summary>
    internal Transform? _hand;

    /// <summary>The running animation.</summary>
    protected Sequence? _sequence;

    /// <summary>The running animation, if any.</summary>
    public Sequence? sequence => _sequence;

    /// <summary>Starts the step.</summary>
    public abstract void Play();

    /// <summary>Stops the step.</summary>
    public abstract void Stop();

    /// <summary>Sets the set this step belongs to.</summary>
    public void SetTutorialContoller(SimpleTutorialController controller) => _controller = controller;

    /// <summary>Asks the set for the next step.</summary>
    protected void EndTutorial() => _controller?.PlayNext();

    /// <summary>Asks the set to complete.</summary>
    public void CompleteTutoarial() => _controller?.Complete();

    /// <summary>Kills the animation without completing it and hides the box.</summary>
    protected void KillAndHide()
    {
        _sequence?.Kill();
        _sequence = null;
        _box?.SetActive(false);
    }
}
