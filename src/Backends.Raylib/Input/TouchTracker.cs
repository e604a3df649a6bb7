using System.Numerics;
using RescueDash.Engine.Input;

namespace RescueDash.Backends.Input;

/// <summary>
/// Turns the fingers a device reports each frame (id and position) into touches with phases, by
/// comparing with the previous frame: a new id began, a known id moved or stayed, a missing id ended.
/// </summary>
public sealed class TouchTracker
{
    private readonly Dictionary<int, Vector2> _previous = new();
    private readonly Dictionary<int, Vector2> _current = new();
    private readonly List<Touch> _touches = new();

    /// <summary>True while a finger of the last update is down.</summary>
    public bool HasFingers => _previous.Count > 0;

    /// <summary>The touches of this frame; the list is reused by the next call.</summary>
    public IReadOnlyList<Touch> Update(ReadOnlySpan<(int Id, Vector2 Position)> fingers, float deltaTime)
    {
        _touches.Clear();
        _current.Clear();
        foreach ((int id, Vector2 position) in fingers)
        {
            if (!_current.TryAdd(id, position)) continue;
            if (_previous.TryGetValue(id, out Vector2 before))
            {
                Vector2 delta = position - before;
                TouchPhase phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                _touches.Add(new Touch(id, position, delta, phase, deltaTime));
            }
            else
            {
                _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began, deltaTime));
            }
        }
        foreach (KeyValuePair<int, Vector2> old in _previous)
            if (!_current.ContainsKey(old.Key)) _touches.Add(new Touch(old.Key, old.Value, Vector2.Zero, TouchPhase.Ended, deltaTime));
        _previous.Clear();
        foreach (KeyValuePair<int, Vector2> now in _current) _previous[now.Key] = now.Value;
        return _touches;
    }
}
