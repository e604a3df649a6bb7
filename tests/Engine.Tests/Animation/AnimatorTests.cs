/*
 * Drives animators on stick figures through a GameLoop with fixed time steps and checks states,
 * blending, triggers and conditions. Figure builds a rig and attaches an Animator, Character
 * supplies the usual state graph, and Hold makes clips whose arm angle tells which state is
 * showing. A test sets a parameter or calls the animator, steps the loop, then reads the state or
 * measures the pose with ArmAngle. Parameters act only when the loop steps, so the number of
 * frames run is part of each expectation.
 */
using System.Numerics;
using RescueDash.Engine.Animation;

namespace RescueDash.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Seconds per step; the frame counts below depend on it, for example 10 frames are 0.2 s and
    /// outlast a 0.15 s blend.
    /// </summary>
    private const float Frame = 0.02f;
    /// <summary>
    /// Animators are never handed to this loop, yet its steps advance them. xUnit creates the class
    /// anew for each test, so each one starts with its own loop.
    /// </summary>
    private readonly GameLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    private static Animator Figure(AnimatorController controller)
    {
        StickFigure figure = StickFigureRig.Build("Figure");
        var animator = figure.Root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// The pose ignores time, so the arm angle depends only on which clips are playing and on their
    /// blend weights.
    /// </summary>
    private static AnimationClip Hold(string name, float armDegrees, float length = 1f, bool loop = true) =>
        new(name, length, loop, (_, p) => p.Swing(StickBone.UpperArmR, armDegrees));

    private const float IdleLength = 2f;

    /// <summary>A small character controller: looping Idle, Run and Dance, a one-shot Punch that returns to <paramref name="returnState"/>, each entered by its "is…" trigger.</summary>
    private static AnimatorController Character(string defaultState = "Idle", string returnState = "Run")
    {
        var c = new AnimatorController("Character")
            .AddState("Idle", Hold("Idle", 10f, IdleLength))
            .AddState("Run", Hold("Run", 40f, 0.6f))
            .AddState("Dance", Hold("Dance", 140f))
            .AddState("Punch", Hold("Punch", 85f, 0.35f, loop: false));
        c.DefaultState = defaultState;
        // Trigger names are put together from the state names, so renaming a state here also
        // renames the trigger that tests must set.
        foreach (string state in new[] { "Idle", "Run", "Dance" }) c.AddAnyStateTransition(state, "is" + state, 0.15f);
        // Punch alone is told that it may interrupt itself, which lets a second trigger restart
        // it; a trigger for another state already playing is just used up.
        c.AddAnyStateTransition("Punch", "isPunch", 0.05f, canTransitionToSelf: true);
        // The exit point is a fraction of the clip, so 1 means after the full 0.35 s, followed by
        // a 0.08 s blend.
        c.AddExitTransition("Punch", returnState, 1f, 0.08f);
        return c;
    }

    /// <summary>
    /// Measures the unsigned angle in degrees from the unrotated pose. The path has to follow the
    /// rig's bone names and nesting.
    /// </summary>
    private static float ArmAngle(Animator a) =>
        Quaternions.Angle(Quaternion.Identity, a.Transform.Find("Hips/Spine/UpperArm_R")!.LocalRotation);

    [Theory]
    [InlineData("Hips", "Figure")]
    [InlineData("Spine", "Hips")]
    [InlineData("Head", "Spine")]
    [InlineData("UpperArm_L", "Spine")]
    [InlineData("LowerArm_L", "UpperArm_L")]
    [InlineData("UpperArm_R", "Spine")]
    [InlineData("LowerArm_R", "UpperArm_R")]
    [InlineData("UpperLeg_L", "Hips")]
    [InlineData("LowerLeg_L", "UpperLeg_L")]
    [InlineData("UpperLeg_R", "Hips")]
    [InlineData("LowerLeg_R", "UpperLeg_R")]
    public void RigHasNamedBonesUnderTheirParents(string bone, string parent)
    {
        StickFigure figure = StickFigureRig.Build("Figure");
        Transform? found = Find(figure.Root.Transform, bone);

        Assert.NotNull(found);
        Assert.Equal(parent, found.Parent!.Name);
        // Single does the checking here: it throws unless exactly one StickBone maps to this name.
        Assert.Equal(bone, StickFigureRig.BoneName(Enum.GetValues<StickBone>().Single(b => StickFigureRig.BoneName(b) == bone)));
        Assert.Equal(11, figure.Renderers.Count);
    }

    /// <summary>
    /// Searches depth first, starting with the transform itself, and returns null when no name
    /// matches.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.Name == name) return t;
        foreach (Transform c in t.Children)
            if (Find(c, name) is { } f) return f;
        return null;
    }

    [Fact]
    public void RigStandsOnItsRootAndTheCallbackReplacesTheVisuals()
    {
        var dressed = new List<StickBone>();
        StickFigure figure = StickFigureRig.Build("Figure", attachVisual: (_, b) => dressed.Add(b));

        // The callback must run once for each bone, in enum order, and with it in place the rig
        // adds no renderers of its own.
        Assert.Equal(Enum.GetValues<StickBone>(), dressed);
        Assert.Empty(figure.Renderers);
        // A bone extends along its local negative Y, so the foot is the lower leg's origin moved
        // down by the bone's length.
        Vector3 foot = figure.Bone(StickBone.LowerLegL).TransformPoint(-Vector3.UnitY * StickFigureRig.Length(StickBone.LowerLegL));
        Vector3 head = figure.Bone(StickBone.Head).Position;
        Assert.InRange(foot.Y, -0.01f, 0.1f);
        Assert.InRange(head.Y, 1.4f, 1.7f);
    }

    [Fact]
    public void TriggerCrossFadesIntoItsStateAndIsUsedUp()
    {
        Animator a = Figure(Character());
        // The first step enters the default state; the trigger is set only afterwards so that
        // there is a state to fade from.
        _loop.Step(Frame);
        Assert.True(a.IsInState("Idle"));

        a.SetTrigger("isRun");
        _loop.Step(Frame);

        Assert.True(a.IsInTransition);
        Assert.Equal("Run", a.GetNextStateInfo()!.Value.Name);
        _loop.Run(10, Frame);
        Assert.True(a.IsInState("Run"));
        Assert.False(a.IsInTransition);
        // Run lasts 0.6 s and has played for about 0.2 s, a normalized time near 0.33, so its
        // clock was already running during the blend.
        Assert.True(a.GetCurrentStateInfo().NormalizedTime > 0.1f);
    }

    [Fact]
    public void OneShotReturnsToItsReturnStateAndRestartsWhenTriggeredAgain()
    {
        Animator a = Figure(Character("Run"));
        _loop.Step(Frame);

        a.SetTrigger("isPunch");
        _loop.Run(5, Frame);
        Assert.True(a.IsInState("Punch"));
        // After 5 frames the punch is near 0.1 / 0.35 = 0.29. Restarted and run for 4 frames it is
        // near 0.23; without a restart it would have reached about 0.51.
        float before = a.GetCurrentStateInfo().NormalizedTime;
        a.SetTrigger("isPunch");
        _loop.Run(4, Frame);
        Assert.True(a.IsInState("Punch"));
        Assert.True(a.GetCurrentStateInfo().NormalizedTime < before, "a second punch starts over");

        // 0.6 s is more than the 0.35 s clip and 0.08 s blend need together.
        _loop.Run(30, Frame);
        Assert.True(a.IsInState("Run"));
    }

    [Fact]
    public void TriggerForTheStatePlayingIsUsedUpWithoutFiringLater()
    {
        Animator a = Figure(Character());
        a.SetTrigger("isIdle");
        _loop.Step(Frame);

        // Leaving Idle is what would expose a leftover trigger: if isIdle were still pending, the
        // 0.4 s that follow would bring Idle back.
        a.Play("Run");
        _loop.Run(20, Frame);

        Assert.True(a.IsInState("Run"));
    }

    [Fact]
    public void ResetTriggerCancelsIt()
    {
        Animator a = Figure(Character());
        a.SetTrigger("isDance");
        a.ResetTrigger("isDance");
        _loop.Run(10, Frame);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void CrossFadeBlendsThePosesBoneByBone()
    {
        var c = new AnimatorController().AddState("Low", Hold("Low", 0f)).AddState("High", Hold("High", 90f));
        Animator a = Figure(c);
        _loop.Step(Frame);
        Assert.Equal(0f, ArmAngle(a), 1);

        a.CrossFade("High", 0.4f);
        // 10 frames cover 0.2 s of the 0.4 s fade, so both poses weigh half: (0 + 90) / 2 = 45.
        // The next 11 frames go one past the end, leaving room for rounding in the summed time.
        _loop.Run(10, Frame);

        Assert.Equal(45f, ArmAngle(a), 0);
        _loop.Run(11, Frame);
        Assert.True(a.IsInState("High"));
        Assert.Equal(90f, ArmAngle(a), 1);
    }

    [Fact]
    public void SpeedScalesPlaybackAndZeroFreezesThePose()
    {
        // This pose does follow time, 90 degrees over one second, so the arm angle shows how far
        // playback has come: 0.2 s at speed 2 gives 0.4, or 36 degrees.
        var c = new AnimatorController().AddState("Sweep", new AnimationClip("Sweep", 1f, false, (t, p) => p.Swing(StickBone.UpperArmR, 90f * t)));
        Animator a = Figure(c);
        a.Speed = 2f;
        _loop.Run(10, Frame);
        Assert.Equal(0.4f, a.GetCurrentStateInfo().NormalizedTime, 3);
        Assert.Equal(36f, ArmAngle(a), 0);

        a.Speed = 0f;
        _loop.Run(10, Frame);
        Assert.Equal(36f, ArmAngle(a), 0);

        a.Speed = 1f;
        // Two more seconds run well past the end, where a clip that does not loop holds its last
        // pose. A looping one would have wrapped from 2.4 to 0.4 and shown 36 degrees again.
        _loop.Run(100, Frame);
        Assert.Equal(90f, ArmAngle(a), 1);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.2f)]
    public void UpdateModeChoosesTheClock(AnimatorUpdateMode mode, float expected)
    {
        Animator a = Figure(Character());
        a.UpdateMode = mode;
        _loop.Time.TimeScale = 0f;
        _loop.Run(10, Frame);
        // With the time scale at zero only the unscaled clock moves: 0.2 s of the 2 s Idle clip
        // gives 0.1.
        Assert.Equal(expected / IdleLength, a.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void BoolsDriveTransitionsBothWays()
    {
        var c = new AnimatorController().AddState("Low", Hold("Low", 0f)).AddState("High", Hold("High", 90f));
        // A blend time of zero lets a single step complete the change, here and in the float test.
        c.AddTransition("Low", "High", 0f, null, false, AnimatorCondition.Bool("up", true));
        c.AddTransition("High", "Low", 0f, null, false, AnimatorCondition.Bool("up", false));
        Animator a = Figure(c);

        a.SetBool("up", true);
        _loop.Step(Frame);
        Assert.True(a.IsInState("High"));
        a.SetBool("up", false);
        _loop.Step(Frame);
        Assert.True(a.IsInState("Low"));
    }

    [Fact]
    public void FloatsDriveTransitionsAcrossTheirThresholds()
    {
        var c = new AnimatorController().AddState("Low", Hold("Low", 0f)).AddState("High", Hold("High", 90f));
        // The gap between 0.5 and 0.1 keeps the state steady for values in between, so 0.3 leaves
        // High in place.
        c.AddTransition("Low", "High", 0f, null, false, new AnimatorCondition(AnimatorConditionMode.Greater, "speed", 0.5f));
        c.AddTransition("High", "Low", 0f, null, false, new AnimatorCondition(AnimatorConditionMode.Less, "speed", 0.1f));
        Animator a = Figure(c);

        a.SetFloat("speed", 0.5f);
        _loop.Step(Frame);
        Assert.True(a.IsInState("Low"), "the threshold itself is not above it");
        a.SetFloat("speed", 0.6f);
        _loop.Step(Frame);
        Assert.True(a.IsInState("High"));
        a.SetFloat("speed", 0.3f);
        _loop.Step(Frame);
        Assert.True(a.IsInState("High"), "between the thresholds nothing changes");
        a.SetFloat("speed", 0.05f);
        _loop.Step(Frame);
        Assert.True(a.IsInState("Low"));
    }

    [Fact]
    public void UnknownNamesAreReportedAndChangeNothing()
    {
        using var cap = Log.Capture();
        Animator a = Figure(Character());
        a.SetTrigger("isFly");
        a.Play("Fly");
        a.CrossFade("Swim", 0.2f);
        _loop.Run(5, Frame);

        Assert.True(a.IsInState("Idle"));
        // Each bad call must log once: isFly and Fly both match the first filter and Swim the
        // second. A report repeated on each of the 5 frames would push the count past 3.
        Assert.Equal(3, cap.Messages.Count(m => m.Contains("Fly", StringComparison.Ordinal) || m.Contains("Swim", StringComparison.Ordinal)));
    }
}
