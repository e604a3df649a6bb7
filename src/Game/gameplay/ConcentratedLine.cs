using RescueDash.Engine;
using RescueDash.Engine.UI;

namespace DOV;

/// <summary>
/// The full-screen speed lines: <see cref="Show"/> fades them in quickly, holds them and fades them out
/// over the end of <c>_duration</c>. Showing again restarts the time from the current alpha, so a
/// caller that shows them every frame keeps them up.
/// </summary>
public class ConcentratedLine : Behaviour
{
    internal CanvasGroup? _group;
    internal float _showDuration = 0.1f;
    internal float _hideDuration = 0.5f;
    internal float _duration = 0.8f;
    private float _timer;

    /// <summary>Seconds left of the current flash.</summary>
    public float timer => _timer;

    /// <summary>The overlay's current alpha (0 without a group).</summary>
    public float alpha => _group?.Alpha ?? 0f;

    /// <summary>(Re)starts the flash.</summary>
    public void Show() => _timer = _duration;

    /// <inheritdoc />
    protected override void Update()
    {
        if (_timer <= 0f || _group is null) return;
        float dt = Time.DeltaTime;
        _timer -= dt;
        if (_timer > _hideDuration)
        {
            if (_group.Alpha < 1f) _group.Alpha += dt / _showDuration;
        }
        else if (_timer > 0f)
        {
            _group.Alpha -= dt / _hideDuration;
        }
        else
        {
            _group.Alpha = 0f;
        }
    }
}
