using System.Collections;
using DOV.DataSystem;
using RescueDash.Engine;
using RescueDash.Engine.Audio;

namespace DOV.AudioSystem;

/// <summary>
/// Plays sound effects by name and one music track. Effect requests of a frame are gathered and
/// started together at its end, so that the same effect asked for several times in one frame plays
/// once; twenty sources are kept for effects and one for music, created once and reused. Clips are
/// looked up by name in the game database.
/// </summary>
public class AudioManager : SingletonComponent<AudioManager>
{
    /// <summary>Sources kept for sound effects (one more plays the music).</summary>
    public const int SE_SOURCE_NUM = 20;

    /// <summary>Default fade speed of <see cref="PlayBGM"/>, volume units per second.</summary>
    public const float BGM_FADE_SPEED_RATE_HIGH = 1.2f;

    /// <summary>Default fade speed of <see cref="FadeOutBGM"/>, volume units per second.</summary>
    public const float BGM_FADE_SPEED_RATE_LOW = 0.3f;

    private readonly List<SEInfo> _infoList = new();
    private readonly List<SEInfo> _mergedList = new();
    private float _bgmVolume = 0.1f;
    private float _seVolume = 1f;
    private float _bgmClipsFadeSpeedRate = BGM_FADE_SPEED_RATE_HIGH;
    private AudioSource? _bgmSource;
    private readonly List<AudioSource> _seSources = new();
    private readonly Dictionary<string, AudioSource> _playingLoopSeSources = new(StringComparer.Ordinal);
    private string _nextBgmName = "";
    private bool _isFadeOut;
    private EndOfFrameFlush? _flush;

    /// <summary>One queued effect request.</summary>
    public readonly record struct SEInfo(string name, float delayTime, bool isLoop);

    /// <summary>Volume the music returns to at start and after every completed fade.</summary>
    public float bgmVolume
    {
        get => _bgmVolume;
        set => _bgmVolume = value;
    }

    /// <summary>Volume given to each effect source at start.</summary>
    public float seVolume
    {
        get => _seVolume;
        set => _seVolume = value;
    }

    /// <summary>The music source.</summary>
    public AudioSource? bgmSource => _bgmSource;

    /// <summary>The effect sources, in creation order.</summary>
    public IReadOnlyList<AudioSource> seSources => _seSources;

    /// <summary>Requests queued this frame.</summary>
    public int queuedCount => _infoList.Count;

    /// <summary>True while the music fades out.</summary>
    public bool isFadeOut => _isFadeOut;

    private static Dictionary<string, AudioClip>? _bgmClips => DataManager.instance.gameDB?.bgmClips;

    private static Dictionary<string, AudioClip>? _seClips => DataManager.instance.gameDB?.seClips;

