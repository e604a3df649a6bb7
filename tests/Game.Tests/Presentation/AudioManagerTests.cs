/*
 * Checks how AudioManager turns requests by name into playing voices. PlaySE only queues an effect
 * and the next step starts it, so the tests request, step and then count voices by clip name;
 * PlayBGM acts at once or starts a fade. Effects share a fixed set of sources, while music has a
 * source of its own. Several tests add silent clips of a chosen length to the game data, so that a
 * sound is sure to be still playing when it is counted.
 */
using DOV.AudioSystem;
using DOV.DataSystem;
using RescueDash.Engine;
using RescueDash.Engine.Audio;

namespace RescueDash.Game.Tests.Presentation;

public sealed class AudioManagerTests : IDisposable
{
    private readonly PresentationWorld _world = new();
    private readonly DataManager.GameDB _db;
    private readonly AudioManager _audio;

    public AudioManagerTests()
    {
        // The loaded data is kept because the manager looks names up in its dictionaries, where
        // tests can add clips.
        _db = _world.LoadGameData();
        _audio = new GameObject("AudioManager").AddComponent<AudioManager>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A voice without a clip gives null here and is not counted.
    /// </summary>
    private int Voices(string clip) => _world.Audio.VoiceIds.Count(v => _world.Audio.GetClip(v)?.Name == clip);

    [Fact]
    public void Start_up_makes_a_looping_music_source_and_twenty_effect_sources()
    {
        // Twenty effect sources and the music source sit on the same object, 21 in all.
        Assert.Equal(AudioManager.SE_SOURCE_NUM + 1, _audio.GetComponents<AudioSource>().Length);
        Assert.NotNull(_audio.GetComponent<AudioListener>());
        Assert.True(_audio.bgmSource!.Loop);
        Assert.Equal(0.1f, _audio.bgmSource.Volume);
        Assert.Equal(20, _audio.seSources.Count);
        Assert.All(_audio.seSources, s => Assert.False(s.PlayOnAwake));
        Assert.Contains("SE_Rescue", _db.seClips.Keys);
        Assert.Equal(12, _db.seClips.Count);
        Assert.Contains("BGM_Main", _db.bgmClips.Keys);
    }

    [Fact]
    public void Identical_requests_of_a_frame_play_once_and_different_delays_play_each()
    {
        // Five seconds of silence: the first voice is still playing when the one delayed by half a
        // second joins it.
        _db.seClips["Long"] = new AudioClip("Long", new float[44100 * 5], 1, 44100);
        _audio.PlaySE("SE_Slash");
        _audio.PlaySE("SE_Slash");
        _audio.PlaySE("SE_Slash");
        _audio.PlaySE("Long");
        _audio.PlaySE("Long", 0.5f);
        _audio.PlaySE("Long", 0.5f);
        // No step has run yet, so the six requests are only queued.
        Assert.Equal(0, _world.Audio.VoiceCount);

        _world.Step();

        Assert.Equal(1, Voices("SE_Slash"));
        // The three requests for this clip have two different delays, 0 and 0.5, so two voices are
        // due, and only the first has started.
        Assert.Equal(1, Voices("Long"));
        // The delayed effect has left the queue although its voice is not there yet.
        Assert.Equal(0, _audio.queuedCount);
        // 16 frames of 1/30 s make 0.53 s, just past the delay of 0.5 s.
        _world.Loop.Run(16, 1f / 30);
        Assert.Equal(2, Voices("Long"));
    }

    [Fact]
    public void With_every_source_busy_a_further_effect_is_dropped_silently()
    {
        _db.seClips["Long"] = new AudioClip("Long", new float[44100 * 30], 1, 44100);
        for (int i = 0; i < AudioManager.SE_SOURCE_NUM; i++)
        {
            _audio.PlaySE("Long");
            // Each request needs a frame of its own, since identical ones in one frame would be
            // merged and fill a single source.
            _world.Step();
        }
        Assert.All(_audio.seSources, s => Assert.True(s.IsPlaying));
        using LogCapture log = Log.Capture();

        _audio.PlaySE("SE_Rescue");
        _world.Step();

        Assert.Equal(0, Voices("SE_Rescue"));
        // Running out of sources is not reported, unlike an unknown name.
        Assert.Empty(log.Messages);
    }

    [Fact]
    public void An_unknown_name_is_logged_and_nothing_is_queued()
    {
        using LogCapture log = Log.Capture();

        _audio.PlaySE("SE_Nope");
        _world.Step();

        Assert.Equal(new[] { "SE_Nopeという名前のSEがありません" }, log.Messages);
        Assert.Equal(0, _world.Audio.VoiceCount);
    }

    [Fact]
    public void Mute_silences_what_starts_afterwards_until_unmuted()
    {
        _audio.Mute(true);
        _audio.PlaySE("SE_Cheers");
        _audio.PlayBGM("BGM_Main");
        _world.Step();

        // Muted sounds still start and hold a voice; only their audible volume is zero.
        int se = _world.Audio.VoiceIds.Single(v => _world.Audio.GetClip(v)?.Name == "SE_Cheers");
        int bgm = _world.Audio.VoiceIds.Single(v => _world.Audio.GetClip(v)?.Name == "BGM_Main");
        Assert.Equal(0f, _world.Audio.GetAudibleVolume(se));
        Assert.Equal(0f, _world.Audio.GetAudibleVolume(bgm));

        _audio.Mute(false);
        // The same voice ids are asked again, so unmuting brings back the running sounds rather
        // than starting new ones.
        Assert.True(_world.Audio.GetAudibleVolume(se) > 0f);
        Assert.True(_world.Audio.GetAudibleVolume(bgm) > 0f);
    }

    [Fact]
    public void A_looping_effect_started_again_keeps_one_source_that_stop_ends()
    {
        var go = new GameObject("Siren");
        SEPlayer player = go.AddComponent<SEPlayer>();
        player._seName = "SE_Cheers";
        player._isLoop = true;

        player.Play();
        _world.Step();
        // The three requests fall in separate frames, so merging within a frame cannot explain the
        // single voice: a loop that already plays is kept.
        player.Play();
        _world.Step();
        _audio.PlaySE("SE_Cheers", 0f, true);
        _world.Step();

        Assert.Equal(1, Voices("SE_Cheers"));
        Assert.Single(_audio.seSources, s => s.IsPlaying);

        _audio.SetPitchLoopSE("SE_Cheers", 1.5f);
        Assert.Equal(1.5f, _audio.seSources.Single(s => s.IsPlaying).Pitch);
        player.Stop();

        Assert.Equal(0, Voices("SE_Cheers"));
        // Pitch and loop go back to their defaults on stop, so that the next effect on this source
        // does not inherit them.
        Assert.All(_audio.seSources, s => Assert.Equal(1f, s.Pitch));
        Assert.All(_audio.seSources, s => Assert.False(s.Loop));
    }

    [Fact]
    public void A_one_shot_player_does_not_stop()
    {
        SEPlayer player = new GameObject("Shot").AddComponent<SEPlayer>();
        player._seName = "SE_Game_Complete";
        player.Play();
        _world.Step();
        // _isLoop was not set on this player, and without it Stop leaves the voice playing.
        player.Stop();

        Assert.Equal(1, Voices("SE_Game_Complete"));
    }

    [Fact]
    public void Music_changes_track_after_fading_the_old_one_out()
    {
        _db.bgmClips["BGM_Other"] = new AudioClip("BGM_Other", new float[44100 * 4], 1, 44100);
        using LogCapture log = Log.Capture();
        _audio.PlayBGM("BGM_Main");
        // Music starts and logs within the call itself, with no step needed.
        Assert.Matches("^BGM_Main再生！[0-9]+$", log.Messages.Single());
        _audio.PlayBGM("BGM_Main");
        // Asking for the track that already plays starts no fade.
        Assert.False(_audio.isFadeOut);

        _audio.PlayBGM("BGM_Other");
        Assert.True(_audio.isFadeOut);
        // The old clip stays on the source while it fades, and the new one takes its place only
        // afterwards.
        Assert.Equal("BGM_Main", _audio.bgmSource!.Clip!.Name);

        // 0.1 of volume at 1.2 per second: gone within three frames of 1/30 s.
        _world.Loop.Run(3, 1f / 30);

        Assert.False(_audio.isFadeOut);
        Assert.Equal("BGM_Other", _audio.bgmSource.Clip!.Name);
        Assert.True(_audio.bgmSource.IsPlaying);
        // The fade took the volume down to zero, so it has to be restored for the new track.
        Assert.Equal(0.1f, _audio.bgmSource.Volume);
    }
}
