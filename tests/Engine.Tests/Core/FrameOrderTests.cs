/*
 * Pins down what one GameLoop.Step does: the order of its phases, the section each phase's time is
 * charged to, and the cap on fixed steps. The order test hooks a callback into each phase, lets
 * each append "phase: call" to _calls during a single step, and compares the list with the
 * OneFrame table. Probe turns a delegate into a frame system and Recorder forwards behaviour
 * callbacks to a delegate, so the tests can watch both kinds of code. Set-up has to be finished
 * before the step, because scene loads, delayed calls and destruction are queued for it.
 */
using System.Collections;
using System.Diagnostics;
using RescueDash.Engine.Input;

namespace RescueDash.Engine.Tests.Core;

public sealed class FrameOrderTests : IDisposable
{
    private const KeyCode Key = KeyCode.Space;
    private readonly GameLoop _loop = new();
    private readonly List<string> _calls = new();

    public void Dispose() => _loop.Dispose();

    // One frame, phase by phase: what each phase of Step does, in the order it must happen. Two fixed
    // steps, each followed by its systems; two input systems added in the reverse of their ranks.
    private static readonly (string Phase, string Call)[] OneFrame =
    [
        ("scene operations", "scene built before the frame's input was read"),
        ("input systems", "input system of rank 0 sees the key"),
        ("input systems", "input system of rank 1"),
        ("Start", "Start"),
        ("fixed steps", "FixedUpdate"),
        ("fixed steps", "fixed-step system"),
        ("fixed steps", "FixedUpdate"),
        ("fixed steps", "fixed-step system"),
        ("Update", "Update"),
        ("routines", "routine resumed"),
        ("delayed calls", "delayed call"),
        ("animation systems", "animation system"),
        ("LateUpdate", "LateUpdate"),
        ("late systems", "late system"),
        ("end of frame", "routine at the end of the frame"),
        ("end of frame", "end-of-frame system"),
        ("destruction", "OnDestroy"),
        ("after the frame", "after-frame system"),
    ];

    [Fact]
    public void A_frame_runs_its_phases_in_order()
    {
        SetUpOneOfEverything();

        // Exactly two fixed steps' worth of time, to match the two FixedUpdate and system pairs in
        // OneFrame. The comparison below is on the whole sequence, so a missing, extra or swapped
        // call fails.
        _loop.Step(2 * _loop.Time.FixedDeltaTime);

        Assert.Equal(OneFrame.Select(e => $"{e.Phase}: {e.Call}"), _calls);
    }

    [Fact]
    public void Each_section_of_the_frame_is_timed_on_its_own()
    {
        // Each section spins for a while; a measurement that lands in the wrong section leaves the
        // section it belongs to short of the spin.
        long spin = Stopwatch.Frequency / 500;
        // Busy-waits for spin Stopwatch ticks, about 2 ms, the same unit the timings are compared
        // in below.
        void Spin(FrameSection section)
        {
            long until = Stopwatch.GetTimestamp() + spin;
            while (Stopwatch.GetTimestamp() < until)
            {
            }
        }
        SceneManager.Register("Spun", _ => Spin(FrameSection.Scenes));
        SceneManager.LoadSceneAsync("Spun");
        _loop.AddSystem(new SystemSlot(FramePhase.Input, 0), new Probe(_ => Spin(FrameSection.Input)));
        _loop.AddSystem(new SystemSlot(FramePhase.FixedStep, 0), new Probe(_ => Spin(FrameSection.FixedSteps)));
        _loop.AddSystem(new SystemSlot(FramePhase.Animation, 0), new Probe(_ => Spin(FrameSection.Animation)));
        _loop.AddSystem(new SystemSlot(FramePhase.Late, 0), new Probe(_ => Spin(FrameSection.Late)));
        _loop.AddSystem(new SystemSlot(FramePhase.EndOfFrame, 0), new Probe(_ => Spin(FrameSection.EndOfFrame)));
        // Work done after the frame is expected in the Destruction section, as the test gives that
        // section no other spin.
        _loop.AddSystem(new SystemSlot(FramePhase.AfterFrame, 0), new Probe(_ => Spin(FrameSection.Destruction)));
        Recorder r = new GameObject("spinner").AddComponent<Recorder>();
        r.Note = call =>
        {
            if (call == "Start") Spin(FrameSection.Start);
            if (call == "Update") Spin(FrameSection.Update);
        };
        r.StartCoroutine(Body());

        _loop.Step(_loop.Time.FixedDeltaTime);

        // Walks the whole enum, so a new FrameSection value needs a spin of its own above or this
        // fails.
        foreach (FrameSection section in Enum.GetValues<FrameSection>())
            Assert.True(_loop.LastFrameTimings.Ticks(section) >= spin, $"{section} took {_loop.LastFrameTimings.Milliseconds(section)} ms");

        IEnumerator Body()
        {
            // StartCoroutine runs the body up to its first yield at once, so without this the spin
            // would happen before the step and go untimed.
            yield return null;
            Spin(FrameSection.Routines);
        }
    }

