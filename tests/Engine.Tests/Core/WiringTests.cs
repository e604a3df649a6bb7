/*
 * Checks the search for component fields that a builder left unset, and the errors logged from it.
 * Wired is the specimen: it holds one field for each kind of gap, plus fields that must not be
 * reported. The first test calls Wiring.Find directly and compares its messages; the second lets a
 * scene load and a template instantiation trigger the check and counts what reaches the log.
 */
using RescueDash.Engine.Rendering;

namespace RescueDash.Engine.Tests.Core;

public sealed class WiringTests : IDisposable
{
    private readonly GameLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// A plain class, not a component, so a gap inside it can be found only by looking into the
    /// elements of the array that holds it.
    /// </summary>
    internal sealed class Spot
    {
        internal Transform? _place;
    }

    // Which fields a builder is expected to fill, and how each may fall short.
    internal class Wired : Behaviour
    {
        internal Transform? _target;
        internal GameObject[] _parts = Array.Empty<GameObject>();
        internal List<Behaviour?> _listeners = new();
        internal Spot[] _spots = Array.Empty<Spot>();
        internal Prefab? _template;
        internal Material? _material;

        [Optional("the test says it may stay unset")]
        internal Transform? _maybe;

        internal string? _label;
        internal Action? _callback;
        private Transform? _cached;
        protected Transform? _found;

        /// <summary>
        /// Fills each field that is checked, so a test can then break them one by one and know that
        /// nothing else is missing.
        /// </summary>
        internal void Fill(GameObject go)
        {
            _target = go.Transform;
            _parts = new[] { go };
            _listeners = new List<Behaviour?> { this };
            _spots = new[] { new Spot { _place = go.Transform } };
            _template = new Prefab("t", () => new GameObject());
            _material = new Material("m", Color.White);
            // Unset on purpose: optional, not a reference, or out of a builder's reach.
            _maybe = _cached = _found = null;
            _label = null;
            _callback = null;
        }
    }

    [Fact]
    public void A_filled_component_passes_and_each_kind_of_gap_is_named_with_object_component_and_field()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child", root.Transform);
        // The child is switched off to show that the search covers inactive objects too.
        child.SetActive(false);
        Wired full = root.AddComponent<Wired>();
        full.Fill(root);
        Assert.Empty(Wiring.Find(root));

        Wired gaps = child.AddComponent<Wired>();
        gaps.Fill(root);
        gaps._target = null;
        gaps._parts = Array.Empty<GameObject>();
        // One filled element before the empty one makes the reported index 1, which shows that
        // elements are checked singly and counted from zero.
        gaps._listeners = new List<Behaviour?> { gaps, null };
        gaps._spots = new[] { new Spot { _place = root.Transform }, new Spot() };
        gaps._template = null;
        gaps._material = null;

        string[] found = Wiring.Find(root).Select(m => m.ToString()).ToArray();

        // The comparison is ordered: gaps are expected in the order in which Wired declares its
        // fields.
        Assert.Equal(new[]
        {
            "Root/Child: Wired._target is not wired",
            "Root/Child: Wired._parts (empty) is not wired",
            "Root/Child: Wired._listeners[1] is not wired",
            "Root/Child: Wired._spots[1]._place is not wired",
            "Root/Child: Wired._template is not wired",
            "Root/Child: Wired._material is not wired",
        }, found);
    }

    [Fact]
    public void Builds_log_each_gap_once_before_their_components_wake()
    {
        var template = new Prefab("Inner", () => new GameObject("inner").AddComponent<Wired>().GameObject);
        SceneManager.Register("Level", _ => template.Instantiate());
        using LogCapture log = Log.Capture();

        // The scene's builder instantiates the template, yet the gaps are expected under the
        // scene's heading alone. The total of 12 below fails if the inner build logs them a second
        // time.
        _loop.Scenes.LoadImmediately("Level");
        template.Instantiate();

        // A bare Wired has six gaps: three null references (_target, _template, _material) and
        // three empty collections (_parts, _listeners, _spots).
        Assert.Equal(6, log.Errors.Count(e => e.StartsWith("Scene 'Level': Inner: Wired.", StringComparison.Ordinal)));
        Assert.Equal(6, log.Errors.Count(e => e.StartsWith("Template 'Inner': Inner: Wired.", StringComparison.Ordinal)));
        Assert.Equal(12, log.Errors.Count);
    }
}
