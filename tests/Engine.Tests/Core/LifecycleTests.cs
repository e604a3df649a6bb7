/*
 * Checks when behaviours get their callbacks: on creation, activation, stepping, destruction,
 * pause and quit, together with object lookup and URL opening. Probe appends "Id.Callback" to the
 * static Calls list, and the tests compare that list with the expected order. On an active object
 * Awake and OnEnable run inside AddComponent, before a test can set Id, so several tests clear
 * Calls once more after set-up. Nothing that belongs to a frame, such as Start or Update, is noted
 * until the loop is stepped.
 */
namespace RescueDash.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly GameLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// Shared by all probes and test instances. The constructor empties it for each test, which
    /// suffices because xUnit runs the tests of one class one after another.
    /// </summary>
    internal static readonly List<string> Calls = new();

    private sealed class Probe : Behaviour
    {
        public string Id = "";
        /// <summary>
        /// Turned off where only changes of state matter, so that the expected list doesn't depend
        /// on the number of frames.
        /// </summary>
        public bool UpdateEachFrame = true;

        private void Note(string what) => Calls.Add($"{Id}.{what}");

        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void Update()
        {
            if (UpdateEachFrame) Note("Update");
        }
        protected internal override void LateUpdate()
        {
            if (UpdateEachFrame) Note("LateUpdate");
        }
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
        protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
        protected internal override void OnApplicationQuit() => Note("Quit");
    }

    public LifecycleTests() => Calls.Clear();

    [Fact]
    public void CallbacksRunInFrameOrderAndCreationOrder()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>().Id = "late-id";
        Calls.Clear();
        var first = new GameObject("first").AddComponent<Probe>();
        var second = new GameObject("second").AddComponent<Probe>();
        Calls.Clear();
        first.Id = "1";
        second.Id = "2";
        // The oldest probe gets its id last, so the expected 0, 1, 2 can only come from creation
        // order. The list also shows that one callback reaches every probe before the next
        // callback begins.
        go.GetComponent<Probe>()!.Id = "0";
        _loop.Step(1f / 30);
        Assert.Equal(new[] { "0.Start", "1.Start", "2.Start", "0.Update", "1.Update", "2.Update", "0.LateUpdate", "1.LateUpdate", "2.LateUpdate" }, Calls);
    }

    [Fact]
    public void TemplatesAwakeAfterTheFactoryWiresFields()
    {
        string seenInAwake = "";
        var prefab = new Prefab("Thing", () =>
        {
            var go = new GameObject("x");
            var probe = go.AddComponent<Probe>();
            // Inside a prefab's factory AddComponent doesn't run Awake yet. It is held back until
            // the factory returns, so Awake sees the fields set here, as the "wired" id proves.
            Assert.Empty(Calls);
            probe.Id = "wired";
            return go;
        });
        GameObject built = prefab.Instantiate();
        seenInAwake = Calls[0];
        Assert.Equal("wired.Awake", seenInAwake);
        // The instance takes the prefab's name in place of the "x" given by the factory.
        Assert.Equal("Thing", built.Name);
    }

    [Fact]
    public void DeactivationDisablesAndStopsRoutinesAndReactivationResumes()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        p.Id = "p";
        p.UpdateEachFrame = false;
        Calls.Clear();
        int ticks = 0;
        // The routine runs to its first yield at once, making ticks 1, and the first step makes it
        // 2. Deactivation ends it for good: reactivating the object brings OnEnable but neither a
        // second Start nor the routine, so ticks stays at 2.
        Routine r = p.StartCoroutine(Counter());
        _loop.Step(0.1f);
        go.SetActive(false);
        Assert.True(r.IsFinished);
        _loop.Step(0.1f);
        go.SetActive(true);
        _loop.Step(0.1f);
        Assert.Equal(new[] { "p.Start", "p.OnDisable", "p.OnEnable" }, Calls);
        Assert.Equal(2, ticks);

        System.Collections.IEnumerator Counter()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void InactiveObjectsAwakeOnFirstActivation()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        // A child of an inactive parent is inactive in the hierarchy although its own flag is on,
        // so adding the probe runs no callback.
        var child = new GameObject("child", parent.Transform);
        child.AddComponent<Probe>().Id = "c";
        Assert.Empty(Calls);
        Assert.False(child.ActiveInHierarchy);
        // Component queries pass over inactive objects unless given true.
        Assert.Null(parent.GetComponentInChildren<Probe>());
        Assert.NotNull(parent.GetComponentInChildren<Probe>(true));
        parent.SetActive(true);
        // Start is absent because it waits for a step.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Calls);
    }

    [Fact]
    public void DestroyHappensAtFrameEndOrAfterDelay()
    {
        var a = new GameObject("a");
        a.AddComponent<Probe>().Id = "a";
        var b = new GameObject("b");
        b.AddComponent<Probe>().Id = "b";
        _loop.Step(0.1f);
        Calls.Clear();
        EngineObject.Destroy(a);
        // The delay counts loop time: the next step brings it to 0.1 s and the five after that to
        // 0.6 s, one frame beyond the 0.5 s asked for.
        EngineObject.Destroy(b, 0.5f);
        // Destroy only queues the object, which stays alive until the step has run.
        Assert.True(a.IsAlive());
        _loop.Step(0.1f);
        Assert.False(a.IsAlive());
        Assert.True(b.IsAlive());
        Assert.Contains("a.OnDestroy", Calls);
        _loop.Run(5, 0.1f);
        Assert.False(b.IsAlive());
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void ComponentQueriesAndFindAcrossScenes()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        var p = leaf.AddComponent<Probe>();
        // Switches off leaf as well, through the hierarchy, while root stays active.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(p, root.GetComponentInChildren<Probe>(true));
        // The upward search begins at the object itself. Without true it skips the inactive leaf
        // and mid and ends at root; with true it stops at leaf.
        Assert.Same(root.Transform, leaf.GetComponentInParent<Transform>());
        Assert.Same(leaf.Transform, leaf.GetComponentInParent<Transform>(true));
        Assert.Empty(Component.FindObjectsOfType<Probe>());
        Assert.Single(Component.FindObjectsOfType<Probe>(true));
        Assert.Null(GameObject.Find("leaf"));
        mid.SetActive(true);
        Assert.Same(leaf, GameObject.Find("leaf"));
        // A name with slashes is followed as a path from a root object.
        Assert.Same(leaf, GameObject.Find("root/mid/leaf"));
    }

    [Fact]
    public void PauseAndQuitReachBehavioursAndSubscribers()
    {
        new GameObject("a").AddComponent<Probe>().Id = "a";
        var seen = new List<bool>();
        void OnPause(bool paused) => seen.Add(paused);
        Application.Paused += OnPause;
        try
        {
            Calls.Clear();
            Application.NotifyPause(true);
            Application.NotifyPause(false);
            Application.NotifyQuit();
        }
        finally
        {
            // The event is static, so a handler left behind by a failing test would go on
            // receiving pauses from later ones.
            Application.Paused -= OnPause;
        }
        Assert.Equal(new[] { "a.Pause(True)", "a.Pause(False)", "a.Quit" }, Calls);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///tmp/policy.html", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf /", false)]
    [InlineData("ftp://example.org", false)]
    public void OpenUrlAcceptsOnlyWebAndFileAddresses(string url, bool accepted)
    {
        var opened = new List<Uri>();
        Action<Uri> previous = Application.UrlOpener;
        // Replaces the static opener so that an accepted address is recorded instead of launched.
        // The finally block restores it for other tests.
        Application.UrlOpener = opened.Add;
        try
        {
            Assert.Equal(accepted, Application.OpenURL(url));
        }
        finally
        {
            Application.UrlOpener = previous;
        }
        // A refused address must not reach the opener at all, besides returning false.
        Assert.Equal(accepted ? 1 : 0, opened.Count);
    }
}
