using System.Numerics;
using DOV.SimpleEffectSystem;
using RescueDash.Engine;
using RescueDash.Engine.Particles;

namespace RescueDash.Game.Content;

/// <summary>
/// The effect manager and its six named effects. Every effect is one object named by its effect name
/// carrying a <see cref="SimpleEffect"/> and a root particle system; further systems hang below it
/// (a system's play and stop reach its children). All simulate in world space, so sparks already
/// flying stay where they were when the effect is moved for the next hit.
/// </summary>
public static class Effects
{
    /// <summary>A punch hits something.</summary>
    public const string PunchHit = "Punch_Hit";
    /// <summary>The blade demolishes something.</summary>
    public const string SlashHit = "Slash_Hit";
    /// <summary>The runner's jump begins.</summary>
    public const string JumpCircle = "Jump_Circle";
    /// <summary>The action mode changes during play.</summary>
    public const string TwincleBurstCapsule = "Twincle_Burst_Capsule";
    /// <summary>A survivor is rescued.</summary>
    public const string ThankYou = "ThankYou";
    /// <summary>A level is completed.</summary>
    public const string PaperFireworks = "PaperFireworks";

    /// <summary>Every effect name, in the order they are built.</summary>
    public static readonly string[] Names = { PunchHit, SlashHit, JumpCircle, TwincleBurstCapsule, ThankYou, PaperFireworks };

    private const string SoftCircle = "sprites/particle_soft_circle.png";
    private const string Star = "sprites/particle_star.png";
    private const string Confetti = "sprites/confetti.png";

    /// <summary>Builds the manager object with every effect under it.</summary>
    public static SimpleEffectManager BuildManager(Transform? parent = null)
    {
        var root = new GameObject("SimpleEffectManager", parent);
        // Built inactive: particle systems wake when the tree goes live, after they learnt not to play on their own.
        root.SetActive(false);
        SimpleEffectManager manager = root.AddComponent<SimpleEffectManager>();
        BuildPunchHit(root.Transform);
        BuildSlashHit(root.Transform);
        BuildJumpCircle(root.Transform);
        BuildTwincleBurstCapsule(root.Transform);
        BuildThankYou(root.Transform);
        BuildPaperFireworks(root.Transform);
        root.SetActive(true);
        return manager;
    }

    /// <summary>A comic impact: a white-orange flash and yellow stars bursting out in the camera's plane.</summary>
    private static GameObject BuildPunchHit(Transform parent)
    {
        GameObject fx = NewEffect(PunchHit, parent);
        ParticleSystem flash = Burst(fx, 1, 0.16f, SoftCircle);
        flash.StartSize = 1.8f;
        flash.StartSpeed = 0f;
        flash.ShapeEnabled = false;
        flash.ColorOverLifetime = new Gradient((0f, new Color(1f, 0.95f, 0.6f, 0.95f)), (0.4f, new Color(1f, 0.55f, 0.1f, 0.8f)), (1f, new Color(1f, 0.3f, 0f, 0f)));
        flash.SizeOverLifetime = new MinMaxCurve(1f, ValueCurve.Linear(0.6f, 1.3f));

        ParticleSystem stars = Burst(Child(fx, "Stars"), 14, 0.4f, Star);
        stars.Shape = ParticleShapeType.Circle;
        stars.ShapeRadius = 0.15f;
        stars.StartSpeed = new MinMaxCurve(5f, 9f);
        stars.StartLifetime = new MinMaxCurve(0.25f, 0.45f);
        stars.StartSize = new MinMaxCurve(0.3f, 0.55f);
        stars.StartRotation = new MinMaxCurve(0f, 360f);
        stars.RotationSpeed = new MinMaxCurve(-400f, 400f);
        stars.Drag = 4f;
        stars.StartColor = new MinMaxGradient(new Color(1f, 0.95f, 0.3f), new Color(1f, 0.55f, 0.1f));
        stars.ColorOverLifetime = Gradient.FadeOut(Color.White);
        stars.SizeOverLifetime = new MinMaxCurve(1f, ValueCurve.Linear(1f, 0.3f));
        return fx;
    }

