/*
 * Exercises TargetMarkManager, which keeps one UI mark per world target in targetMarks. AddTarget
 * creates the mark and places it, and world steps then move it, animate it and hide it when the
 * target leaves the view. RemoveTarget, Reset or the target's destruction take it away, and the
 * end of a level hides it. The constructor fixes the screen size, creates the main camera and
 * assigns the mark template before a test adds its first target.
 */
using System.Numerics;
using DOV;
using RescueDash.Engine;
using RescueDash.Engine.Rendering;
using RescueDash.Engine.UI;
using RescueDash.Game.Content;
using static DOV.PlayerCharacter;

namespace RescueDash.Game.Tests.Presentation;

public sealed class TargetMarkManagerTests : IDisposable
{
    private readonly PresentationWorld _world = new();
    private readonly TargetMarkManager _marks;

    public TargetMarkManagerTests()
    {
        Screen.Width = 1080;
        Screen.Height = 1920;
        PresentationWorld.MainCamera();
        RectTransform layer = GameObject.CreateUI("Marks");
        // The layer is half the screen in each direction, so a mark's position is its screen point
        // divided by two: the centre (540, 960) becomes (270, 480).
        layer.SizeDelta = new Vector2(540f, 960f);
        _marks = layer.GameObject.AddComponent<TargetMarkManager>();
        _marks._targetMark = Marks.TargetMarkTemplate;
    }

    public void Dispose() => _world.Dispose();

    private static Transform Target(Vector3 position)
    {
        var go = new GameObject("Obstacle");
        go.Transform.Position = position;
        return go.Transform;
    }

    /// <summary>
    /// Compares the four channels, alpha included, as one distance, because an animated colour
    /// rarely hits its end value exactly.
    /// </summary>
    private static bool Near(Color a, Color b) => (a.ToVector4() - b.ToVector4()).Length() < 1e-4f;

    /// <summary>
    /// A removed mark can still be found under the layer while its destruction is pending, so such
    /// marks are filtered out.
    /// </summary>
    private TargetMark[] LiveMarks() => _marks.GetComponentsInChildren<TargetMark>().Where(m => !m.IsDestroyPending).ToArray();

    [Fact]
    public void A_target_at_the_screen_centre_sits_at_the_centre_of_the_mark_layer()
    {
        Transform target = Target(new Vector3(0f, 0f, 10f));

        _marks.AddTarget(target, PlayerActionMode.Punch);

        RectTransform mark = _marks.targetMarks[target].GameObject.RectTransform!;
        // No frame has run yet, so AddTarget itself must place the mark; otherwise it would show
        // for a frame in the wrong spot.
        Assert.Equal(new Vector2(270f, 480f), mark.AnchoredPosition);
        Assert.Same(_marks.Transform, mark.Parent);
    }

    [Fact]
    public void Marks_follow_their_target_every_frame()
    {
        Transform target = Target(new Vector3(0f, 0f, 10f));
        _marks.AddTarget(target, PlayerActionMode.Slash);
        // Moving the target after the mark exists makes a mark that is placed only once fail.
        target.Position = new Vector3(2f, 1f, 10f);
        _world.Step();

        Vector3 screen = Camera.Main!.WorldToScreenPoint(target.Position);
        Vector2 expected = new(screen.X / 2f, screen.Y / 2f);
        Assert.True(Vector2.Distance(expected, _marks.targetMarks[target].GameObject.RectTransform!.AnchoredPosition) < 0.01f);
    }

    [Fact]
    public void The_icon_shows_the_action_and_a_jump_keeps_the_templates_own()
    {
        Transform punch = Target(Vector3.UnitZ * 10f), slash = Target(Vector3.UnitZ * 11f), jump = Target(Vector3.UnitZ * 12f);
        _marks.AddTarget(punch, PlayerActionMode.Punch);
        _marks.AddTarget(slash, PlayerActionMode.Slash);
        _marks.AddTarget(jump, PlayerActionMode.Jump);

        Assert.Equal("icon_punch", _marks.targetMarks[punch].mark!.Sprite!.Name);
        Assert.Equal("icon_slash", _marks.targetMarks[slash].mark!.Sprite!.Name);
        // The jump icon comes from the template itself, so changing the template's sprite changes
        // this result.
        Assert.Equal("icon_jump", _marks.targetMarks[jump].mark!.Sprite!.Name);
    }

