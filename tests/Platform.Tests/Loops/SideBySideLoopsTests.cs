/*
 * Runs small seeded game worlds and compares them frame by frame as text. Run builds a world on
 * the calling thread, steps it, and returns one string per frame holding positions, tween value,
 * random draws and loop settings. The main test first records two worlds one after the other, then
 * runs both again on two threads and expects identical strings, so state leaking between loops
 * shows up as a changed frame. A second test covers the rule this rests on: the current loop is
 * kept per thread, and a scope restores the one before it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using RescueDash.Engine;
using RescueDash.Engine.Physics;
using RescueDash.Engine.Rendering;
using RescueDash.Platform.SaveFiles;
using RescueDash.Platform.Tweening;

namespace RescueDash.Platform.Tests.Loops;

/// <summary>
/// Two loops in one process keep to themselves: each world, stepped on its own thread while the other
/// steps on another, gives exactly the frames it gives alone.
/// </summary>
public sealed class SideBySideLoopsTests : IDisposable
{
    private const int Frames = 240;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rd-loops-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is created only when a world saves, so a test that saves nothing has none to
    /// delete.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void Two_worlds_on_two_threads_give_the_frames_each_gives_alone()
    {
        string[] aloneA = Run(seed: 1, width: 540, frames: Frames);
        string[] aloneB = Run(seed: 2, width: 720, frames: Frames);
        Assert.NotEqual(aloneA, aloneB);
        // The save happens once, at frame 120 of 240, so the value read back at the end must be
        // 120.
        Assert.EndsWith($"|saved {Frames / 2}", aloneA[^1]);

        // Holds both workers until each has built its world, so that their stepping overlaps.
        using var start = new Barrier(2);
        string[]? sideA = null, sideB = null;
        var a = new Thread(() => sideA = Run(1, 540, Frames, start));
        var b = new Thread(() => sideB = Run(2, 720, Frames, start));
        a.Start();
        b.Start();
        // The workers' results are read only after both joins succeed; a join that times out fails
        // the test here.
        Assert.True(a.Join(TimeSpan.FromMinutes(1)) && b.Join(TimeSpan.FromMinutes(1)), "the worlds did not finish");

        Assert.Equal(aloneA, sideA);
        Assert.Equal(aloneB, sideB);
    }

    [Fact]
    public void The_current_loop_belongs_to_the_thread_and_a_scope_restores_it()
    {
        using var first = new GameLoop();
        using var second = new GameLoop();
        Assert.Same(second, GameLoop.Current);
        using (first.MakeCurrent())
        {
            Assert.Same(first, GameLoop.Current);
            // Starts as a real loop, so a null afterwards proves that the other thread ran and
            // found no current loop.
            GameLoop? elsewhere = first;
            var other = new Thread(() => elsewhere = GameLoop.CurrentOrNull);
            other.Start();
            other.Join();
            Assert.Null(elsewhere);
        }
        Assert.Same(second, GameLoop.Current);
        // Stepping a loop that is not current must leave the current one as it was.
        first.Step(0.02f);
        Assert.Same(second, GameLoop.Current);
    }

    // One world: a seeded stack of boxes falling on a ground, a behaviour pushing them every frame, a
    // routine dropping one more box now and then, a tween, and the loop's own settings and save file.
    private string[] Run(int seed, int width, int frames, Barrier? start = null)
    {
        using GameLoop loop = PlatformServices.Install(new GameLoop());
        // Must come before the first random draw, since the box positions below already use the
        // sequence.
        GameRandom.InitState(seed);
        Screen.Width = width;
        // The thread id keeps a world's run alone and its run on a worker in separate folders, so
        // neither reads the other's save. Only the file name goes into the trace, so the differing
        // folders do not upset the comparison.
        Application.PersistentDataPath = Path.Combine(_dir, $"data-{seed}-{Environment.CurrentManagedThreadId}");
        Tweens.DefaultEase = seed == 1 ? Ease.Linear : Ease.InOutSine;

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // One unit thick and centred at -0.5, so the top of the ground lies at height 0.
        ground.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 6; i++) bodies.Add(Box($"Box{i}", new Vector3(GameRandom.Range(-2f, 2f), 1f + i * 1.2f, GameRandom.Range(-2f, 2f))));
        new GameObject("Camera").AddComponent<Camera>();

        var director = new GameObject("Director").AddComponent<Director>();
        // The director shares this list rather than copying it, so boxes it drops later appear in
        // the trace too.
        director.Bodies = bodies;
        director.StartCoroutine(director.DropBoxes());
        float tweened = 0f;
        // Three seconds are 90 frames at 30 a second, so the trace covers the tween both running
        // and finished.
        Tweens.To(() => tweened, v => tweened = v, 10f, 3f);

        start?.SignalAndWait();
        var trace = new string[frames];
        for (int f = 0; f < frames; f++)
        {
            loop.Step(1f / 30f);
            if (f == frames / 2) SaveFile.Default.Save("frame", f);
            // The random draw is part of the trace and also advances the sequence, so one extra
            // draw from elsewhere would change this frame and the ones after it.
            trace[f] = string.Join(';', bodies.Select(b => Format(b.Transform.Position)))
                       + $"|{tweened.ToString("R", CultureInfo.InvariantCulture)}|{director.Pushes}|{Screen.Width}|{Camera.All.Count}"
                       + $"|{GameRandom.Range(0, 1000)}|{Tweens.ActiveCount}|{Path.GetFileName(SaveFile.Default.FilePath)}";
        }
        // Asserting on a worker thread would take the test host down; the saved value joins the trace.
        trace[^1] += $"|saved {SaveFile.Default.Load("frame", -1)}";
        return trace;
    }

    private static Rigidbody Box(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Round-trip format in the invariant culture: even a last-bit difference changes the text, and
    /// the machine's language does not.
    /// </summary>
    private static string Format(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"{v.X:R},{v.Y:R},{v.Z:R}");

    private sealed class Director : Behaviour
    {
        public List<Rigidbody> Bodies { get; set; } = new();

        public int Pushes { get; private set; }

        protected override void Update()
        {
            // The range depends on how many boxes exist, so a box dropped on a different frame
            // would alter the later pushes as well.
            Rigidbody body = Bodies[GameRandom.Range(0, Bodies.Count)];
            body.AddForce(new Vector3(GameRandom.Range(-1f, 1f), 0f, GameRandom.Range(-1f, 1f)), ForceMode.Impulse);
            Pushes++;
        }

        /// <summary>
        /// Drops one box a second, four in all, which fits well within the eight seconds a world
        /// runs.
        /// </summary>
        public IEnumerator DropBoxes()
        {
            for (int i = 0; i < 4; i++)
            {
                yield return Wait.Seconds(1f);
                Bodies.Add(Box($"Dropped{i}", new Vector3(GameRandom.Range(-1f, 1f), 6f, 0f)));
            }
        }
    }
}