    [Fact]
    public void A_frame_that_owes_too_many_fixed_steps_runs_the_cap_and_drops_the_rest()
    {
        int steps = 0;
        _loop.AddSystem(new SystemSlot(FramePhase.FixedStep, 0), new Probe(_ => steps++));
        float fixedStep = _loop.Time.FixedDeltaTime;
        // The longest frame delta at triple speed owes more fixed steps than the cap allows.
        Time.TimeScale = 3f;

        _loop.Step(_loop.Time.MaximumDeltaTime);

        Assert.Equal(GameLoop.MaxFixedStepsPerFrame, steps);
        Assert.Equal(GameLoop.MaxFixedStepsPerFrame, _loop.LastFrameTimings.FixedSteps);
        Assert.True(_loop.LastFrameTimings.DroppedFixedStepDebt);

        Time.TimeScale = 1f;
        // One fixed step of time now runs exactly one step. Debt carried over from the capped
        // frame would add more.
        _loop.Step(fixedStep);
        Assert.Equal(GameLoop.MaxFixedStepsPerFrame + 1, steps);
        Assert.Equal(1, _loop.LastFrameTimings.FixedSteps);
        Assert.False(_loop.LastFrameTimings.DroppedFixedStepDebt);
    }

    /// <summary>
    /// Hooks one callback into each phase and queues the work that the next step must carry out.
    /// The callbacks share the local phase, which each sets as its phase begins, so an entry made
    /// out of turn shows up under the wrong label.
    /// </summary>
    private void SetUpOneOfEverything()
    {
        string phase = "before the frame";
        void Note(string call) => _calls.Add($"{phase}: {call}");
        void System(FramePhase at, int rank, string name, string call) =>
            _loop.AddSystem(new SystemSlot(at, rank), new Probe(_ =>
            {
                phase = name;
                Note(call);
            }));

        SceneManager.Register("Next", _ =>
        {
            phase = "scene operations";
            // SetKey was called before the step, but the key only reads as down once the frame has
            // taken in its input. An unpressed key here therefore proves that scene operations
            // come first.
            Note(_loop.Input.GetKey(Key) ? "scene built after the frame's input was read" : "scene built before the frame's input was read");
        });
        SceneManager.LoadSceneAsync("Next");
        _loop.Input.SetKey(Key, true);

        // Added before rank 0 to show that rank, not insertion order, decides. It leaves phase
        // alone and relies on rank 0 having set it; running first, it would be noted under "scene
        // operations".
        _loop.AddSystem(new SystemSlot(FramePhase.Input, 1), new Probe(_ => Note("input system of rank 1")));
        _loop.AddSystem(new SystemSlot(FramePhase.Input, 0), new Probe(_ =>
        {
            phase = "input systems";
            Note(_loop.Input.GetKey(Key) ? "input system of rank 0 sees the key" : "input system of rank 0 misses the key");
        }));
        System(FramePhase.FixedStep, 0, "fixed steps", "fixed-step system");
        System(FramePhase.Animation, 0, "animation systems", "animation system");
        System(FramePhase.Late, 0, "late systems", "late system");
        System(FramePhase.EndOfFrame, 0, "end of frame", "end-of-frame system");
        System(FramePhase.AfterFrame, 0, "after the frame", "after-frame system");

        Recorder r = new GameObject("recorder").AddComponent<Recorder>();
        r.Note = call =>
        {
            // Only FixedUpdate needs translating, since the other phases noted here carry the
            // callback's own name.
            phase = call == "FixedUpdate" ? "fixed steps" : call;
            Note(call);
        };
        r.StartCoroutine(Routine());
        // Even with a delay of zero the call waits for the delayed-call phase of the next step.
        r.Invoke(() =>
        {
            phase = "delayed calls";
            Note("delayed call");
        }, 0f);
        Recorder doomed = new GameObject("doomed").AddComponent<Recorder>();
        // The doomed object may still get other callbacks before it goes. Dropping them keeps
        // second Start and Update entries out of the list.
        doomed.Note = call =>
        {
            if (call != "OnDestroy") return;
            phase = "destruction";
            Note(call);
        };
        EngineObject.Destroy(doomed.GameObject);
        // Leaves only what the step itself causes.
        _calls.Clear();

        IEnumerator Routine()
        {
            yield return null;
            phase = "routines";
            Note("routine resumed");
            yield return Wait.EndOfFrame;
            phase = "end of frame";
            Note("routine at the end of the frame");
        }
    }

    private sealed class Probe(Action<FramePhase> run) : IFrameSystem
    {
        public void Run(FramePhase phase) => run(phase);
    }

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Starts as a no-op because callbacks can arrive during AddComponent, before a test has
        /// assigned its own delegate.
        /// </summary>
        public Action<string> Note = _ => { };

        protected internal override void Start() => Note("Start");
        protected internal override void FixedUpdate() => Note("FixedUpdate");
        protected internal override void Update() => Note("Update");
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }
}