    [Fact]
    public void The_triangles_fly_in_with_an_overshoot_then_bounce_every_four_tenths()
    {
        _marks.AddTarget(Target(Vector3.UnitZ * 10f), PlayerActionMode.Punch);
        TargetMark mark = LiveMarks().Single();
        Image top = mark.triangles.First();
        // Before the first frame the triangles wait 600 units above their resting height, in red.
        Assert.All(mark.triangles, t => Assert.Equal(600f, t.Transform.LocalPosition.Y));
        Assert.All(mark.triangles, t => Assert.Equal(new Color(1f, 0f, 0f, 1f), t.Color));

        var heights = new List<(float Time, float Y)>();
        // 130 steps of 0.01 s cover 1.3 s: the fly-in up to 0.5 s and two bounce peaks, near 0.7 s
        // and 1.1 s. On the way the colour goes from red to white at 0.1 s and back to red at 0.2
        // s.
        for (int i = 1; i <= 130; i++)
        {
            _world.Loop.Step(0.01f);
            heights.Add((i * 0.01f, top.Transform.LocalPosition.Y));
            if (i == 10) Assert.True(Near(Color.White, top.Color), $"{top.Color} at 0.1 s");
            if (i == 20) Assert.True(Near(new Color(1f, 0f, 0f, 1f), top.Color), $"{top.Color} at 0.2 s");
        }

        // Times are products of 0.01f and not exact, so a sample is found by nearness instead of
        // equality.
        float Y(float t) => heights.First(h => MathF.Abs(h.Time - t) < 0.001f).Y;
        Assert.True(heights.Where(h => h.Time < 0.5f).Min(h => h.Y) < -5f, "no overshoot below the resting place");
        Assert.Equal(0f, Y(0.5f), 1);
        // The bounce is started by the fly-in's end, so it may trail it by a frame.
        float[] peaks = heights.Where(h => h.Time > 0.5f && h.Y > 49f).Select(h => h.Time).ToArray();
        Assert.InRange(peaks[0], 0.69f, 0.715f);
        // Several neighbouring samples lie above 49 around one peak. Skipping 0.1 s past the first
        // of them leaves that group behind, so the next hit belongs to the following peak, 0.4 s
        // later.
        float nextPeak = peaks.First(t => t > peaks[0] + 0.1f);
        Assert.Equal(0.4f, nextPeak - peaks[0], 2);
        Assert.InRange(heights.Where(h => h.Time > 0.5f).Max(h => h.Y), 49f, 50.01f);
        // Halfway between the peaks, around 0.9 s, the triangles must be back near 0 without
        // dipping below it.
        Assert.InRange(heights.Where(h => h.Time > 0.85f && h.Time < 0.95f).Min(h => h.Y), 0f, 1f);
        Assert.All(mark.triangles, t => Assert.Equal(top.Transform.LocalPosition.Y, t.Transform.LocalPosition.Y));
    }

    [Fact]
    public void The_mark_spins_around_an_upright_icon()
    {
        _marks.AddTarget(Target(Vector3.UnitZ * 10f), PlayerActionMode.Punch);
        TargetMark mark = LiveMarks().Single();
        _world.Loop.Run(30, 1f / 30);

        // Thirty frames of 1/30 s make one second, so the mark turns 90 degrees per second. The
        // icon is checked by its world rotation, which stays upright only if it cancels the turn
        // of the mark above it.
        Assert.Equal(90f, Quaternions.Angle(Quaternion.Identity, mark.Transform.LocalRotation), 1);
        Assert.Equal(0f, Quaternions.Angle(Quaternion.Identity, mark.mark!.Transform.Rotation), 2);
    }

