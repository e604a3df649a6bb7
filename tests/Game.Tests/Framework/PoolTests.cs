/*
 * Tests the generic object pool through a small label pool defined here. MakePool sets up a pool
 * whose template builds an object with a Label, and the pool fills itself on the first world step.
 * Pop then hands out the first free entry or creates another, passing along the info that the
 * Label shows, and Hide or ReturnToPool makes an entry available again.
 */
using DOV;
using RescueDash.Engine;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Framework;

public sealed class PoolTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    public sealed record LabelInfo(string Text);

    public sealed class LabelPool : SingletonObjectPool<LabelPool, LabelPoolObject, LabelInfo>;

    public sealed class LabelPoolObject : PoolComponentObject<LabelPool, LabelPoolObject, LabelInfo>;

    /// <summary>
    /// Records what the pool calls on it: SetReferences is counted, and Show stores the text of the
    /// info set for that pop.
    /// </summary>
    public sealed class Label : PoolComponent<LabelPool, LabelPoolObject, LabelInfo>
    {
        public int ReferenceCalls;
        public List<string> Shown { get; } = new();
        public override void SetReferences() => ReferenceCalls++;
        public override void Show() => Shown.Add(info!.Text);
    }

    private static LabelPool MakePool(int initial)
    {
        var template = new Prefab("Label", () =>
        {
            var go = new GameObject("Label");
            go.AddComponent<Label>();
            return go;
        });
        var owner = new GameObject("Pool");
        LabelPool pool = owner.AddComponent<LabelPool>();
        pool.objectTemplate = template;
        // Template and count are set after the component is added but before the first step, when
        // the pool reads them to fill itself.
        pool.initialPoolCount = initial;
        return pool;
    }

    [Fact]
    public void The_pool_warms_up_hands_out_free_instances_and_grows_past_its_peak()
    {
        LabelPool pool = MakePool(10);
        _world.Step();
        Assert.Equal(10, pool.pool.Count);
        Assert.All(pool.pool, p => Assert.False(p.instance.ActiveSelf));
        Assert.All(pool.pool, p => Assert.Same(pool.Transform, p.instance.Transform.Parent));
        Assert.All(pool.pool, p => Assert.Equal(1, ((Label)p.poolComponent).ReferenceCalls));

        var taken = Enumerable.Range(0, 10).Select(i => pool.Pop(new LabelInfo("n" + i))).ToList();
        Assert.Equal(10, pool.pool.Count);
        // Free entries are handed out in list order, so the ten taken equal the list itself.
        Assert.Equal(pool.pool, taken);
        LabelPoolObject eleventh = pool.Pop(new LabelInfo("eleventh"));
        Assert.Equal(11, pool.pool.Count);
        // With no entry free, the pool appends a new one, which lands at index 10.
        Assert.Same(pool.pool[10], eleventh);
        Assert.True(eleventh.instance.ActiveSelf);
        Assert.Equal(new[] { "eleventh" }, ((Label)eleventh.poolComponent).Shown);

        // The component hides itself: the instance goes back and is the next one handed out.
        taken[2].poolComponent.Hide();
        Assert.True(taken[2].inPool);
        Assert.False(taken[2].instance.ActiveSelf);
        // All the others are in use, so the returned entry is the only one the pool can reuse
        // without growing.
        Assert.Same(taken[2], pool.Pop(new LabelInfo("again")));
        // LabelInfo is a record, so this compares the text and shows that the new info replaced
        // "n2".
        Assert.Equal(new LabelInfo("again"), taken[2].poolComponent.info);
        Assert.Equal(11, pool.pool.Count);
    }

    [Fact]
    public void A_pop_before_the_first_frame_creates_an_instance_on_demand()
    {
        LabelPool pool = MakePool(3);
        LabelPoolObject first = pool.Pop(new LabelInfo("early"));
        Assert.Single(pool.pool);
        Assert.False(first.inPool);
        _world.Step();
        // The first step adds the full initial count to the entry made early: 1 + 3 is 4.
        Assert.Equal(4, pool.pool.Count);
        first.ReturnToPool();
        // All four entries are free now, and the early one is first in the list.
        Assert.Same(first, pool.Pop(new LabelInfo("x")));
    }

    [Fact]
    public void The_pool_singleton_is_found_or_reported()
    {
        using (LogCapture log = Log.Capture())
        {
            // Without a pool in the world the lookup returns null and logs the full type name. The
            // failure is not remembered, so a pool made later is found.
            Assert.Null(LabelPool.instance);
            Assert.Equal(new[] { typeof(LabelPool).FullName + " is nothing" }, log.Errors);
        }
        LabelPool pool = MakePool(1);
        Assert.Same(pool, LabelPool.instance);
    }
}