    /// <summary>A cold cut: a cyan streak flash and blue-white sparks flung sideways.</summary>
    private static GameObject BuildSlashHit(Transform parent)
    {
        GameObject fx = NewEffect(SlashHit, parent);
        ParticleSystem flash = Burst(fx, 2, 0.14f, SoftCircle);
        flash.StartSize = new MinMaxCurve(0.9f, 1.2f);
        flash.StartSpeed = 0f;
        flash.ShapeEnabled = false;
        flash.ColorOverLifetime = new Gradient((0f, new Color(0.75f, 0.95f, 1f, 0.9f)), (1f, new Color(0.2f, 0.5f, 1f, 0f)));

        ParticleSystem sparks = Burst(Child(fx, "Sparks"), 26, 0.4f, Star);
        sparks.Shape = ParticleShapeType.Circle;
        sparks.ShapeRadius = 0.1f;
        sparks.StartSpeed = new MinMaxCurve(7f, 12f);
        sparks.StartLifetime = new MinMaxCurve(0.22f, 0.4f);
        sparks.StartSize = new MinMaxCurve(0.22f, 0.42f);
        sparks.StartRotation = new MinMaxCurve(0f, 90f);
        sparks.Drag = 5f;
        sparks.StartColor = new MinMaxGradient(new Color(0.35f, 0.9f, 1f), new Color(0.15f, 0.4f, 1f));
        sparks.ColorOverLifetime = Gradient.FadeOut(Color.White);
        return fx;
    }

    /// <summary>A dust ring spreading flat on the ground around the runner's feet, and a small puff.</summary>
    private static GameObject BuildJumpCircle(Transform parent)
    {
        GameObject fx = NewEffect(JumpCircle, parent);
        ParticleSystem puff = Burst(fx, 6, 0.4f, SoftCircle);
        puff.Shape = ParticleShapeType.Sphere;
        puff.ShapeRadius = 0.3f;
        puff.StartSpeed = new MinMaxCurve(0.5f, 1.2f);
        puff.StartLifetime = new MinMaxCurve(0.35f, 0.5f);
        puff.StartSize = new MinMaxCurve(0.5f, 0.8f);
        puff.StartColor = new Color(0.95f, 0.92f, 0.85f, 0.8f);
        puff.ColorOverLifetime = Gradient.FadeOut(Color.White);

        // The ring emits in its own x-y plane; turned a quarter about x, that plane is the ground.
        GameObject ringObject = Child(fx, "Ring");
        ringObject.Transform.LocalRotation = Quaternions.Euler(90f, 0f, 0f);
        ParticleSystem ring = Burst(ringObject, 28, 0.5f, SoftCircle);
        ring.Shape = ParticleShapeType.Circle;
        ring.ShapeRadius = 0.35f;
        ring.StartSpeed = new MinMaxCurve(3.5f, 4.5f);
        ring.StartLifetime = new MinMaxCurve(0.35f, 0.45f);
        ring.StartSize = new MinMaxCurve(0.35f, 0.5f);
        ring.Drag = 3f;
        ring.StartColor = new Color(0.98f, 0.96f, 0.88f, 0.95f);
        ring.ColorOverLifetime = Gradient.FadeOut(Color.White);
        ring.SizeOverLifetime = new MinMaxCurve(1f, ValueCurve.Linear(1f, 2f));
        return fx;
    }

