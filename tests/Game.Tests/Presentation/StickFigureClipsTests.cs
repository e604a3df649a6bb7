/*
 * Checks the stick figure's clips twice: sampled directly into a Pose, and played by an Animator
 * through the controller's states. Figure builds the rig and assigns a controller, after which a
 * test advances the GameLoop in fixed 0.02 s frames and reads transforms or the current state.
 */
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Animation;
using RescueDash.Game.Content;

namespace RescueDash.Game.Tests.Presentation;

public sealed class StickFigureClipsTests : IDisposable
{
    private const float Frame = 0.02f;
    private readonly GameLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    private static Animator Figure(AnimatorController controller)
    {
        var animator = StickFigureRig.Build("Figure").Root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void Every_clip_moves_the_figure_and_Dead_lies_on_its_back_on_the_ground()
    {
        foreach (AnimationClip clip in StickFigureClips.All)
        {
            var pose = new Pose();
            clip.Sample(0.3f, clip.Loop, pose);
            // Adds up how far each bone is turned from rest, in degrees, so a clip may move few
            // bones a lot or many a little.
            float moved = Enum.GetValues<StickBone>().Sum(b => Quaternions.Angle(Quaternion.Identity, pose[b]));
            Assert.True(moved > 5f, $"{clip.Name} barely moves");
        }

        Animator a = Figure(StickFigureClips.CreateController());
        a.Play("Dead");
        // Sixty frames of 0.02 s are 1.2 s, time for the fall to end before the pose is read.
        _loop.Run(60, Frame);

        Assert.InRange(a.Transform.Find("Hips")!.Position.Y, 0.05f, 0.25f);
        // The spine's up axis must point along -z; below -0.9 means within about 26 degrees of it.
        Assert.True(a.Transform.Find("Hips/Spine")!.Up.Z < -0.9f, "fallen on the back");
    }

    [Theory]
    // the triggers the runner, the survivors and the stick men set → the state each leads to; one-shots go back to Run
    [InlineData("isIdle", "Idle", false)]
    [InlineData("isWalk", "Walk", false)]
    [InlineData("isRun", "Run", false)]
    [InlineData("isPunch", "Punch", true)]
    [InlineData("isSlash", "Slash", true)]
    [InlineData("isJump", "Jump", true)]
    [InlineData("isDead", "Dead", false)]
    [InlineData("isDance", "Dance", false)]
    [InlineData("isBattle", "Battle", false)]
    public void Each_character_trigger_leads_into_its_clip(string trigger, string state, bool oneShot)
    {
        using var log = Log.Capture();
        Animator a = Figure(StickFigureClips.CreateController("Help", "Run"));
        _loop.Step(Frame);
        Assert.True(a.IsInState("Help"));

        a.SetTrigger(trigger);
        _loop.Run(10, Frame);
        Assert.True(a.IsInState(state), $"{trigger} → {a.GetCurrentStateInfo().Name}");

        // Another 1.2 s lets a one-shot finish and return to Run, not to the Help state it started
        // from, while other states must hold.
        _loop.Run(60, Frame);
        Assert.True(a.IsInState(oneShot ? "Run" : state));
        Assert.Empty(log.Messages);
    }
}
