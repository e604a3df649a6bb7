/*
 * Runs tweens and sequences on a real GameLoop in fixed frames and checks values, callbacks and
 * lifetimes at exact frame counts. Creating a tween only registers it; its value moves when the
 * loop is run or stepped, so each test sets up first and then advances. At 16 frames a second,
 * 0.25 s is 4 frames and 0.5 s is 8, which is how the expected numbers follow from the durations.
 * Most tests set a linear ease, so that half the time gives half the way.
 */
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.UI;
using RescueDash.Platform.Tweening;

namespace RescueDash.Platform.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    // 1/16 s frames keep every sum of frame times exact, so timing assertions are frame-exact.
    private const float Frame = 1f / 16f;
    /// <summary>
    /// Tweens started in a test advance with this loop although no call names it, so it has to
    /// exist before the first tween is made.
    /// </summary>
    private readonly GameLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void A_float_tween_runs_from_the_getter_to_the_end_and_completes_once()
    {
        float value = 2f;
        int completed = 0, updates = 0;
        ValueTween<float> t = Tweens.To(() => value, v => value = v, 10f, 0.5f)
            .SetEase(Ease.Linear).OnComplete(() => completed++).OnUpdate(() => updates++);
        _loop.Run(4, Frame);
        // Half of the 8 frames: 2 + (10 - 2) * 0.5 = 6.
        Assert.Equal(6f, value, 4);
        _loop.Run(4, Frame);
        Assert.Equal(10f, value);
        Assert.Equal(1, completed);
        Assert.Equal(8, updates);
        Assert.False(t.IsActive);
        Assert.True(t.IsComplete);
        // Frames after the end must not fire the completion again.
        _loop.Run(4, Frame);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Tweens_without_an_ease_use_OutQuad()
    {
        var go = new GameObject("box");
        go.Transform.TweenMove(new Vector3(4f, 0f, 0f), 1f);
        _loop.Run(8, Frame);
        // Halfway, OutQuad gives 1 - 0.5 * 0.5 = 0.75, and 0.75 * 4 = 3; a linear default would
        // give 2.
        Assert.Equal(3f, go.Transform.Position.X, 4);
    }

    [Fact]
    public void Shortcuts_move_scale_and_rotate_their_transform()
    {
        var go = new GameObject("box");
        Transform t = go.Transform;
        t.TweenLocalMoveY(3f, 0.25f).SetEase(Ease.Linear);
        t.TweenScale(2f, 0.25f).SetEase(Ease.Linear);
        t.TweenRotate(new Vector3(0f, 90f, 0f), 0.25f).SetEase(Ease.Linear);
        var group = new GameObject("ui").AddComponent<CanvasGroup>();
        group.TweenFade(0f, 0.25f).SetEase(Ease.Linear);
        Image image = GameObject.CreateUI("image").GameObject.AddComponent<Image>();
        image.TweenColor(new Color(0f, 0f, 1f, 0f), 0.25f).SetEase(Ease.Linear);
        Text text = GameObject.CreateUI("text").GameObject.AddComponent<Text>();
        text.Color = new Color(1f, 0f, 0f);
        text.TweenFade(0f, 0.25f).SetEase(Ease.Linear);
        _loop.Run(2, Frame);
        Assert.Equal(1.5f, t.LocalPosition.Y, 4);
        Assert.Equal(new Vector3(1.5f), t.LocalScale);
        Assert.Equal(45f, t.EulerAngles.Y, 2);
        Assert.Equal(0.5f, group.Alpha, 4);
        // The image starts out opaque white, so red, green and alpha are halfway to 0 while blue
        // stays at 1. The fade of the text below changes alpha alone and leaves its red as it was.
        Assert.Equal(new Color(0.5f, 0.5f, 1f, 0.5f), image.Color);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), text.Color);
        _loop.Run(2, Frame);
        Assert.Equal(3f, t.LocalPosition.Y);
        Assert.Equal(90f, t.EulerAngles.Y, 2);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0f, text.Color.A);
    }

    [Fact]
    public void A_delay_holds_the_start_back()
    {
        float value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 0.25f).SetEase(Ease.Linear).SetDelay(0.25f);
        _loop.Run(4, Frame);
        // The delay takes exactly these 4 frames; the next 2 are half of the 0.25 s tween.
        Assert.Equal(0f, value);
        _loop.Run(2, Frame);
        Assert.Equal(0.5f, value, 4);
    }

    [Fact]
    public void A_sequence_fires_appended_joined_and_interval_separated_parts_at_their_times()
    {
        var events = new List<(string What, int Frame)>();
        float a = 0f, b = 0f, c = 0f;
        Sequence s = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 0.25f).OnComplete(() => events.Add(("a", Time.FrameCount))))
            .Join(Tweens.To(() => b, v => b = v, 1f, 0.125f).OnComplete(() => events.Add(("b", Time.FrameCount))))
            .AppendInterval(0.25f)
            .AppendCallback(() => events.Add(("callback", Time.FrameCount)))
            .Append(Tweens.To(() => c, v => c = v, 1f, 0.125f).OnComplete(() => events.Add(("c", Time.FrameCount))));
        s.OnComplete(() => events.Add(("sequence", Time.FrameCount)));
        // Join starts b together with a and adds no length, so the total is 0.25 + 0.25 + 0.125 =
        // 0.625 s, or 10 frames.
        Assert.Equal(0.625f, s.Duration);
        _loop.Run(12, Frame);
        // b ends at frame 2 and a at 4, the interval lasts until 8, and c takes 2 more. In frame
        // 10 the last part completes before the sequence does.
        Assert.Equal(new[] { ("b", 2), ("a", 4), ("callback", 8), ("c", 10), ("sequence", 10) }, events);
        Assert.Equal((1f, 1f, 1f), (a, b, c));
    }

    [Fact]
    public void An_endless_restarting_sequence_replays_its_steps_until_killed()
    {
        var go = new GameObject("mark");
        Transform t = go.Transform;
        int completed = 0;
        Sequence s = Tweens.Sequence()
            .Append(t.TweenLocalMoveY(50f, 0.25f).SetEase(Ease.Linear))
            .Append(t.TweenLocalMoveY(0f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(-1)
            .OnComplete(() => completed++);
        var seen = new List<float>();
        for (int i = 0; i < 24; i++)
        {
            _loop.Step(Frame);
            seen.Add(t.LocalPosition.Y);
        }
        // Eight frames make a round, 12.5 being a quarter of 50. The second step falls from 50,
        // not from the height at which it was created, so its start is taken when its turn comes.
        float[] round = { 12.5f, 25f, 37.5f, 50f, 37.5f, 25f, 12.5f, 0f };
        Assert.Equal(round.Concat(round).Concat(round), seen);
        Assert.True(s.IsActive);
        s.Kill();
        float y = t.LocalPosition.Y;
        _loop.Run(5, Frame);
        Assert.Equal(y, t.LocalPosition.Y);
        Assert.False(s.IsActive);
        // An endless sequence has no completion of its own, and a plain Kill does not fire one.
        Assert.Equal(0, completed);
    }

    [Fact]
    public void Endless_yoyo_loops_go_back_and_forth_and_count_each_round()
    {
        float value = 0f;
        int rounds = 0;
        ValueTween<float> t = Tweens.To(() => value, v => value = v, 1f, 0.25f)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => rounds++);
        // Four frames forward and two back leave the value at 0.5.
        _loop.Run(6, Frame);
        Assert.Equal(0.5f, value, 4);
        _loop.Run(2, Frame);
        Assert.Equal(0f, value, 4);
        _loop.Run(92, Frame);
        // 6 + 2 + 92 = 100 frames at 4 each make 25 rounds: a pass in one direction counts as a
        // round, not the trip there and back.
        Assert.Equal(25, rounds);
        Assert.True(t.IsActive);
        t.Kill();
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Counted_loops_end_on_the_right_value()
    {
        float restart = 0f, yoyo = 0f;
        Tweens.To(() => restart, v => restart = v, 1f, 0.25f).SetLoops(3);
        Tweens.To(() => yoyo, v => yoyo = v, 1f, 0.25f).SetLoops(2, LoopType.Yoyo);
        // Three loops of 4 frames end at frame 12, so at 11 the restarting value is still short of
        // 1. The yoyo ended at frame 8, back where it began.
        _loop.Run(11, Frame);
        Assert.NotEqual(1f, restart);
        _loop.Run(1, Frame);
        Assert.Equal(1f, restart);
        Assert.Equal(0f, yoyo);
    }

    [Fact]
    public void An_unscaled_tween_runs_while_the_time_scale_is_0()
    {
        float unscaled = 0f, scaled = 0f;
        Time.TimeScale = 0f;
        // True makes the tween count real frame time; 4 frames are 0.25 s, half of its duration,
        // while the other one stands still.
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetEase(Ease.Linear).SetUpdate(true);
        Tweens.To(() => scaled, v => scaled = v, 1f, 0.5f).SetEase(Ease.Linear);
        _loop.Run(4, Frame);
        Assert.Equal(0.5f, unscaled, 4);
        Assert.Equal(0f, scaled);
    }

    [Fact]
    public void Killing_without_completing_stops_in_place_and_fires_no_completion()
    {
        var go = new GameObject("box");
        int completed = 0, killed = 0;
        go.Transform.TweenMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        go.Transform.TweenScale(3f, 1f).OnComplete(() => completed++);
        var other = new GameObject("other");
        other.Transform.TweenMove(Vector3.One, 1f);
        _loop.Run(4, Frame);
        // Kill by target returns how many tweens it ended: the move and the scale, but not the one
        // on the other object.
        Assert.Equal(2, Tweens.Kill(go.Transform));
        _loop.Run(4, Frame);
        // Stopped after 4 of 16 frames, a quarter of 10.
        Assert.Equal(2.5f, go.Transform.Position.X, 4);
        Assert.Equal(0, completed);
        // One, because only the move registered OnKill; the scale was killed as well.
        Assert.Equal(1, killed);
        Assert.True(Tweens.IsTweening(other.Transform));
        Assert.False(Tweens.IsTweening(go.Transform));
    }

    [Fact]
    public void Killing_with_complete_jumps_to_the_end_and_fires_completion()
    {
        float value = 0f;
        int completed = 0;
        ValueTween<float> t = Tweens.To(() => value, v => value = v, 5f, 1f).OnComplete(() => completed++);
        _loop.Step(Frame);
        // The end value is set and the completion fired inside this call, without another frame.
        t.Kill(complete: true);
        Assert.Equal(5f, value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_punch_scale_swings_and_returns_exactly_to_its_start()
    {
        var go = new GameObject("coin");
        go.Transform.LocalScale = new Vector3(2f);
        bool done = false;
        go.Transform.TweenPunchScale(new Vector3(0.5f), 0.5f, vibrato: 6, elasticity: 0.5f).OnComplete(() => done = true);
        float largest = 0f, smallest = float.MaxValue;
        // Eight frames are the whole 0.5 s, so the last sample is the end. The extremes show a
        // swing to both sides of 2, and the exact comparison below shows that no rest of it stays
        // in the scale.
        for (int i = 0; i < 8; i++)
        {
            _loop.Step(Frame);
            largest = MathF.Max(largest, go.Transform.LocalScale.X);
            smallest = MathF.Min(smallest, go.Transform.LocalScale.X);
        }
        Assert.True(done);
        Assert.True(largest > 2.1f);
        Assert.True(smallest < 2f);
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_silently()
    {
        var go = new GameObject("doomed");
        int completed = 0, killed = 0;
        ValueTween<Vector3> t = go.Transform.TweenMove(Vector3.One, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        _loop.Step(Frame);
        EngineObject.Destroy(go);
        // Twenty frames go past the 16 the tween would have needed, so a late completion would
        // show. Neither callback runs when the target is gone, unlike a Kill, which fires OnKill.
        _loop.Run(20, Frame);
        Assert.False(t.IsActive);
        Assert.Equal((0, 0), (completed, killed));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_completion_call_back_can_start_the_next_sequence()
    {
        var go = new GameObject("mark");
        go.Transform.LocalPosition = new Vector3(0f, 100f, 0f);
        Sequence? bounce = null;
        Tweens.Sequence()
            .Append(go.Transform.TweenLocalMoveY(0f, 0.25f).SetEase(Ease.OutBack))
            .OnComplete(() => bounce = Tweens.Sequence()
                .Append(go.Transform.TweenLocalMoveY(50f, 0.125f).SetEase(Ease.Linear))
                .Append(go.Transform.TweenLocalMoveY(0f, 0.125f).SetEase(Ease.Linear))
                .SetLoops(-1));
        // The first sequence ends in frame 4, and its callback starts the bounce in that same
        // frame. The height is still 0 afterwards, so the new sequence first moves in the next
        // frame.
        _loop.Run(4, Frame);
        Assert.Equal(0f, go.Transform.LocalPosition.Y, 4);
        Assert.NotNull(bounce);
        // Two frames are the 0.125 s of the first bounce step, which ends at its top.
        _loop.Run(2, Frame);
        Assert.Equal(50f, go.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Recycled_tween_objects_are_reused_after_they_end()
    {
        float value = 0f;
        ValueTween<float> first = Tweens.To(() => value, v => value = v, 1f, 0.0625f).SetRecyclable();
        // The tween lasts a single frame, so it has ended before the next one is requested.
        _loop.Run(2, Frame);
        ValueTween<float> second = Tweens.To(() => value, v => value = v, 2f, 0.0625f).SetEase(Ease.Linear);
        // A recycled object is handed out again, so a reference kept after the end may come to
        // stand for someone else's tween.
        Assert.Same(first, second);
        _loop.Run(2, Frame);
        // The reused object must run with its new end value, 2, and keep nothing of the old target
        // of 1.
        Assert.Equal(2f, value);
    }
}