    /// <summary>A twinkling capsule of yellow and pink stars around the runner, with a soft glow.</summary>
    private static GameObject BuildTwincleBurstCapsule(Transform parent)
    {
        GameObject fx = NewEffect(TwincleBurstCapsule, parent);
        ParticleSystem stars = Burst(fx, 28, 0.9f, Star);
        stars.Shape = ParticleShapeType.Box;
        stars.ShapeBoxSize = new Vector3(1.1f, 2.2f, 1.1f);
        stars.StartSpeed = new MinMaxCurve(0.2f, 0.8f);
        stars.StartLifetime = new MinMaxCurve(0.5f, 0.9f);
        stars.StartSize = new MinMaxCurve(0.35f, 0.7f);
        stars.StartRotation = new MinMaxCurve(0f, 90f);
        stars.RotationSpeed = new MinMaxCurve(-180f, 180f);
        stars.GravityModifier = -0.08f;
        stars.StartColor = new MinMaxGradient(new Color(1f, 0.95f, 0.35f), new Color(1f, 0.45f, 0.85f));
        stars.ColorOverLifetime = new Gradient((0f, new Color(1f, 1f, 1f, 0.6f)), (0.1f, Color.White), (0.7f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        stars.SizeOverLifetime = new MinMaxCurve(1f, new ValueCurve((0f, 0.3f), (0.25f, 1.2f), (1f, 0.6f)));

        ParticleSystem glow = Burst(Child(fx, "Glow"), 1, 0.35f, SoftCircle);
        glow.ShapeEnabled = false;
        glow.StartSpeed = 0f;
        glow.StartSize = 2.6f;
        glow.ColorOverLifetime = new Gradient((0f, new Color(1f, 0.95f, 0.6f, 0.55f)), (1f, new Color(1f, 0.55f, 0.9f, 0f)));
        glow.SizeOverLifetime = new MinMaxCurve(1f, ValueCurve.Linear(0.5f, 1.2f));
        return fx;
    }

    /// <summary>A "thank you" speech bubble popping up over the rescued survivor, with rising pink sparkles.</summary>
    private static GameObject BuildThankYou(Transform parent)
    {
        GameObject fx = NewEffect(ThankYou, parent);
        ParticleSystem sparkles = Burst(fx, 10, 1.2f, Star);
        sparkles.Shape = ParticleShapeType.Sphere;
        sparkles.ShapeRadius = 0.5f;
        sparkles.StartSpeed = new MinMaxCurve(0.3f, 0.9f);
        sparkles.StartLifetime = new MinMaxCurve(0.7f, 1.1f);
        sparkles.StartSize = new MinMaxCurve(0.25f, 0.45f);
        sparkles.GravityModifier = -0.12f;
        sparkles.StartColor = new MinMaxGradient(new Color(1f, 0.5f, 0.75f), new Color(1f, 0.85f, 0.4f));
        sparkles.ColorOverLifetime = Gradient.FadeOut(Color.White);

        EffectsBubble.Attach(fx);
        return fx;
    }

    /// <summary>Paper confetti in every colour thrown from high above, fluttering down for seconds.</summary>
    private static GameObject BuildPaperFireworks(Transform parent)
    {
        GameObject fx = NewEffect(PaperFireworks, parent);
        ParticleSystem confetti = fx.AddComponent<ParticleSystem>();
        Configure(confetti, 1.2f, Confetti);
        confetti.Bursts.Add(new Burst(0f, 120));
        confetti.Bursts.Add(new Burst(0.55f, 90));
        confetti.MaxParticles = 400;
        confetti.Shape = ParticleShapeType.Sphere;
        confetti.ShapeRadius = 0.6f;
        confetti.StartSpeed = new MinMaxCurve(7f, 13f);
        confetti.StartLifetime = new MinMaxCurve(3.5f, 5f);
        confetti.StartSize = new MinMaxCurve(0.35f, 0.6f);
        confetti.StartRotation = new MinMaxCurve(0f, 360f);
        confetti.RotationSpeed = new MinMaxCurve(-540f, 540f);
        confetti.GravityModifier = 0.3f;
        confetti.Drag = 1.6f;
        confetti.StartColor = new MinMaxGradient(new Gradient(
            (0f, new Color(1f, 0.25f, 0.3f)), (0.2f, new Color(1f, 0.7f, 0.1f)), (0.4f, new Color(1f, 0.95f, 0.2f)),
            (0.6f, new Color(0.3f, 0.85f, 0.35f)), (0.8f, new Color(0.25f, 0.6f, 1f)), (1f, new Color(0.8f, 0.35f, 1f))));
        confetti.ColorOverLifetime = new Gradient((0f, Color.White), (0.85f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));

        ParticleSystem bang = Burst(Child(fx, "Bang"), 24, 0.6f, Star);
        bang.Shape = ParticleShapeType.Sphere;
        bang.ShapeRadius = 0.3f;
        bang.StartSpeed = new MinMaxCurve(10f, 16f);
        bang.StartLifetime = new MinMaxCurve(0.4f, 0.6f);
        bang.StartSize = new MinMaxCurve(0.5f, 0.9f);
        bang.Drag = 4f;
        bang.StartColor = new MinMaxGradient(new Color(1f, 0.95f, 0.6f), new Color(1f, 0.6f, 0.3f));
        bang.ColorOverLifetime = Gradient.FadeOut(Color.White);
        return fx;
    }

    private static GameObject NewEffect(string name, Transform parent)
    {
        var fx = new GameObject(name, parent);
        fx.AddComponent<SimpleEffect>();
        return fx;
    }

    private static GameObject Child(GameObject fx, string name) => new(name, fx.Transform);

    private static ParticleSystem Burst(GameObject owner, int count, float lifetime, string texture)
    {
        ParticleSystem ps = owner.AddComponent<ParticleSystem>();
        Configure(ps, lifetime, texture);
        ps.StartLifetime = lifetime;
        ps.Bursts.Add(new Burst(0f, count));
        return ps;
    }

    private static void Configure(ParticleSystem ps, float duration, string texture)
    {
        // Effects wait for the manager: nothing plays on its own, nothing streams continuously.
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = duration;
        ps.RateOverTime = 0f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.TexturePath = texture;
        ps.MaxParticles = 200;
        // Normal blending: the scenes are bright, where added light would wash every colour to white.
        ps.Additive = false;
    }
}
