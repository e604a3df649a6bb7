/*
 * Tests AudioSource by stepping a GameLoop by hand against a SilentAudioBackend. Durations are
 * measured as the number of 1/30 s frames until IsPlaying turns false, and voices are checked
 * through the backend's count and audible volumes. The constructor installs the backend before a
 * test makes its sources, because the voice assertions read that very instance. xUnit creates the
 * class anew for each test case, so loop and backend are not shared between cases.
 */
using RescueDash.Engine.Audio;

namespace RescueDash.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private const float Frame = 1f / 30f;
    private readonly GameLoop _loop = new();
    private readonly SilentAudioBackend _backend = new();

    public AudioSourceTests()
    {
        AudioSystem.Install(_loop, _backend);
    }

    public void Dispose()
    {
        _loop.Dispose();
        _backend.Dispose();
    }

    /// <summary>
    /// Makes a mono clip of seconds * rate samples, rounded so that a float product just under a
    /// whole number doesn't lose one. At the default rate a 1/30 s frame covers 10 samples, so
    /// Clip(0.5f) has 150 samples and lasts 15 frames.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip", int rate = 300) =>
        new(name, new float[(int)MathF.Round(seconds * rate)], 1, rate);

    private AudioSource NewSource(AudioClip? clip = null)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        // The component starts with this on, which the play-on-awake test relies on. Here it is
        // cleared so that only an explicit call starts a sound.
        source.PlayOnAwake = false;
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// Returns the 1-based number of the step after which the source is first silent, so a source
    /// that is already silent gives 1. Reaching the limit gives -1, which matches no expected count
    /// and fails the test instead of hanging it.
    /// </summary>
    private int FramesUntilSilent(AudioSource source, int limit = 1000)
    {
        for (int i = 1; i <= limit; i++)
        {
            _loop.Step(Frame);
            if (!source.IsPlaying) return i;
        }
        return -1;
    }

    [Theory]
    [InlineData(1f, 1f, 30)]
    [InlineData(1f, 2f, 15)]
    [InlineData(1f, 0.5f, 60)]
    [InlineData(0.5f, 1f, 15)]
    public void A_clip_plays_for_its_length_divided_by_pitch_of_unscaled_time(float seconds, float pitch, int frames)
    {
        AudioSource source = NewSource(Clip(seconds));
        source.Pitch = pitch;
        // Scaled time stands still from here on, so the clip can only end if playback follows
        // unscaled time. The expected frames are seconds / pitch * 30, for example 1 / 0.5 * 30 =
        // 60.
        Time.TimeScale = 0f;

        source.Play();

        Assert.True(source.IsPlaying);
        Assert.Equal(frames, FramesUntilSilent(source));
        Assert.Equal(0, _backend.VoiceCount);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_its_time_wraps()
    {
        AudioSource source = NewSource(Clip(1f));
        source.Loop = true;
        source.Play();

        // 45 frames are 1.5 s, so the 1 s clip has wrapped once and stands near 0.5 s. Clearing
        // Loop lets the current pass finish, which takes the other 15 frames.
        _loop.Run(45, Frame);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.49f, 0.51f);
        source.Loop = false;
        Assert.Equal(15, FramesUntilSilent(source));
    }

    [Fact]
    public void One_shots_overlap_each_ending_at_its_own_time_and_play_resets_only_the_main_clip()
    {
        AudioSource source = NewSource(Clip(1f, "main"));
        AudioClip shot = Clip(0.5f, "shot");

        // The first shot runs over frames 0 to 15, the second over 10 to 25 and the main clip over
        // 10 to 40. That gives three voices at frame 10, two at 15, one at 25, and silence 15
        // frames later.
        source.PlayOneShot(shot);
        _loop.Run(10, Frame);
        source.PlayOneShot(shot, 0.5f);
        source.Play();
        Assert.Equal(3, _backend.VoiceCount);

        _loop.Run(5, Frame);
        Assert.Equal(2, _backend.VoiceCount);
        _loop.Run(10, Frame);
        Assert.Equal(1, _backend.VoiceCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(15, FramesUntilSilent(source));
    }

    [Fact]
    public void A_source_with_only_a_one_shot_counts_as_playing()
    {
        AudioSource busy = NewSource();
        AudioSource idle = NewSource();

        busy.PlayOneShot(Clip(0.2f));

        Assert.True(busy.IsPlaying);
        Assert.False(idle.IsPlaying);
        Assert.Equal(6, FramesUntilSilent(busy));
    }

    [Fact]
    public void Mute_silences_playing_and_new_sounds_without_stopping_them_and_unmute_restores_volumes()
    {
        AudioSource source = NewSource(Clip(1f));
        source.Volume = 0.8f;
        source.Loop = true;
        source.Play();

        source.Mute = true;
        // Started while muted, so the mute has to reach new voices as well as those already
        // playing.
        source.PlayOneShot(Clip(1f, "shot"), 0.5f);
        _loop.Run(3, Frame);

        Assert.True(source.IsPlaying);
        Assert.All(_backend.VoiceIds, v => Assert.Equal(0f, _backend.GetAudibleVolume(v)));

        source.Mute = false;
        // The shot's own scale multiplies the source volume: 0.8 * 0.5 = 0.4 beside the main
        // clip's 0.8. Sorting keeps the check independent of the order of voice ids.
        Assert.Equal(new[] { 0.4f, 0.8f }, _backend.VoiceIds.Select(_backend.GetAudibleVolume).Order().ToArray());

        source.Volume = 0.5f;
        AudioListener.Volume = 0.5f;
        // The listener volume is a further factor: 0.5 * 0.5 = 0.25 for the clip and 0.5 * 0.5 *
        // 0.5 = 0.125 for the shot.
        Assert.Equal(new[] { 0.125f, 0.25f }, _backend.VoiceIds.Select(_backend.GetAudibleVolume).Order().ToArray());
    }

    [Fact]
    public void Pausing_holds_the_clock_for_a_source_and_for_the_listener()
    {
        AudioSource source = NewSource(Clip(1f));
        source.Play();
        _loop.Run(10, Frame);

        source.Pause();
        // 50 frames outlast the whole 30-frame clip, so a clock that kept running would have ended
        // it. Both pauses leave the position at 10 frames, hence the 20 still to play at the end.
        _loop.Run(50, Frame);
        Assert.False(source.IsPlaying);
        source.UnPause();
        Assert.InRange(source.Time, 0.33f, 0.34f);

        AudioListener.Pause = true;
        _loop.Run(50, Frame);
        AudioListener.Pause = false;
        Assert.Equal(20, FramesUntilSilent(source));
    }

    [Fact]
    public void Stop_disable_and_destroy_end_every_voice_of_the_source()
    {
        AudioSource a = NewSource(Clip(1f));
        AudioSource b = NewSource(Clip(1f));
        AudioSource c = NewSource(Clip(1f));
        foreach (AudioSource s in new[] { a, b, c })
        {
            s.Play();
            s.PlayOneShot(Clip(1f));
        }

        a.Stop();
        b.Enabled = false;
        EngineObject.Destroy(c.GameObject);
        // Destroy takes effect within a step, so the voices are counted only after one.
        _loop.Step(Frame);

        Assert.False(a.IsPlaying);
        Assert.Equal(0, _backend.VoiceCount);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_when_the_object_becomes_active()
    {
        var go = new GameObject("Jingle");
        // The object is inactive before the component is added, so the clip can be assigned before
        // activation triggers the automatic start.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = Clip(1f);

        Assert.False(source.IsPlaying);
        go.SetActive(true);

        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Playing_without_a_clip_warns_and_plays_nothing()
    {
        AudioSource source = NewSource();
        using LogCapture log = Log.Capture();

        source.Play();
        source.PlayOneShot(null);

        Assert.False(source.IsPlaying);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_loop_without_an_installed_backend_gets_a_silent_one_that_keeps_time()
    {
        // This loop never goes through AudioSystem.Install, and the source created after it plays
        // in it: three of its frames use up the 0.1 s clip.
        using var loop = new GameLoop();
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = Clip(0.1f);

        source.Play();

        Assert.True(source.IsPlaying);
        loop.Run(3, Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal("silent", AudioSystem.For(loop).Backend.Name);
    }
}
