using System.Numerics;
using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.Particles;

/// <summary>
/// An emitter of camera-facing particles. While playing it emits at <see cref="RateOverTime"/> and at
/// its <see cref="Bursts"/> over cycles of <see cref="Duration"/> seconds (repeating when
/// <see cref="Looping"/>); each particle flies from the <see cref="Shape"/> at the start speed, falls by
/// the gravity modifier and dies after its lifetime. Simulated once per frame after Update and the
/// routines; a stopped or paused system keeps its particles until they are cleared or, when not paused,
/// until they die.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Gravity the modifier scales, in world units per second squared.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _running;
    private bool _emitting;
    private bool _paused;
    private float _time;
    private float _delayLeft;
    private double _rateAccumulator;
    private uint _random;

    /// <summary>Creates a system with the default settings.</summary>
    public ParticleSystem()
    {
        _random = (uint)GameRandom.Range(1, int.MaxValue);
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>True to start a new cycle when one ends.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay { get; set; }

    /// <summary>True to play when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds a particle lives.</summary>
    public MinMaxCurve StartLifetime { get; set; } = 5f;

    /// <summary>Speed a particle starts with along its shape direction.</summary>
    public MinMaxCurve StartSpeed { get; set; } = 5f;

    /// <summary>Edge length of a particle's quad.</summary>
    public MinMaxCurve StartSize { get; set; } = 1f;

    /// <summary>Roll in degrees at birth.</summary>
    public MinMaxCurve StartRotation { get; set; } = 0f;

    /// <summary>Roll speed in degrees per second.</summary>
    public MinMaxCurve RotationSpeed { get; set; } = 0f;

    /// <summary>Colour at birth.</summary>
    public MinMaxGradient StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the start colour over each particle's life (age 0..1); null leaves it.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size over each particle's life (age 0..1); null leaves it.</summary>
    public MinMaxCurve? SizeOverLifetime { get; set; }

    /// <summary>Fraction of <see cref="Gravity"/> that pulls the particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of the speed lost per second (0 keeps it).</summary>
    public float Drag { get; set; }

    /// <summary>Whether particles follow the emitter.</summary>
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Time multiplier of the simulation.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>True to run on unscaled time (through pauses by time scale).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Most live particles; emissions beyond it are dropped.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Particles per second while emitting.</summary>
    public MinMaxCurve RateOverTime { get; set; } = 10f;

    /// <summary>Bursts within each cycle.</summary>
    public List<Burst> Bursts { get; } = new();

    /// <summary>False emits from the origin along +z.</summary>
    public bool ShapeEnabled { get; set; } = true;

    /// <summary>The emission shape.</summary>
    public ParticleShapeType Shape { get; set; } = ParticleShapeType.Cone;

    /// <summary>Radius of the sphere, cone base or circle.</summary>
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Opening half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Size of the box shape.</summary>
    public Vector3 ShapeBoxSize { get; set; } = Vector3.One;

    /// <summary>Sprite drawn on each particle (a path under the assets folder), or null for a plain square.</summary>
    public string? TexturePath { get; set; }

    /// <summary>True to add the particles' light to what is behind instead of blending over it.</summary>
    public bool Additive { get; set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>True from Play until emission has ended and the last particle died, unless paused.</summary>
    public bool IsPlaying => _running && !_paused;

    /// <summary>True while paused.</summary>
    public bool IsPaused => _paused;

    /// <summary>True when neither playing nor paused.</summary>
    public bool IsStopped => !_running && !_paused;

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => _running && _emitting && !_paused;

    /// <summary>True while playing or while particles are alive (here or, with children, below).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_running || _count > 0) return true;
        if (!withChildren) return false;
        return Any(GameObject, this, static (ps, self) => ps != self && (ps._running || ps._count > 0));
    }

    /// <summary>Starts emitting from the start of a cycle, or resumes a paused system.</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, 0, static (ps, _) => ps.PlaySelf());
    }

    /// <summary>Stops emitting; with <see cref="ParticleStopBehavior.StopEmittingAndClear"/> live particles go too.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior stopBehavior = ParticleStopBehavior.StopEmitting)
    {
        ForEach(withChildren, stopBehavior, static (ps, behavior) =>
        {
            ps._emitting = false;
            ps._paused = false;
            if (behavior == ParticleStopBehavior.StopEmittingAndClear) ps._count = 0;
            if (ps._count == 0) ps._running = false;
        });
    }

    /// <summary>Freezes emission and every live particle where it is.</summary>
    public void Pause(bool withChildren = true)
    {
        ForEach(withChildren, 0, static (ps, _) => ps._paused = true);
    }

    /// <summary>Removes every live particle at once; a system still emitting keeps playing, a stopped one is over.</summary>
    public void Clear(bool withChildren = true)
    {
        ForEach(withChildren, 0, static (ps, _) =>
        {
            ps._count = 0;
            if (!ps._emitting) ps._running = false;
        });
    }

    /// <summary>Emits a number of particles now, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        Matrix4x4 world = Transform.LocalToWorldMatrix;
        Quaternion rotation = Transform.Rotation;
        for (int i = 0; i < count; i++) EmitOne(world, rotation);
    }

    /// <summary>Copies the live particles into a buffer; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of a buffer; particles with no life left are dropped.</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        count = Math.Min(Math.Min(count, buffer.Length), MaxParticles);
        EnsureCapacity(count);
        _count = 0;
        for (int i = 0; i < count; i++)
            if (buffer[i].RemainingLifetime > 0f) _particles[_count++] = buffer[i];
    }

    internal override void OnEngineEnable()
    {
        RenderRegistry.Of(GameLoop.Current).ParticleSystems.Add(this);
        ParticleSimulation.Install(GameLoop.Current);
        if (PlayOnAwake) PlaySelf();
    }

    internal override void OnEngineDisable()
    {
        RenderRegistry.Of(GameLoop.Current).ParticleSystems.Remove(this);
        _running = false;
        _emitting = false;
        _paused = false;
        _count = 0;
    }

    /// <summary>Advances the system by one frame of the loop's clock.</summary>
    internal void Simulate(TimeState clock)
    {
        if (_paused) return;
        float dt = (UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime) * SimulationSpeed;
        if (dt <= 0f) return;
        StepParticles(dt);
        if (_running && _emitting) StepEmission(dt);
        if (_running && !_emitting && _count == 0) _running = false;
    }

    internal void CollectQuads(List<ParticleQuad> output, Matrix4x4 view)
    {
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        Matrix4x4 toWorld = local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            Vector3 w = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float depth = Vector3.Transform(w, view).Z;
            output.Add(new ParticleQuad(w, p.Size, p.Rotation, p.Color, TexturePath, Additive, depth));
        }
    }

    private void PlaySelf()
    {
        if (_paused)
        {
            _paused = false;
            if (_running) return;
        }
        if (_running && _emitting) return;
        _running = true;
        _emitting = true;
        _time = 0f;
        _delayLeft = StartDelay;
        _rateAccumulator = 0;
    }

    // Play, Stop, Pause and Clear reach every system under this one, inactive ones too. The hierarchy
    // is walked in place rather than collected, so that replaying an effect allocates nothing; the
    // call-backs are static and get what they need through the state argument.
    private void ForEach<TState>(bool withChildren, TState state, Action<ParticleSystem, TState> apply)
    {
        if (!withChildren)
        {
            apply(this, state);
            return;
        }
        Any(GameObject, (apply, state), static (ps, s) =>
        {
            s.apply(ps, s.state);
            return false;
        });
    }

    // True as soon as the test holds for a live system on the object or below it.
    private static bool Any<TState>(GameObject go, TState state, Func<ParticleSystem, TState, bool> test)
    {
        List<Component> components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ParticleSystem { IsDestroyed: false } ps && test(ps, state)) return true;
        List<Transform> children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (Any(children[i].GameObject, state, test)) return true;
        return false;
    }

    private void StepParticles(float dt)
    {
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        Vector3 gravity = Gravity * GravityModifier;
        if (local && gravity != Vector3.Zero) gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        Gradient? colorOverLife = ColorOverLifetime;
        MinMaxCurve? sizeOverLife = SizeOverLifetime;
        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                // Order among particles does not matter; the draw list sorts them by depth.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            Shade(ref p, colorOverLife, sizeOverLife);
            i++;
        }
    }

    private static void Shade(ref Particle p, Gradient? colorOverLife, MinMaxCurve? sizeOverLife)
    {
        float age = p.NormalizedAge;
        p.Color = colorOverLife is null ? p.StartColor : p.StartColor * colorOverLife.Evaluate(age);
        p.Size = sizeOverLife is { } s ? p.StartSize * s.Evaluate(age, p.Random) : p.StartSize;
    }

    private void StepEmission(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float duration = MathF.Max(1e-3f, Duration);
        Matrix4x4 world = Transform.LocalToWorldMatrix;
        Quaternion rotation = Transform.Rotation;
        float from = _time;
        float left = dt;
        // A long frame may cover several cycles of a looping system; each is emitted in turn.
        for (int guard = 0; guard < 64; guard++)
        {
            float to = MathF.Min(duration, from + left);
            EmitSpan(from, to, duration, world, rotation);
            left -= to - from;
            if (to < duration)
            {
                _time = to;
                return;
            }
            if (!Looping)
            {
                _time = duration;
                _emitting = false;
                return;
            }
            from = 0f;
            if (left <= 0f)
            {
                _time = 0f;
                return;
            }
        }
        _time = 0f;
    }

    private void EmitSpan(float from, float to, float duration, Matrix4x4 world, Quaternion rotation)
    {
        _rateAccumulator += RateOverTime.Evaluate(from / duration, NextRandom()) * (to - from);
        // The small bias absorbs float rounding of the frame times, so 25 per second over 2 s gives 50.
        int n = (int)(_rateAccumulator + 1e-4);
        _rateAccumulator -= n;
        List<Burst> bursts = Bursts;
        for (int b = 0; b < bursts.Count; b++)
        {
            Burst burst = bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            for (int k = 0; k < cycles; k++)
            {
                float at = burst.Time + k * MathF.Max(1e-4f, burst.Interval);
                if (at >= from && at < to) n += burst.Count;
                // A burst at the very end of a non-looping cycle still fires.
                else if (!Looping && to >= duration && at >= duration && k == 0 && from < at) n += burst.Count;
            }
        }
        for (int i = 0; i < n; i++) EmitOne(world, rotation);
    }

    private void EmitOne(Matrix4x4 world, Quaternion rotation)
    {
        if (_count >= MaxParticles) return;
        EnsureCapacity(_count + 1);
        float normalizedTime = _time / MathF.Max(1e-3f, Duration);
        ShapePoint(out Vector3 position, out Vector3 direction);
        float speed = StartSpeed.Evaluate(normalizedTime, NextRandom());
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Vector3.Transform(position, world);
            direction = Vector3.Transform(direction, rotation);
        }
        float life = MathF.Max(1e-4f, StartLifetime.Evaluate(normalizedTime, NextRandom()));
        var p = new Particle
        {
            Position = position,
            Velocity = direction * speed,
            RemainingLifetime = life,
            StartLifetime = life,
            StartSize = StartSize.Evaluate(normalizedTime, NextRandom()),
            StartColor = StartColor.Evaluate(NextRandom()),
            Rotation = StartRotation.Evaluate(normalizedTime, NextRandom()),
            AngularVelocity = RotationSpeed.Evaluate(normalizedTime, NextRandom()),
            Random = NextRandom(),
        };
        Shade(ref p, ColorOverLifetime, SizeOverLifetime);
        _particles[_count++] = p;
    }

    private void ShapePoint(out Vector3 position, out Vector3 direction)
    {
        if (!ShapeEnabled)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitZ;
            return;
        }
        switch (Shape)
        {
            case ParticleShapeType.Sphere:
            {
                direction = RandomOnSphere();
                position = direction * ShapeRadius * MathF.Cbrt(NextRandom());
                return;
            }
            case ParticleShapeType.Circle:
            {
                float a = NextRandom() * MathF.Tau;
                direction = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                position = direction * ShapeRadius * MathF.Sqrt(NextRandom());
                return;
            }
            case ParticleShapeType.Box:
            {
                Vector3 s = ShapeBoxSize;
                position = new Vector3((NextRandom() - 0.5f) * s.X, (NextRandom() - 0.5f) * s.Y, (NextRandom() - 0.5f) * s.Z);
                direction = Vector3.UnitZ;
                return;
            }
            default:
            {
                float a = NextRandom() * MathF.Tau;
                float r = MathF.Sqrt(NextRandom());
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                position = radial * ShapeRadius * r;
                // Particles from the rim lean out by the full angle, those from the centre fly straight.
                float tilt = Mathf.Clamp(ShapeAngle, 0f, 90f) * Mathf.Deg2Rad * r;
                direction = radial * MathF.Sin(tilt) + Vector3.UnitZ * MathF.Cos(tilt);
                return;
            }
        }
    }

    private Vector3 RandomOnSphere()
    {
        float z = NextRandom() * 2f - 1f;
        float a = NextRandom() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float NextRandom()
    {
        // xorshift32: the system's own stream, so effects do not shift the game's random sequence mid-frame.
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777215f);
    }

    private void EnsureCapacity(int needed)
    {
        if (_particles.Length >= needed) return;
        int size = Math.Max(needed, Math.Max(16, _particles.Length * 2));
        Array.Resize(ref _particles, Math.Min(size, Math.Max(needed, MaxParticles)));
    }
}
