using RescueDash.Engine.Animation;

namespace RescueDash.Game.Content;

/// <summary>
/// The game's procedural clips for the stick-figure rig (the runner, the survivors and the stick men
/// all wear it) and the controller their templates share, with the triggers the characters set.
/// Angles are in degrees; a swing moves a hanging limb forward, a bend tips an upright bone forward,
/// a raise lifts a limb sideways away from the body; knees bend backward, elbows forward.
/// </summary>
public static class StickFigureClips
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>Standing, breathing.</summary>
    public static readonly AnimationClip Idle = new("Idle", 2f, true, static (t, p) =>
    {
        float s = MathF.Sin(t * Tau);
        p.Bend(StickBone.Spine, 2f * s);
        p.Bend(StickBone.Head, -1.5f * s);
        Arms(p, 8f, 6f, 10f);
        p.HipsOffset = new(0f, 0.01f * s, 0f);
    });

    /// <summary>Walking: legs and opposite arms swinging.</summary>
    public static readonly AnimationClip Walk = new("Walk", 1f, true, static (t, p) => Stride(p, t, 28f, 35f, 22f, 20f, 3f, 0.02f));

    /// <summary>Running: long strides, pumping bent arms, body leaning forward.</summary>
    public static readonly AnimationClip Run = new("Run", 0.6f, true, static (t, p) => Stride(p, t, 45f, 80f, 50f, 75f, 12f, 0.05f));

    /// <summary>A straight right punch from the guard and back (one-shot).</summary>
    public static readonly AnimationClip Punch = new("Punch", 0.35f, false, static (t, p) =>
    {
        float strike = Pulse(t, 0.15f, 0.45f);
        Guard(p, 1f - strike);
        p.Swing(StickBone.UpperArmR, 85f * strike);
        p.Swing(StickBone.LowerArmR, 10f * strike);
        p.Twist(StickBone.Spine, -25f * strike);
        p.Bend(StickBone.Spine, 8f * strike);
    });

    /// <summary>A swing of the right arm from high on the right down across the body (one-shot).</summary>
    public static readonly AnimationClip Slash = new("Slash", 0.4f, false, static (t, p) =>
    {
        float wind = Pulse(t, 0.1f, 0.35f);
        float cut = Math.Clamp((t - 0.25f) / 0.35f, 0f, 1f) * (1f - Math.Clamp((t - 0.8f) / 0.2f, 0f, 1f));
        float up = 1f - Math.Clamp((t - 0.25f) / 0.35f, 0f, 1f);
        p.Swing(StickBone.UpperArmR, 150f * wind * up + 60f * cut);
        p.Raise(StickBone.UpperArmR, 40f * wind * up - 30f * cut);
        p.Swing(StickBone.LowerArmR, 20f * wind);
        p.Twist(StickBone.Spine, 30f * wind * up - 35f * cut);
        Arms(p, 10f, 0f, 30f, leftOnly: true);
    });

    /// <summary>Crouch, take-off with arms thrown up, legs tucked, landing (one-shot).</summary>
    public static readonly AnimationClip Jump = new("Jump", 0.8f, false, static (t, p) =>
    {
        float crouch = Pulse(t, 0.0f, 0.15f) + Pulse(t, 0.85f, 1f);
        float air = Pulse(t, 0.15f, 0.85f);
        Legs(p, 40f * crouch + 70f * air, 80f * crouch + 100f * air);
        p.Swing(StickBone.UpperArmL, 160f * air - 20f * crouch);
        p.Swing(StickBone.UpperArmR, 160f * air - 20f * crouch);
        p.Raise(StickBone.UpperArmL, 15f * air);
        p.Raise(StickBone.UpperArmR, 15f * air);
        p.Bend(StickBone.Spine, 15f * crouch - 5f * air);
        p.HipsOffset = new(0f, -0.18f * crouch, 0f);
    });

    /// <summary>Falling flat on the back and lying still (one-shot that holds).</summary>
    public static readonly AnimationClip Dead = new("Dead", 0.7f, false, static (t, p) =>
    {
        float fall = Ease(Math.Clamp(t / 0.8f, 0f, 1f));
        p.Bend(StickBone.Hips, -90f * fall);
        p.Raise(StickBone.UpperArmL, 70f * fall);
        p.Raise(StickBone.UpperArmR, 70f * fall);
        p.Swing(StickBone.UpperLegL, 10f * fall);
        p.Swing(StickBone.UpperLegR, -5f * fall);
        p.Swing(StickBone.LowerLegL, -20f * MathF.Sin(fall * MathF.PI));
        p.Bend(StickBone.Head, 10f * fall);
        p.HipsOffset = new(0f, -0.83f * fall, -0.1f * fall);
    });

    /// <summary>Dancing: hips swaying, arms up waving in turn, a little bounce.</summary>
    public static readonly AnimationClip Dance = new("Dance", 1f, true, static (t, p) =>
    {
        float s = MathF.Sin(t * Tau), c = MathF.Cos(t * Tau);
        float b = MathF.Abs(MathF.Sin(t * Tau));
        p.Turn(StickBone.Hips, System.Numerics.Vector3.UnitZ, 8f * s);
        p.Turn(StickBone.Spine, System.Numerics.Vector3.UnitZ, -14f * s);
        p.Raise(StickBone.UpperArmL, 140f + 25f * s);
        p.Raise(StickBone.UpperArmR, 140f - 25f * s);
        p.Raise(StickBone.LowerArmL, 20f * c);
        p.Raise(StickBone.LowerArmR, -20f * c);
        p.Swing(StickBone.UpperLegL, 20f * MathF.Max(0f, s));
        p.Swing(StickBone.LowerLegL, -35f * MathF.Max(0f, s));
        p.Swing(StickBone.UpperLegR, 20f * MathF.Max(0f, -s));
        p.Swing(StickBone.LowerLegR, -35f * MathF.Max(0f, -s));
        p.HipsOffset = new(0.03f * s, -0.04f * b, 0f);
    });

    /// <summary>Calling for help: both arms high, waving side to side, bobbing on the toes.</summary>
    public static readonly AnimationClip Help = new("Help", 0.9f, true, static (t, p) =>
    {
        float s = MathF.Sin(t * Tau);
        p.Raise(StickBone.UpperArmL, 155f + 20f * s);
        p.Raise(StickBone.UpperArmR, 155f + 20f * s);
        p.Raise(StickBone.LowerArmL, 15f * s);
        p.Raise(StickBone.LowerArmR, 15f * s);
        p.Bend(StickBone.Head, -12f);
        p.Turn(StickBone.Spine, System.Numerics.Vector3.UnitZ, 4f * s);
        p.HipsOffset = new(0f, 0.03f * MathF.Abs(s), 0f);
    });

    /// <summary>Fighting stance: feet apart, knees bent, fists up, weight bouncing.</summary>
    public static readonly AnimationClip Battle = new("Battle", 0.8f, true, static (t, p) =>
    {
        float s = MathF.Sin(t * Tau);
        Guard(p, 1f);
        p.Swing(StickBone.UpperLegL, 25f);
        p.Swing(StickBone.LowerLegL, -30f);
        p.Swing(StickBone.UpperLegR, -10f);
        p.Swing(StickBone.LowerLegR, -20f);
        p.Raise(StickBone.UpperLegL, 8f);
        p.Raise(StickBone.UpperLegR, 8f);
        p.Twist(StickBone.Spine, -15f);
        p.Bend(StickBone.Spine, 8f + 2f * s);
        p.HipsOffset = new(0f, -0.06f + 0.02f * s, 0f);
    });

    /// <summary>Every clip by name.</summary>
    public static IReadOnlyList<AnimationClip> All { get; } = new[] { Idle, Walk, Run, Punch, Slash, Jump, Dead, Dance, Help, Battle };

    /// <summary>
    /// A controller with one state per clip (named like the clip), any-state transitions on the
    /// triggers "isIdle", "isWalk", "isRun", "isPunch", "isSlash", "isJump", "isDead", "isDance",
    /// "isHelp" and "isBattle", and the one-shots Punch, Slash and Jump returning to
    /// <paramref name="returnState"/> when they end. Punch, Slash and Jump restart when triggered again.
    /// </summary>
    public static AnimatorController CreateController(string defaultState = "Idle", string returnState = "Run")
    {
        var c = new AnimatorController("StickFigure");
        foreach (AnimationClip clip in All) c.AddState(clip.Name, clip);
        c.DefaultState = c.FindState(defaultState) is not null ? defaultState : Idle.Name;
        foreach (AnimationClip clip in All)
        {
            bool oneShot = clip == Punch || clip == Slash || clip == Jump;
            c.AddAnyStateTransition(clip.Name, "is" + clip.Name, oneShot ? 0.05f : 0.15f, canTransitionToSelf: oneShot);
        }
        c.AddExitTransition(Punch.Name, returnState, 1f, 0.08f);
        c.AddExitTransition(Slash.Name, returnState, 1f, 0.08f);
        c.AddExitTransition(Jump.Name, returnState, 1f, 0.1f);
        return c;
    }

    private static void Stride(Pose p, float t, float leg, float knee, float arm, float elbow, float lean, float bob)
    {
        float s = MathF.Sin(t * Tau);
        float c = MathF.Cos(t * Tau);
        p.Swing(StickBone.UpperLegL, leg * s);
        p.Swing(StickBone.UpperLegR, -leg * s);
        // The knee folds while the leg swings back up under the body.
        p.Swing(StickBone.LowerLegL, -knee * MathF.Max(0f, -c) * 0.5f - knee * 0.5f * MathF.Max(0f, -s));
        p.Swing(StickBone.LowerLegR, -knee * MathF.Max(0f, c) * 0.5f - knee * 0.5f * MathF.Max(0f, s));
        p.Swing(StickBone.UpperArmL, -arm * s);
        p.Swing(StickBone.UpperArmR, arm * s);
        p.Swing(StickBone.LowerArmL, elbow);
        p.Swing(StickBone.LowerArmR, elbow);
        p.Raise(StickBone.UpperArmL, 6f);
        p.Raise(StickBone.UpperArmR, 6f);
        p.Bend(StickBone.Spine, lean);
        p.Twist(StickBone.Spine, 6f * s);
        p.HipsOffset = new(0f, bob * MathF.Abs(MathF.Sin(t * Tau)) - bob, 0f);
    }

    private static void Guard(Pose p, float amount)
    {
        p.Swing(StickBone.UpperArmL, 55f * amount);
        p.Swing(StickBone.LowerArmL, 100f * amount);
        p.Swing(StickBone.UpperArmR, 45f * amount);
        p.Swing(StickBone.LowerArmR, 110f * amount);
        p.Raise(StickBone.UpperArmL, 12f * amount);
        p.Raise(StickBone.UpperArmR, 12f * amount);
    }

    private static void Arms(Pose p, float raise, float swing, float elbow, bool leftOnly = false)
    {
        p.Raise(StickBone.UpperArmL, raise);
        p.Swing(StickBone.UpperArmL, swing);
        p.Swing(StickBone.LowerArmL, elbow);
        if (leftOnly) return;
        p.Raise(StickBone.UpperArmR, raise);
        p.Swing(StickBone.UpperArmR, swing);
        p.Swing(StickBone.LowerArmR, elbow);
    }

    private static void Legs(Pose p, float thigh, float knee)
    {
        p.Swing(StickBone.UpperLegL, thigh);
        p.Swing(StickBone.UpperLegR, thigh);
        p.Swing(StickBone.LowerLegL, -knee);
        p.Swing(StickBone.LowerLegR, -knee);
    }

    /// <summary>0 outside [a, b], rising to 1 in the middle: a smooth bump.</summary>
    private static float Pulse(float t, float a, float b)
    {
        if (t <= a || t >= b) return 0f;
        return MathF.Sin((t - a) / (b - a) * MathF.PI);
    }

    private static float Ease(float x) => x * x * (3f - 2f * x);
}
