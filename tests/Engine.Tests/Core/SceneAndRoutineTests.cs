/*
 * Tests scene loading, coroutines, delayed calls and fixed steps by advancing a GameLoop with
 * made-up frame times. Scene loads and unloads are only requested by the static SceneManager calls
 * and take effect in the next step, so the tests step before checking the result. Runner is an
 * empty behaviour that merely hosts routines and delayed calls. Most expectations are frame
 * numbers or counts worked out from 0.1 s frames.
 */
using System.Collections;

namespace RescueDash.Engine.Tests.Core;

public sealed class SceneAndRoutineTests : IDisposable
{
    private readonly GameLoop _loop = new();

    public void Dispose() => _loop.Dispose();

    private sealed class Runner : Behaviour;

    private Runner MakeRunner() => new GameObject("runner").AddComponent<Runner>();

    [Fact]
    public void LoadsAreAdditiveAsynchronousAndUnloadDestroys()
    {
        // Gives the loop an active scene first, so the test can show that loading another one
        // doesn't replace it.
        _loop.Scenes.LoadImmediately("start");
        SceneManager.Register("Level", s => new GameObject("ground"));
        // Looking up a scene that isn't loaded gives an invalid handle, not an error. It is kept
        // to show that it doesn't come to equal the scene loaded later.
        Scene before = SceneManager.GetSceneByName("Level");
        Assert.False(before.IsValid);
        Assert.False(before.IsLoaded);

        AsyncOperation op = SceneManager.LoadSceneAsync("Level");
        Assert.False(op.IsDone);
        _loop.Step(0.1f);
        Assert.True(op.IsDone);
        Scene level = SceneManager.GetSceneByName("Level");
        Assert.True(level.IsLoaded);
        Assert.Equal("start", SceneManager.GetActiveScene().Name);
        // Handles compare by the scene they name.
        Assert.True(level == SceneManager.GetSceneByName("Level"));
        Assert.True(level != SceneManager.GetActiveScene());
        Assert.True(level != before);
        GameObject ground = level.GetRootGameObjects().Single();

        Assert.True(SceneManager.SetActiveScene(level));
        // New objects join the active scene, so this one belongs to Level and is destroyed with
        // it, although the scene's builder didn't make it.
        var runtime = new GameObject("spawned");
        Assert.Equal(level, runtime.Scene);

        SceneManager.UnloadSceneAsync("Level");
        _loop.Step(0.1f);
        Assert.False(ground.IsAlive());
        Assert.False(runtime.IsAlive());
        Assert.False(SceneManager.GetSceneByName("Level").IsLoaded);
        // Unloading the active scene makes the remaining one active again.
        Assert.Equal("start", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void UnknownSceneLogsAndFinishes()
    {
        using LogCapture cap = Log.Capture();
        AsyncOperation op = SceneManager.LoadSceneAsync("Nowhere");
        _loop.Step(0.1f);
        // The operation has to finish even on failure, or a routine yielding on it would wait
        // forever.
        Assert.True(op.IsDone);
        Assert.Contains(cap.Errors, e => e.Contains("Nowhere"));
    }

    [Fact]
    public void RoutinesRunToFirstYieldAtOnceAndWaitForEachKind()
    {
        var log = new List<string>();
        Runner r = MakeRunner();
        SceneManager.Register("Extra", _ => { });

        IEnumerator Child()
        {
            log.Add($"child@{Time.FrameCount}");
            yield return null;
            log.Add($"child-end@{Time.FrameCount}");
        }

        IEnumerator Body()
        {
            log.Add($"start@{Time.FrameCount}");
            yield return null;
            log.Add($"frame@{Time.FrameCount}");
            yield return Wait.Seconds(0.25f);
            log.Add($"seconds@{Time.FrameCount}");
            yield return SceneManager.LoadSceneAsync("Extra");
            log.Add($"loaded@{Time.FrameCount}");
            yield return Child();
            log.Add($"after-child@{Time.FrameCount}");
            yield return Wait.EndOfFrame;
            log.Add($"eof@{Time.FrameCount}");
        }

        Routine routine = r.StartCoroutine(Body());
        Assert.Equal(new[] { "start@0" }, log);
        _loop.Run(12, 0.1f);
        Assert.True(routine.IsFinished);
        // The wait begins at 0.1 s and is due at 0.35 s: frame 3 (0.3 s) is too early, so it ends
        // in frame 4. The load asked for there completes in frame 5, where the child starts at
        // once. The child ends in frame 6, and its parent goes on within that same frame, as does
        // the end-of-frame wait.
        Assert.Equal(new[] { "start@0", "frame@1", "seconds@4", "loaded@5", "child@5", "child-end@6", "after-child@6", "eof@6" }, log);
    }

    [Fact]
    public void ScaledWaitsPauseAtTimeScaleZeroButRealtimeWaitsGoOn()
    {
        Runner r = MakeRunner();
        bool scaled = false, real = false;
        r.StartCoroutine(After(Wait.Seconds(0.2f), () => scaled = true));
        r.StartCoroutine(After(Wait.Realtime(0.2f), () => real = true));
        Time.TimeScale = 0f;
        // Half a second of real time passes but no scaled time, so only the realtime wait of 0.2 s
        // can end.
        _loop.Run(5, 0.1f);
        Assert.False(scaled);
        Assert.True(real);
        Time.TimeScale = 1f;
        _loop.Run(5, 0.1f);
        Assert.True(scaled);

        static IEnumerator After(object wait, Action done)
        {
            yield return wait;
            done();
        }
    }

    [Fact]
    public void InvokeIsBoundToItsBehaviour()
    {
        Runner a = MakeRunner(), b = MakeRunner();
        int aCalls = 0, bCalls = 0;
        a.Invoke(() => aCalls++, 0.15f);
        b.Invoke(() => bCalls++, 0.15f);
        // The object is gone by the end of the first 0.1 s frame, before the call falls due at
        // 0.15 s, and the call is dropped with it.
        EngineObject.Destroy(b.GameObject);
        _loop.Run(4, 0.1f);
        // The four frames reach 0.4 s, so a count of one also shows that the call doesn't repeat.
        Assert.Equal(1, aCalls);
        Assert.Equal(0, bCalls);
    }

    [Fact]
    public void FixedStepsFollowScaledTime()
    {
        int steps = 0;
        var counter = new Counter(() => steps++);
        _loop.AddSystem(new SystemSlot(FramePhase.FixedStep, 0), counter);
        _loop.Run(10, 0.1f);
        // Ten frames make 1 s, and 50 steps in it mean five steps of 0.02 s per frame. At time
        // scale zero no further steps are owed.
        Assert.Equal(50, steps);
        Time.TimeScale = 0f;
        _loop.Run(10, 0.1f);
        Assert.Equal(50, steps);
    }

    private sealed class Counter(Action tick) : IFrameSystem
    {
        public void Run(FramePhase phase) => tick();
    }

    [Fact]
    public void FailingRoutineIsLoggedAndStopped()
    {
        using LogCapture cap = Log.Capture();
        Runner r = MakeRunner();
        Routine routine = r.StartCoroutine(Boom());
        // The exception is caught and logged inside the step, so it neither reaches the test nor
        // stops the loop.
        _loop.Step(0.1f);
        Assert.True(routine.IsFinished);
        Assert.Single(cap.Errors);

        static IEnumerator Boom()
        {
            // Moves the throw into the step; without a yield the body would already fail inside
            // StartCoroutine.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }
}
