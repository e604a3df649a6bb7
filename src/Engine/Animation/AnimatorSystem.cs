/*
 * Animators join the list when enabled and leave it when disabled, and Run steps those listed in
 * joining order.
 */
namespace RescueDash.Engine.Animation;

/// <summary>Advances every enabled <see cref="Animator"/> of a loop once per frame, after Update and the routines.</summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    private readonly GameLoop _loop;
    private readonly List<Animator> _animators = new();

    private AnimatorSystem(GameLoop loop)
    {
        _loop = loop;
        loop.AddSystem(SystemOrder.Animators, this);
    }

    public static AnimatorSystem Of(GameLoop loop) => loop.GetService(static l => new AnimatorSystem(l));

    public void Add(Animator a)
    {
        // A duplicate entry would advance the animator twice per frame, so a repeated add is
        // ignored.
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    public void Remove(Animator a) => _animators.Remove(a);

    public void Run(FramePhase phase)
    {
        TimeState t = _loop.Time;
        // Count is read again on each pass, so an animator added during the run still advances
        // this frame.
        for (int i = 0; i < _animators.Count; i++)
        {
            Animator a = _animators[i];
            a.Advance(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? t.UnscaledDeltaTime : t.DeltaTime);
        }
    }
}