    [Fact]
    public void One_mark_per_target_and_removal_and_reset_leave_none()
    {
        Transform a = Target(Vector3.UnitZ * 10f), b = Target(Vector3.UnitZ * 12f);
        _marks.AddTarget(a, PlayerActionMode.Punch);
        // Adding the same target again replaces its mark instead of stacking a second one, so two
        // targets give two marks and the later action, Slash, decides the icon.
        _marks.AddTarget(a, PlayerActionMode.Slash);
        _marks.AddTarget(b, PlayerActionMode.Punch);
        _world.Step();
        Assert.Equal(2, _marks.targetMarks.Count);
        Assert.Equal(2, LiveMarks().Length);
        Assert.Equal("icon_slash", _marks.targetMarks[a].mark!.Sprite!.Name);

        // This target was never added; removing it must do nothing and leave the other marks
        // alone.
        _marks.RemoveTarget(Target(Vector3.Zero));
        _marks.RemoveTarget(b);
        _world.Step();
        Assert.Single(LiveMarks());

        _marks.Reset();
        _world.Step();
        Assert.Empty(_marks.targetMarks);
        // Passing true includes inactive objects, so a mark that was merely hidden would be found
        // here. The second Reset then runs on an empty set.
        Assert.Empty(_marks.GetComponentsInChildren<TargetMark>(true));
        _marks.Reset();
        Assert.Empty(_marks.targetMarks);
    }

    [Fact]
    public void A_target_destroyed_without_removal_takes_its_mark_along()
    {
        Transform target = Target(Vector3.UnitZ * 10f);
        _marks.AddTarget(target, PlayerActionMode.Punch);
        EngineObject.Destroy(target.GameObject);
        // RemoveTarget is not called, so the manager has to notice the loss by itself; two frames
        // give the target and then its mark time to go.
        _world.Step(2);

        Assert.Empty(_marks.targetMarks);
        Assert.Empty(_marks.GetComponentsInChildren<TargetMark>(true));
    }

    // The camera sits at the origin looking along +z: a target behind it would project mirrored.
    [Theory]
    [InlineData(0f, 1f, 10f, true)]
    [InlineData(0f, 1f, 0.5f, true)]
    [InlineData(0f, 1f, 0.1f, false)]
    [InlineData(0f, 3f, -0.5f, false)]
    [InlineData(2f, -1f, -8f, false)]
    public void A_mark_shows_only_while_its_target_is_in_front_of_the_camera(float x, float y, float z, bool shown)
    {
        // The target starts in view and is moved afterwards, so the step must change an existing
        // mark. A target at z = 0.5 is shown and one at z = 0.1 is not, so the limit lies between
        // them and not at the camera itself.
        Transform target = Target(new Vector3(0f, 0f, 10f));
        _marks.AddTarget(target, PlayerActionMode.Punch);
        TargetMark mark = _marks.targetMarks[target];
        target.Position = new Vector3(x, y, z);
        _world.Step();

        Assert.Equal(shown, mark.GameObject.ActiveSelf);

        target.Position = new Vector3(0f, 0f, 10f);
        _world.Step();
        Assert.True(mark.GameObject.ActiveSelf, "a target back in view shows its mark again");
        // The mark must be placed correctly in the very frame it reappears, not one frame late.
        Assert.Equal(new Vector2(270f, 480f), mark.GameObject.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void Marks_go_when_the_level_ends()
    {
        SceneManager.Register("Skip", _ => new GameObject("SkipStandIn"));
        var controller = new GameObject("GameController").AddComponent<GameController>();
        _marks._gameController = controller;
        controller.StartGame();
        _world.Step();
        Transform target = Target(new Vector3(0f, 0f, 10f));
        _marks.AddTarget(target, PlayerActionMode.Slash);
        _world.Step();
        TargetMark mark = _marks.targetMarks[target];
        // Seeing the mark active first ties its later disappearance to FailureGame.
        Assert.True(mark.GameObject.ActiveSelf);

        controller.FailureGame();
        _world.Step();

        Assert.False(mark.GameObject.ActiveSelf);
        Assert.DoesNotContain(_marks.GetComponentsInChildren<TargetMark>(), m => m.GameObject.ActiveInHierarchy);
    }
}
