/*
 * Checks the pool of floating text labels: warm-up, showing, the way back and growth. A test pops
 * a label with an AttributeUIPoolInfo, steps the world and looks at the label and at its pool
 * object's inPool flag. A request with a position gives a fixed label that floats, fades and
 * returns by itself; one with a transform gives a label that follows until Hide is called. A
 * returned label must be fully reset, because the next Pop may hand out the same object.
 */
using System.Numerics;
using DOV.AttributeSystem;
using RescueDash.Engine;
using RescueDash.Game.Content;

namespace RescueDash.Game.Tests.Presentation;

public sealed class AttributeUIPoolTests : IDisposable
{
    private readonly PresentationWorld _world = new();
    private readonly AttributeUIPool _pool;

    public AttributeUIPoolTests()
    {
        PresentationWorld.MainCamera();
        _pool = Labels.BuildPool();
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The cast holds because the pool built here contains AttributeUI components.
    /// </summary>
    private static AttributeUI Label(AttributeUIPoolObject poolObject) => (AttributeUI)poolObject.poolComponent;

    [Fact]
    public void The_pool_warms_up_sleeping_labels()
    {
        Assert.Same(_pool, AttributeUIPool.instance);
        Assert.Equal(Labels.PoolCount, _pool.pool.Count);
        Assert.All(_pool.pool, p => Assert.True(p.inPool));
        Assert.All(_pool.pool, p => Assert.False(p.instance.ActiveSelf));
        // The background is switched off on its own, besides the sleeping label itself.
        Assert.All(_pool.pool, p => Assert.False(Label(p).bg!.ActiveSelf));
    }

    [Fact]
    public void A_fixed_label_floats_up_fades_out_and_is_reused_fully_opaque()
    {
        var request = new AttributeUIPoolInfo("+10", new Vector3(1f, 2f, 3f), new Color(1f, 0.9f, 0.2f, 1f));
        AttributeUIPoolObject first = _pool.Pop(request);
        AttributeUI label = Label(first);
        Assert.True(first.instance.ActiveSelf);
        Assert.False(label.bg!.ActiveSelf);
        Assert.False(label.followUI!.Enabled);
        Assert.Equal(new Vector3(1f, 2f, 3f), label.Transform.Position);
        Assert.Equal("+10", label.text!.Value);

        _world.Step(15);
        // Fifteen frames are somewhere in the middle of the animation, so the ranges only ask that
        // it has begun and has not ended.
        Assert.InRange(label.textBox!.LocalPosition.Y, 0.3f, 0.99f);
        Assert.InRange(label.text.Color.A, 0.01f, 0.9f);
        Assert.InRange(label.outline!.color.A, 0.01f, 0.9f);
        // Setting alpha to 1 on the compared copy leaves just red, green and blue, which the fade
        // must not change.
        Assert.Equal(new Color(1f, 0.9f, 0.2f), label.text.Color with { A = 1f });

        // After 31 frames in all the animation is over, and the label has gone back without a call
        // to Hide.
        _world.Step(16);
        Assert.True(first.inPool);
        Assert.False(first.instance.ActiveSelf);
        Assert.Equal(Vector3.Zero, label.textBox.LocalPosition);
        Assert.Equal(1f, label.text.Color.A);
        Assert.Equal(1f, label.outline.color.A);

        AttributeUIPoolObject again = _pool.Pop(new AttributeUIPoolInfo("+5", Vector3.Zero, Color.White));
        // The returned label is handed out again, so the pool keeps its size.
        Assert.Same(first, again);
        Assert.Equal(Labels.PoolCount, _pool.pool.Count);
        Assert.Equal(1f, label.outline.color.A);
        // Reuse must not add outline copies to those made before.
        Assert.Equal(6, label.outline.activeCopyCount);
    }

    [Fact]
    public void A_half_transparent_label_still_starts_its_fade_at_full_opacity()
    {
        AttributeUI label = Label(_pool.Pop(new AttributeUIPoolInfo("!", Vector3.Zero, new Color(1f, 1f, 1f, 0.5f))));
        // A step of only 0.01 s shows the very start of the fade. Had it begun at the requested
        // alpha of 0.5, the value could not be above 0.95.
        _world.Loop.Step(0.01f);

        Assert.True(label.text!.Color.A > 0.95f, $"alpha {label.text.Color.A}");
    }

    [Fact]
    public void A_following_label_shows_its_background_follows_and_stays_until_hidden()
    {
        var runner = new GameObject("Runner");
        AttributeUIPoolObject poolObject = _pool.Pop(new AttributeUIPoolInfo("HP 3", runner.Transform, new Vector3(0f, 2.5f, 0f), Color.White));
        AttributeUI label = Label(poolObject);
        Assert.True(label.bg!.ActiveSelf);

        runner.Transform.Position = new Vector3(5f, 0f, 20f);
        _world.Step(60);
        // The runner's (5, 0, 20) plus the offset (0, 2.5, 0) gives this position.
        Assert.Equal(new Vector3(5f, 2.5f, 20f), label.Transform.Position);
        // Sixty frames are nearly twice the time after which a fixed label is gone.
        Assert.False(poolObject.inPool);

        label.SetText("HP 2");
        Assert.Equal("HP 2", label.text!.Value);
        label.Hide();
        Assert.True(poolObject.inPool);
        Assert.False(poolObject.instance.ActiveSelf);
    }

    [Fact]
    public void Hiding_mid_animation_stops_and_resets_at_once()
    {
        AttributeUIPoolObject poolObject = _pool.Pop(new AttributeUIPoolInfo("+1", Vector3.Zero, Color.White));
        AttributeUI label = Label(poolObject);
        _world.Step(10);
        label.Hide();

        Assert.Equal(Vector3.Zero, label.textBox!.LocalPosition);
        Assert.Equal(1f, label.text!.Color.A);
        // Forty more frames would outlast the whole animation, so one that was still running after
        // Hide would show in the text's position.
        _world.Step(40);
        Assert.Equal(Vector3.Zero, label.textBox.LocalPosition);
        Assert.True(poolObject.inPool);
    }

    [Fact]
    public void Demand_past_the_warm_up_count_adds_labels()
    {
        var used = new List<AttributeUIPoolObject>();
        // The loop runs once more than the warm-up count. With autoHide off and no frames in
        // between, no label comes back early, and the last request has to add one.
        for (int i = 0; i <= Labels.PoolCount; i++) used.Add(_pool.Pop(new AttributeUIPoolInfo($"{i}", Vector3.Zero, Color.White, autoHide: false)));

        Assert.Equal(Labels.PoolCount + 1, _pool.pool.Count);
        // A label handed out twice would make the distinct count smaller.
        Assert.Equal(used.Count, used.Distinct().Count());
    }
}
