/*
 * Drives a FocusPause with made-up window reports and checks which frames get stepped, what pause
 * notices go out and what happens to sound and overlay. Frame turns one short code into a
 * WindowActivity, hands it to the pause and steps the game loop if the answer is yes; Run does
 * that for a whole line of codes and returns the pattern of + and dots. The constructor wires the
 * loop, a silent audio backend, a listening behaviour and the overlay together, and Dispose undoes
 * it. Application's pause state is static, so both ends reset it.
 */
using System.Collections;
using RescueDash.Hosting;
using RescueDash.Engine;
using RescueDash.Engine.Audio;
using RescueDash.Engine.UI;

namespace RescueDash.Desktop.Tests;

/// <summary>
/// The window's pause, driven frame by frame with what the window reports, over a real game loop
/// that is stepped only when the pause lets it (as the window host does).
/// </summary>
public sealed class FocusPauseTests : IDisposable
{
    private const string PausedText = "Paused — click to resume";

    private readonly GameLoop _loop = new();
    private readonly SilentAudioBackend _audio = new();
    private readonly List<bool> _heard = new();
    private readonly List<bool> _announced = new();
    private readonly FocusPause _pause;
    private readonly PauseOverlay _overlay;

    public FocusPauseTests()
    {
        // Clears a pause left in the static state before anything listens, so this reset can't end
        // up in _heard or _announced.
        Application.NotifyPause(false);
        AudioSystem.Install(_loop, _audio);
        new GameObject("Listener").AddComponent<PauseListener>().Heard = _heard;
        Application.Paused += _announced.Add;
        _overlay = PauseOverlay.Create();
        _pause = new FocusPause(_audio, _overlay, () => PausedText);
    }

    public void Dispose()
    {
        // The method group makes a new delegate here, but it equals the one added because target
        // and method match, so this does unsubscribe. It comes before the reset to keep that
        // notice out of the list.
        Application.Paused -= _announced.Add;
        Application.NotifyPause(false);
        _loop.Dispose();
        _audio.Dispose();
    }

    private sealed class PauseListener : Behaviour
    {
        /// <summary>
        /// Set just after AddComponent returns, so no pause notice may arrive before that. It is
        /// the fixture's own list, which lets tests read it as _heard.
        /// </summary>
        public List<bool> Heard = null!;

        protected override void OnApplicationPause(bool paused) => Heard.Add(paused);
    }

    private sealed class Waiter : Behaviour
    {
        public int Frames;
        public bool RealtimeDone;

        protected override void Start()
        {
            StartCoroutine(CountFrames());
            StartCoroutine(WaitRealtime());
        }

        private IEnumerator CountFrames()
        {
            while (true)
            {
                // Counts before the first yield, so the frame that starts the routine is included
                // and each later stepped frame adds one.
                Frames++;
                yield return null;
            }
        }

        private IEnumerator WaitRealtime()
        {
            yield return Wait.Realtime(0.5f);
            RealtimeDone = true;
        }
    }

    // One frame as the window reports it: F focused, U in the background, M minimised; a * adds a
    // held pointer. The loop is stepped when the pause says so.
    private bool Frame(string report)
    {
        // Only the first character and a trailing * are read. U matches neither test, leaving both
        // flags false; an empty code would throw, so the codes in a sequence must be parted by
        // single spaces.
        var window = new WindowActivity(report[0] == 'F', report[0] == 'M', report.EndsWith('*'));
        bool stepped = _pause.Update(window);
        if (stepped) _loop.Step(1f / 60f);
        return stepped;
    }

    private string Run(string frames) => string.Concat(frames.Split(' ').Select(f => Frame(f) ? '+' : '.'));

    [Fact]
    public void Losing_focus_stops_the_game_and_its_sound_says_so_once_and_coming_back_goes_on()
    {
        Waiter waiter = new GameObject("Waiter").AddComponent<Waiter>();
        Run("F F F");
        TimeState time = _loop.Time;
        (int frames, float unscaled, float game, int counted) = (time.FrameCount, time.UnscaledTime, time.GameTime, waiter.Frames);

        // Away for far longer than the routine waits, in real frames.
        Assert.Equal(new string('.', 60), Run(string.Join(' ', Enumerable.Repeat("U", 60))));

        Assert.Equal([true], _heard);
        Assert.Equal([true], _announced);
        Assert.True(Application.IsPaused);
        Assert.Equal(PausePhase.Paused, _pause.Phase);
        Assert.Equal((frames, unscaled, game, counted), (time.FrameCount, time.UnscaledTime, time.GameTime, waiter.Frames));
        Assert.False(waiter.RealtimeDone);
        Assert.True(_audio.Paused);
        Assert.Equal(PausedText, _overlay.Shown);
        // Drawn above everything, without a step of the game.
        UIDrawList ui = UIDrawList.Build(_loop);
        Assert.Equal(PausedText, ui[ui.Count - 1].Text);

        // One focused frame both resumes and steps, which is why the frame count and the routine's
        // counter each rise by exactly one below.
        Assert.True(Frame("F"));
        Assert.True(_pause.ResumedThisFrame);
        Assert.Equal([true, false], _heard);
        Assert.Equal([true, false], _announced);
        Assert.False(_audio.Paused);
        Assert.Null(_overlay.Shown);
        Assert.Equal(frames + 1, time.FrameCount);
        Assert.Equal(counted + 1, waiter.Frames);
        // With the four steps already taken this makes 34, about 0.57 s of unscaled time, enough
        // to finish the 0.5 s wait.
        Run(string.Join(' ', Enumerable.Repeat("F", 30)));
        Assert.False(_pause.ResumedThisFrame);
        Assert.True(waiter.RealtimeDone);
    }

    [Fact]
    public void Sound_the_game_held_itself_stays_held_after_the_pause()
    {
        // Held before the pause begins, so resuming has to bring back the earlier value and not
        // simply switch the sound on.
        _audio.Paused = true;
        Run("F U F");
        Assert.True(_audio.Paused);
    }

    public static TheoryData<string, string, string> Sequences => new()
    {
        // what, frames reported, + stepped / . held
        { "focus lost then back", "F F U U U F F", "++...++" },
        { "never focused, as on a display without a window manager", "U U U U", "++++" },
        { "never focused, minimised", "U M M U U", "+..++" },
        { "minimised while focused", "F M M F", "+..+" },
        { "brought back by a click: it counts once let go", "F U U F* F* F F", "+....++" },
        { "clicked while in the background, then away again", "F U U U* U U F U", "+...+++." },
        { "minimised again before the click was let go", "F U F* M M F F", "+....++" },
        { "focus lost mid-drag: the held pointer is no click", "F* U* U* U*", "+..." },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Only_coming_back_resumes_and_a_click_that_brings_the_player_back_never_reaches_the_game(string what, string frames, string expected)
    {
        string stepped = Run(frames);

        Assert.True(expected == stepped, $"{what}: {stepped}");
        // Every pause is announced once, and every resume after it.
        int pauses = expected.Zip(" " + expected).Count(p => p.First == '.' && p.Second != '.');
        // A pause is counted where a dot follows something other than a dot, so "+...+++." holds
        // two. Its last character is a dot, so the second pause has no resume yet and the notices
        // should be true, false, true.
        bool endsHeld = expected[^1] == '.';
        var announced = Enumerable.Range(0, pauses).SelectMany(i => i < pauses - 1 || !endsHeld ? new[] { true, false } : new[] { true });
        Assert.True(announced.SequenceEqual(_heard), $"{what}: heard {string.Join(",", _heard)}");
        Assert.Equal(_heard, _announced);
    }
}
