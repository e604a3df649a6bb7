using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Particles;

namespace DOV;

/// <summary>
/// Pulls the particles of the particle system on its object onto a target before they die (coins
/// flying to the counter): a particle that has lived <see cref="_delay"/> seconds gets the constant
/// acceleration that lands it on the target <see cref="_lastStayTime"/> seconds before its end, and
/// rests there. Works in the particle system's local space.
/// </summary>
public class ParticleAttraction : Behaviour
{
    /// <summary>Most particles handled per frame (the size of each instance's buffer).</summary>
    public const int MaxParticles = 1000;

    private readonly Particle[] particles = new Particle[MaxParticles];

    /// <summary>Where the particles go; set by the scene.</summary>
    internal Transform? _targetTran;

    /// <summary>Age a particle must reach before it is pulled, seconds.</summary>
    internal float _delay = 0.3f;

    /// <summary>The particle arrives this long before its life ends and rests on the target, seconds.</summary>
    internal float _lastStayTime = 0.1f;

    private ParticleSystem? _particleSystem;

    /// <summary>Sets where the particles go.</summary>
    public void SetTarget(Transform? target) => _targetTran = target;

    /// <inheritdoc />
    protected override void Start() => _particleSystem = GetComponent<ParticleSystem>();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (_particleSystem is null || !_targetTran.IsAlive()) return;
        int n = _particleSystem.GetParticles(particles);
        if (n == 0) return;
        Vector3 target = _particleSystem.Transform.InverseTransformPoint(_targetTran!.Position);
        float dt = Time.DeltaTime;
        for (int i = 0; i < n; i++)
        {
            ref Particle p = ref particles[i];
            if (p.RemainingLifetime > p.StartLifetime - _delay) continue;
            float t = p.RemainingLifetime - _lastStayTime;
            if (dt > t)
            {
                p.Velocity = Vector3.Zero;
                p.Position = target;
            }
            else
            {
                p.Velocity += dt * 2f * (target - p.Position - t * p.Velocity) / (t * t);
            }
        }
        _particleSystem.SetParticles(particles, n);
    }
}