    /// <inheritdoc />
    protected override void Awake() => Init();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_flush is not null) GameLoop.Current.RemoveSystem(SystemOrder.SoundQueue, _flush);
        _flush = null;
    }

    /// <summary>Adds the listener and the sources to this object; runs once, when the object is created.</summary>
    public void Init()
    {
        if (_bgmSource is not null) return;
        if (GetComponent<AudioListener>() is null) GameObject.AddComponent<AudioListener>();
        for (int i = 0; i < SE_SOURCE_NUM + 1; i++) GameObject.AddComponent<AudioSource>();
        AudioSource[] sources = GetComponents<AudioSource>();
        for (int i = 0; i < sources.Length; i++)
        {
            AudioSource source = sources[i];
            source.PlayOnAwake = false;
            if (i == 0)
            {
                _bgmSource = source;
                source.Loop = true;
                source.Volume = _bgmVolume;
            }
            else
            {
                source.Volume = _seVolume;
                _seSources.Add(source);
            }
        }
        _flush = new EndOfFrameFlush(this);
        GameLoop.Current.AddSystem(SystemOrder.SoundQueue, _flush);
    }

    /// <summary>Queues a sound effect for the end of this frame; an unknown name is logged and dropped.</summary>
    public void PlaySE(string seName, float delay = 0f, bool isLoop = false)
    {
        Dictionary<string, AudioClip>? clips = _seClips;
        if (clips is null || !clips.ContainsKey(seName))
        {
            Log.Warning(seName + "という名前のSEがありません");
            return;
        }
        _infoList.Add(new SEInfo(seName, delay, isLoop));
    }

    /// <summary>Stops the looping effect of that name, if one is playing.</summary>
    public void StopLoopSE(string seName)
    {
        if (!_playingLoopSeSources.Remove(seName, out AudioSource? source)) return;
        source.Loop = false;
        source.Stop();
        source.Pitch = 1f;
    }

    /// <summary>Sets the pitch of the looping effect of that name, if one is playing.</summary>
    public void SetPitchLoopSE(string seName, float pitch)
    {
        if (_playingLoopSeSources.TryGetValue(seName, out AudioSource? source)) source.Pitch = pitch;
    }

    /// <summary>Starts a music track, or fades the current one out first and then starts this one.</summary>
    public void PlayBGM(string bgmName, float fadeSpeedRate = BGM_FADE_SPEED_RATE_HIGH)
    {
        Log.Info(bgmName + "再生！" + Time.FrameCount);
        Dictionary<string, AudioClip>? clips = _bgmClips;
        if (_bgmSource is null || clips is null || !clips.TryGetValue(bgmName, out AudioClip? clip)) return;
        if (!_bgmSource.IsPlaying)
        {
            _nextBgmName = "";
            _bgmSource.Clip = clip;
            _bgmSource.Play();
        }
        else if (_bgmSource.Clip?.Name != bgmName)
        {
            _nextBgmName = bgmName;
            _bgmClipsFadeSpeedRate = fadeSpeedRate;
            _isFadeOut = true;
        }
    }

    /// <summary>Fades the current music out; a pending track still starts afterwards.</summary>
    public void FadeOutBGM(float fadeSpeedRate = BGM_FADE_SPEED_RATE_LOW)
    {
        _bgmClipsFadeSpeedRate = fadeSpeedRate;
        _isFadeOut = true;
    }

    /// <summary>Stops the music at once; with <paramref name="isFadeStop"/> also ends a fade and drops its pending track.</summary>
    public void StopBGM(bool isFadeStop)
    {
        _bgmSource?.Stop();
        if (!isFadeStop) return;
        _isFadeOut = false;
        _nextBgmName = "";
    }

    /// <summary>Sets the live volume of the music source and of every effect source.</summary>
    public void ChangeVolume(float BGMVolume, float SEVolume)
    {
        if (_bgmSource is not null) _bgmSource.Volume = BGMVolume;
        foreach (AudioSource source in _seSources) source.Volume = SEVolume;
    }

    /// <summary>Mutes or unmutes every source; sounds started while muted stay silent until unmuted.</summary>
    public void Mute(bool isMute)
    {
        foreach (AudioSource source in _seSources) source.Mute = isMute;
        if (_bgmSource is not null) _bgmSource.Mute = isMute;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_isFadeOut || _bgmSource is null) return;
        _bgmSource.Volume -= Time.DeltaTime * _bgmClipsFadeSpeedRate;
        if (_bgmSource.Volume > 0f) return;
        _bgmSource.Stop();
        _bgmSource.Volume = _bgmVolume;
        _isFadeOut = false;
        if (_nextBgmName.Length > 0) PlayBGM(_nextBgmName, BGM_FADE_SPEED_RATE_HIGH);
    }

    private void Flush()
    {
        if (_infoList.Count == 0) return;
        if (!IsActiveAndEnabled)
        {
            // Routines cannot run on an inactive manager; its requests go unheard like any other overflow.
            _infoList.Clear();
            return;
        }
        _mergedList.Clear();
        foreach (SEInfo info in _infoList)
        {
            bool duplicate = false;
            foreach (SEInfo kept in _mergedList)
            {
                if (kept.name == info.name && kept.delayTime == info.delayTime)
                {
                    duplicate = true;
                    break;
                }
            }
            if (!duplicate) _mergedList.Add(info);
        }
        _infoList.Clear();
        foreach (SEInfo info in _mergedList) StartCoroutine(PlaySEAsync(info));
        _mergedList.Clear();
    }

    private IEnumerator PlaySEAsync(SEInfo info)
    {
        if (info.delayTime != 0f) yield return Wait.Seconds(info.delayTime);
        if (_seClips is not { } clips || !clips.TryGetValue(info.name, out AudioClip? clip)) yield break;
        if (info.isLoop && _playingLoopSeSources.TryGetValue(info.name, out AudioSource? looping))
        {
            // One loop per name: a second start while it still sounds is refused, so the first source
            // is never lost from the record (and can always be stopped). A record whose source was
            // stopped from outside is stale and gives way to the new start.
            if (looping.IsPlaying) yield break;
            StopLoopSE(info.name);
        }
        AudioSource? source = null;
        foreach (AudioSource candidate in _seSources)
        {
            if (candidate.IsPlaying) continue;
            source = candidate;
            break;
        }
        if (source is null) yield break;
        if (info.isLoop)
        {
            source.Loop = true;
            source.Clip = clip;
            source.Play();
            _playingLoopSeSources[info.name] = source;
        }
        else
        {
            source.PlayOneShot(clip);
        }
    }

    /// <summary>Starts the gathered requests after every other per-frame step.</summary>
    private sealed class EndOfFrameFlush : IFrameSystem
    {
        private readonly AudioManager _owner;

        public EndOfFrameFlush(AudioManager owner) => _owner = owner;

        public void Run(FramePhase phase)
        {
            if (_owner.IsDestroyed) return;
            _owner.Flush();
        }
    }
}
