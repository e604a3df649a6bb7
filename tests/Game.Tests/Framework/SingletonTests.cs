/*
 * Tests two kinds of singleton: plain objects created on first use, and components that must
 * already exist in the world to be found. The component tests watch the log as well, because a
 * failed lookup returns null and reports it. One test also installs the game to check that plain
 * singletons are replaced for a new run.
 */
using DOV;
using RescueDash.Engine;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Framework;

public sealed class SingletonTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    public sealed class Counter : Singleton<Counter>
    {
        /// <summary>
        /// Static, so it keeps counting across tests; a test may compare it only with an earlier
        /// reading, not with a fixed number.
        /// </summary>
        public static int Made;
        public Counter() => Made++;
    }

    public sealed class Radio : SingletonComponent<Radio>;

    [Fact]
    public void A_plain_singleton_is_made_once()
    {
        Counter a = Counter.instance;
        int made = Counter.Made;
        Counter b = Counter.instance;
        Assert.Same(a, b);
        Assert.Equal(made, Counter.Made);
    }

    [Fact]
    public void A_component_singleton_is_found_reported_when_missing_and_found_again_after_destruction()
    {
        using LogCapture log = Log.Capture();
        string warning = typeof(Radio).FullName + " is nothing";

        Assert.Null(Radio.instance);
        Assert.Null(Radio.instance);
        // Each failed lookup reports again, so two reads give two messages.
        Assert.Equal(new[] { warning, warning }, log.Messages);

        Radio first = new GameObject("radio").AddComponent<Radio>();
        Assert.Same(first, Radio.instance);
        Assert.Same(first, Radio.instance);

        EngineObject.Destroy(first.GameObject);
        _world.Step();
        // The first radio was found and then destroyed; a reference kept from then must not be
        // returned in place of the new one.
        Radio second = new GameObject("radio 2").AddComponent<Radio>();
        Assert.Same(second, Radio.instance);

        second.GameObject.SetActive(false);
        EngineObject.Destroy(second.GameObject);
        _world.Step();
        Assert.Null(Radio.instance);
        // Two messages from the start and one from the last lookup; the successful lookups in
        // between added none.
        Assert.Equal(3, log.Messages.Count);
    }

    [Fact]
    public void Installing_the_game_starts_a_fresh_run_of_plain_managers()
    {
        Counter old = Counter.instance;
        // Installing the game discards the existing plain singletons, so the next access creates a
        // new Counter.
        GameSetup.Install(_world.Loop, new GameOptions());
        Assert.NotSame(old, Counter.instance);
    }
}
