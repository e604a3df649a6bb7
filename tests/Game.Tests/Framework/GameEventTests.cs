/*
 * Checks in which order a GameEvent calls its listeners and what happens when listeners leave
 * during a raise. Listen creates named listeners that write to a shared list each time one of
 * their two responses runs, and the tests compare that list with the expected sequence. Raise
 * calls everyone at once, while RaiseAsync is a coroutine that needs a running world to advance.
 */
using DOV.EventSystem;
using RescueDash.Engine;
using RescueDash.Game.Tests.Support;

namespace RescueDash.Game.Tests.Framework;

public sealed class GameEventTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the world, the event and the
    /// list start fresh.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly GameEvent _event = new();
    private readonly List<string> _fired = new();

    public void Dispose() => _world.Dispose();

    private GameEventListener Listen(string name, GameEvent? e = null)
    {
        var go = new GameObject(name);
        GameEventListener listener = go.AddComponent<GameEventListener>();
        // A listener joins its event when it is enabled. It is switched off while Event is
        // assigned, so that switching it on registers it with the right event.
        go.SetActive(false);
        listener.Event = e ?? _event;
        listener.Response = () => _fired.Add(name);
        listener.ParamResponse = d => _fired.Add(name + (d is null ? " (no data)" : $" ({d.Length} items)"));
        go.SetActive(true);
        return listener;
    }

    [Fact]
    public void Raising_reaches_the_enabled_listeners_newest_first()
    {
        Listen("A");
        Listen("B");
        GameEventListener c = Listen("C");
        _event.Raise();
        Assert.Equal(new[] { "C", "C (no data)", "B", "B (no data)", "A", "A (no data)" }, _fired);

        _fired.Clear();
        c.Enabled = false;
        var data = new GE_Data[] { new GE_Data<int>(5) };
        GE_Data[]? seen = null;
        // Entry 0 is A, the first to register. Replacing its parameter response is why only the
        // plain "A" appears in the next expected list.
        _event.listeners[0].ParamResponse = d => seen = d;
        _event.Raise(data);
        Assert.Equal(new[] { "B", "B (1 items)", "A" }, _fired);
        Assert.Same(data, seen);
        Assert.Equal(5, ((GE_Data<int>)seen![0]).GetData());
    }

    [Fact]
    public void A_listener_that_leaves_during_a_raise_does_not_hide_the_earlier_ones()
    {
        Listen("A");
        GameEventListener b = Listen("B");
        b.Response = () =>
        {
            _fired.Add("B");
            // B leaves while it is being called. Its second response still runs, and A at index 0
            // is unaffected by the removal of index 1.
            b.Enabled = false;
        };
        Listen("C");

        _event.Raise();

        Assert.Equal(new[] { "C", "C (no data)", "B", "B (no data)", "A", "A (no data)" }, _fired);
        Assert.Equal(2, _event.listeners.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_response_that_disables_an_earlier_listener_fires_nobody_twice(bool async)
    {
        GameEventListener a = Listen("A");
        Listen("B");
        GameEventListener c = Listen("C");
        c.Response = () =>
        {
            _fired.Add("C");
            // Removing A at index 0 turns the list from A, B, C into B, C. C moves from index 2 to
            // 1, so a plain countdown would meet it again there.
            a.Enabled = false;
        };
        c.ParamResponse = null;
        _event.listeners[1].ParamResponse = null;

        if (async)
        {
            // The runner has no event; it only serves as a component that can host the coroutine.
            Routine routine = new GameObject("runner").AddComponent<GameEventListener>().StartCoroutine(_event.RaiseAsync());
            Assert.True(_world.RunUntil(() => routine.IsFinished, 10));
        }
        else
        {
            _event.Raise();
        }

        // A left before its turn, so it is skipped; the shortened list does not bring C round again.
        Assert.Equal(new[] { "C", "B" }, _fired);
    }

    [Fact]
    public void RaiseAsync_fires_one_listener_per_frame()
    {
        Listen("A");
        Listen("B");
        Listen("C");
        var runner = new GameObject("runner").AddComponent<GameEventListener>();
        Routine routine = runner.StartCoroutine(_event.RaiseAsync());
        // StartCoroutine runs to the first yield at once, so C has fired before any step. The next
        // two steps bring B and A, and the third only ends the routine.
        var perFrame = new List<string> { string.Join("|", _fired) };
        for (int i = 0; i < 3; i++)
        {
            _fired.Clear();
            _world.Step();
            perFrame.Add(string.Join("|", _fired));
        }
        Assert.Equal(new[] { "C|C (no data)", "B|B (no data)", "A|A (no data)", "" }, perFrame);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void A_listener_without_an_event_or_responses_does_nothing()
    {
        var go = new GameObject("lonely");
        GameEventListener listener = go.AddComponent<GameEventListener>();
        // Both overloads are called directly with nothing assigned, and the deactivation below
        // also covers leaving without an event.
        listener.OnEventRaised();
        listener.OnEventRaised(Array.Empty<GE_Data>());
        go.SetActive(false);
        Assert.Empty(_fired);
    }
}
