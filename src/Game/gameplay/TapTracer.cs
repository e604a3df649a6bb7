using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Particles;
using RescueDash.Engine.Rendering;

namespace DOV;

/// <summary>The trail behind the finger while slashing: a line through the last few points and sparks at the newest.</summary>
public class TapTracer : Behaviour
{
    internal ParticleSystem? _tapParticle;
    internal LineRenderer? _lineRenderer;
    internal int _logLimit = 10;
    private readonly List<Vector3> _logPositions = new();

    /// <summary>The trail's points, oldest first.</summary>
    public IReadOnlyList<Vector3> logPositions => _logPositions;

    /// <summary>Shows the trail.</summary>
    public void Show() => GameObject.SetActive(true);

    /// <summary>Hides the trail and forgets its points.</summary>
    public void Hide()
    {
        GameObject.SetActive(false);
        _logPositions.Clear();
        if (_lineRenderer is not null) _lineRenderer.PositionCount = 0;
    }

    /// <summary>Adds the newest point, dropping the oldest beyond the limit.</summary>
    public void AddPosition(Vector3 position)
    {
        _logPositions.Add(position);
        if (_logPositions.Count > _logLimit) _logPositions.RemoveAt(0);
        if (_tapParticle is not null) _tapParticle.Transform.Position = position;
        if (_lineRenderer is not null)
        {
            _lineRenderer.PositionCount = _logPositions.Count;
            _lineRenderer.SetPositions(_logPositions);
        }
    }
}
