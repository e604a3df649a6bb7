using System.Numerics;
using RescueDash.Engine.Input;

namespace RescueDash.Game.Autoplay;

/// <summary>
/// The bot's finger: gestures are played one frame step at a time into the loop's
/// input, exactly as a mouse would write them.
/// </summary>
internal sealed class PointerScript
{
    private readonly Queue<(Vector2 Position, bool Down)> _steps = new();
    private Vector2 _position;
    private bool _down;

    /// <summary>True while a gesture is still being played.</summary>
    public bool Busy => _steps.Count > 0;

    /// <summary>A tap: down for one frame, then up.</summary>
    public void Tap(Vector2 position)
    {
        _steps.Enqueue((position, true));
        _steps.Enqueue((position, false));
    }

    /// <summary>A press held for some frames, moving from one point to another, then released.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(2, frames);
        for (int i = 0; i <= frames; i++) _steps.Enqueue((Vector2.Lerp(from, to, i / (float)frames), true));
        _steps.Enqueue((to, false));
    }

    /// <summary>A press held in place for some frames.</summary>
    public void Hold(Vector2 position, int frames)
    {
        for (int i = 0; i < Math.Max(1, frames); i++) _steps.Enqueue((position, true));
        _steps.Enqueue((position, false));
    }

    /// <summary>
    /// Drops the rest of the gestures; a finger that is down comes up where it is next frame, so a
    /// swipe ends there as a person's would when they let go early.
    /// </summary>
    public void Lift()
    {
        _steps.Clear();
        if (_down) _steps.Enqueue((_position, false));
    }

    /// <summary>Writes this frame's part of the gestures.</summary>
    public void Apply(InputState input)
    {
        if (_steps.Count == 0)
        {
            _down = false;
            input.SetMouseButton(0, false);
            return;
        }
        (_position, _down) = _steps.Dequeue();
        input.SetMousePosition(_position);
        input.SetMouseButton(0, _down);
    }
}
