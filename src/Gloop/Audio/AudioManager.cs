using Gloop.Sound;
using Gloop.Engine;
using Gloop.Engine.Audio;
using Gloop.Framework;
using Gloop.Save;

namespace Gloop.Audio;

/// <summary>
/// The global audio service. Plays the named sounds of its list: effects once on the effects source,
/// music on the looping music source, a change of track cross-fading through the mixer's "BGMVol" on
/// scaled time (1 s out, swap, 1 s in). The saved music and effect switches mute and unmute their groups
/// at start and whenever they change.
/// </summary>
/// <remarks>
/// A change of track while a cross-fade runs joins it rather than starting a second one: fading out it
/// only replaces the track to swap in, fading in it turns back from the level reached, and the music
/// always returns to the level read before the first change (silent while music is off), so a quick
/// series of changes never leaves the music quieter and the track last asked for is the one that plays.
/// </remarks>
public sealed class AudioManager : Singleton<AudioManager>
{
    public const string MASTER_VOLUME = "MasterVol";
    public const float MAX_MASTER_VOLUME = 80.0f;
    public const string SFX_VOLUME = "SFXVol";
    public const float MAX_SFX_VOLUME = 80.0f;
    public const string BGM_VOLUME = "BGMVol";
    public const float MAX_BGM_VOLUME = 80.0f;
    /// <summary>Seconds of each half of a music cross-fade.</summary>
    public const float BGM_TRANSITION_DELAY = 1.0f;

    /// <summary>How many plays by name the dump shows.</summary>
    internal const int PLAYED_HISTORY = 32;

    public List<AudioData> _listAudioData { get; set; } = new();
    public AudioSource? _audioSourceSFX { get; set; }
    public AudioSource? _audioSourceBGM { get; set; }
    public AudioMixer? _audioMixer { get; set; }
    private bool _isSFXOn = true;
    private bool _isBGMOn = true;
    private bool _isMasterOn = true;

    private enum FadePhase { None, Out, In }

    private FadePhase _fadePhase;
    private int _fadeTweenId = -1;
    // 1: the music at the level it returns to; 0: silent.
    private float _fadeLevel = 1f;
    private float _fadeBaseDb;
    private AudioData? _pendingBGM;
    private Action<float>? _onFadeStep;
    private Action? _onFadedOut;
    private Action? _onFadedIn;
    private Action<bool>? _onSFXChanged;
    private Action<bool>? _onBGMChanged;
    private SaveLoadDataManager? _subscribedSave;
    private bool _initialized;

    private readonly (string Name, int Frame)[] _played = new (string, int)[PLAYED_HISTORY];
    private int _playedCount;

    public List<AudioData> ListAudioData
    {
        get => _listAudioData;
        set => _listAudioData = value;
    }

    /// <summary>The source that plays the music (the ads pause it).</summary>
    public AudioSource? MusicSource => _audioSourceBGM;

    public bool IsSFXOn
    {
        get => _isSFXOn;
        set
        {
            _isSFXOn = value;
            MuteUnMuteSound(AudioVolumeType.SFX);
        }
    }

    public bool IsBGMOn
    {
        get => _isBGMOn;
        set
        {
            _isBGMOn = value;
            MuteUnMuteSound(AudioVolumeType.BGM);
        }
    }

    public bool IsMasterOn
    {
        get => _isMasterOn;
        set
        {
            _isMasterOn = value;
            MuteUnMuteSound(AudioVolumeType.Master);
        }
    }

    /// <summary>True while the music cross-fades.</summary>
    public bool IsCrossFading => _fadePhase != FadePhase.None;

    protected override void Start() => Initialization();

    /// <summary>Reads the saved switches, applies them and follows their changes. Runs once.</summary>
    public void Initialization()
    {
        if (_initialized) return;
        _initialized = true;
        var save = SaveLoadDataManager.Instance;
        _isSFXOn = save.IsSFXOn;
        MuteUnMuteSound(AudioVolumeType.SFX);
        _onSFXChanged ??= OnIsSFXOnEventCallback;
        save.onSFXValueChanged.AddListener(_onSFXChanged);
        _isBGMOn = save.IsBGMOn;
        MuteUnMuteSound(AudioVolumeType.BGM);
        _onBGMChanged ??= OnIsBGMOnEventCallback;
        save.onBGMValueChanged.AddListener(_onBGMChanged);
        _subscribedSave = save;
        // The volume sliders set the level of a switch that is on.
        _subscribedAssist = Gloop.Preferences.AssistManager.Instance;
        _onVolumesChanged ??= OnVolumesChanged;
        _subscribedAssist.onChanged.AddListener(_onVolumesChanged);
    }

    private Gloop.Preferences.AssistManager? _subscribedAssist;
    private Action? _onVolumesChanged;

    private void OnVolumesChanged()
    {
        MuteUnMuteSound(AudioVolumeType.SFX);
        MuteUnMuteSound(AudioVolumeType.BGM);
    }

    /// <summary>
    /// The group level (0..1 of the mixer's span) of a slider volume: by loudness, not linearly in
    /// decibels, so half the slider sounds half as loud (−6 dB) rather than near silence.
    /// </summary>
    public static float SliderLevel(float volume, float span)
    {
        if (!(volume > 0f)) return 0f;
        return Math.Clamp(1f + 20f * MathF.Log10(MathF.Min(volume, 1f)) / span, 0f, 1f);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_subscribedSave == null) return;
        _subscribedSave.onSFXValueChanged.RemoveListener(_onSFXChanged!);
        _subscribedSave.onBGMValueChanged.RemoveListener(_onBGMChanged!);
        _subscribedSave = null;
        _subscribedAssist?.onChanged.RemoveListener(_onVolumesChanged!);
        _subscribedAssist = null;
    }

    /// <summary>Sets the group's level from its switch: full when on, silent when off.</summary>
    public void MuteUnMuteSound(AudioVolumeType audioType)
    {
        if (audioType == AudioVolumeType.BGM && _fadePhase != FadePhase.None)
        {
            // Mid-fade the fade owns the level; it follows the switch from this step on.
            WriteFadeLevel();
            return;
        }
        bool on = audioType switch
        {
            AudioVolumeType.SFX => _isSFXOn,
            AudioVolumeType.BGM => _isBGMOn,
            _ => _isMasterOn,
        };
        var assist = Gloop.Preferences.AssistManager.InForce;
        float level = audioType switch
        {
            AudioVolumeType.SFX => SliderLevel(assist.EffectsVolume, MAX_SFX_VOLUME),
            AudioVolumeType.BGM => SliderLevel(assist.MusicVolume, MAX_BGM_VOLUME),
            _ => 1f,
        };
        SetVolume(audioType, on ? level : 0f);
    }

    /// <summary>Sets the group's mixer parameter to clamp(volume, 0, 1) × 80 − 80 dB; nothing without a mixer.</summary>
    public void SetVolume(AudioVolumeType audioVolType, float volume)
    {
        if (_audioMixer == null) return;
        switch (audioVolType)
        {
            case AudioVolumeType.Master:
                _audioMixer.SetFloat(MASTER_VOLUME, ToDecibels(volume, MAX_MASTER_VOLUME));
                break;
            case AudioVolumeType.SFX:
                _audioMixer.SetFloat(SFX_VOLUME, ToDecibels(volume, MAX_SFX_VOLUME));
                break;
            default:
                _audioMixer.SetFloat(BGM_VOLUME, ToDecibels(volume, MAX_BGM_VOLUME));
                break;
        }
    }

    /// <summary>The mixer level of a group volume: clamp(v, 0, 1) × span − span; 1 is 0 dB, 0 is −span.</summary>
    public static float ToDecibels(float volume, float span)
    {
        float v = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        return v * span - span;
    }

    /// <summary>Plays the first sound of the list named <paramref name="name"/>; an unknown name plays nothing.</summary>
    public void PlayAudio(string name) => PlayAudio(name, 1f);

    /// <summary>
    /// Plays the sound named <paramref name="name"/> with its volume scaled by <paramref name="volumeScale"/>
    /// (0..1; at 0 nothing plays); used for sounds whose strength varies, like a landing.
    /// </summary>
    public void PlayAudio(string name, float volumeScale)
    {
        var record = Find(name);
        if (record == null || !(volumeScale > 0f)) return;
        if (record.SoundTypeEnum == SoundType.SFX) PlaySFX(record, volumeScale);
        else PlayBGM(record);
        Remember(record);
    }

    public void PlayAudio(AudioData audioData)
    {
        if (audioData.SoundTypeEnum == SoundType.SFX) PlaySFX(audioData, 1f);
        else PlayBGM(audioData);
        Remember(audioData);
    }

    public void PlayAudio(AudioClip clip, SoundType soundTypeEnum, float vol) => PlayAudio(new AudioData(clip, soundTypeEnum, vol));

    /// <summary>Pauses the music where it is.</summary>
    public void PauseBGM() => _audioSourceBGM?.Pause();

    /// <summary>Continues the music from where it was paused.</summary>
    public void ResumeBGM() => _audioSourceBGM?.UnPause();

    public void OnIsSFXOnEventCallback(bool val)
    {
        _isSFXOn = val;
        MuteUnMuteSound(AudioVolumeType.SFX);
    }

    public void OnIsBGMOnEventCallback(bool val)
    {
        _isBGMOn = val;
        MuteUnMuteSound(AudioVolumeType.BGM);
    }

    /// <summary>The sound of the list named <paramref name="name"/>, or null.</summary>
    public AudioData? Find(string name)
    {
        var list = _listAudioData;
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && string.Equals(list[i].Name, name, StringComparison.Ordinal)) return list[i];
        return null;
    }

    private void PlaySFX(AudioData record, float volumeScale)
    {
        if (record.SoundClip == null || _audioSourceSFX == null) return;
        _audioSourceSFX.PlayOneShot(record.SoundClip, record.Volume * Math.Clamp(volumeScale, 0f, 1f));
    }

    private void PlayBGM(AudioData record)
    {
        var source = _audioSourceBGM;
        if (record.SoundClip == null || source == null) return;
        // A track still waiting its turn to be made starts now, so the mixer does not wait for the others.
        Sound.SoundBank.Request(record.Name);
        if (!source.isPlaying)
        {
            // Stopped or paused: straight in, no fade (a fade in progress is dropped, its level restored).
            CancelFade();
            source.Volume = record.Volume;
            source.Clip = record.SoundClip;
            source.Play();
            return;
        }
        bool same = ReferenceEquals(source.Clip, record.SoundClip);
        switch (_fadePhase)
        {
            case FadePhase.None:
                if (same) return;
                _fadeBaseDb = _isBGMOn && _audioMixer != null && _audioMixer.GetFloat(BGM_VOLUME, out float db) ? db : ToDecibels(SliderLevel(Gloop.Preferences.AssistManager.InForce.MusicVolume, MAX_BGM_VOLUME), MAX_BGM_VOLUME);
                _fadeLevel = 1f;
                _pendingBGM = record;
                StartFade(FadePhase.Out);
                break;
            case FadePhase.Out:
                if (same)
                {
                    // Back to the track still playing: fade it back in from here.
                    _pendingBGM = null;
                    StartFade(FadePhase.In);
                }
                else _pendingBGM = record;
                break;
            case FadePhase.In:
                if (same) return;
                _pendingBGM = record;
                StartFade(FadePhase.Out);
                break;
        }
    }

    private void StartFade(FadePhase phase)
    {
        if (_fadeTweenId != -1) Engine.Tweens.Cancel(_fadeTweenId);
        _fadePhase = phase;
        _onFadeStep ??= OnFadeStep;
        _onFadedOut ??= OnFadedOut;
        _onFadedIn ??= OnFadedIn;
        float to = phase == FadePhase.Out ? 0f : 1f;
        float duration = MathF.Abs(to - _fadeLevel) * BGM_TRANSITION_DELAY;
        _fadeTweenId = Engine.Tweens.Value(SceneObject, _fadeLevel, to, duration, _onFadeStep)
            .SetOnComplete(phase == FadePhase.Out ? _onFadedOut : _onFadedIn).Id;
    }

    private void OnFadeStep(float level)
    {
        _fadeLevel = level;
        WriteFadeLevel();
    }

    private void OnFadedOut()
    {
        _fadeTweenId = -1;
        _fadeLevel = 0f;
        WriteFadeLevel();
        var next = _pendingBGM;
        _pendingBGM = null;
        var source = _audioSourceBGM;
        if (next?.SoundClip != null && source != null)
        {
            // An advertisement may hold the music: the new track waits paused with it.
            bool paused = source.IsPaused;
            source.Stop();
            source.Volume = next.Volume;
            source.Clip = next.SoundClip;
            source.Play();
            if (paused) source.Pause();
        }
        StartFade(FadePhase.In);
    }

    private void OnFadedIn()
    {
        _fadeTweenId = -1;
        _fadeLevel = 1f;
        WriteFadeLevel();
        _fadePhase = FadePhase.None;
    }

    private void CancelFade()
    {
        if (_fadePhase == FadePhase.None) return;
        if (_fadeTweenId != -1) Engine.Tweens.Cancel(_fadeTweenId);
        _fadeTweenId = -1;
        _pendingBGM = null;
        _fadeLevel = 1f;
        WriteFadeLevel();
        _fadePhase = FadePhase.None;
    }

    // Music off keeps the group silent whatever the fade does.
    private void WriteFadeLevel() =>
        _audioMixer?.SetFloat(BGM_VOLUME, _isBGMOn ? AudioMixer.MinDecibels + (_fadeBaseDb - AudioMixer.MinDecibels) * _fadeLevel : AudioMixer.MinDecibels);

    private void Remember(AudioData record)
    {
        if (string.IsNullOrEmpty(record.Name)) return;
        _played[_playedCount % PLAYED_HISTORY] = (record.Name, Engine.Time.FrameCount);
        _playedCount++;
    }

    /// <summary>The last plays by name (at most <see cref="PLAYED_HISTORY"/>), oldest first.</summary>
    internal int CopyPlayed(Span<(string Name, int Frame)> into)
    {
        int n = Math.Min(_playedCount, PLAYED_HISTORY);
        for (int i = 0; i < n && i < into.Length; i++)
            into[i] = _played[(_playedCount - n + i) % PLAYED_HISTORY];
        return Math.Min(n, into.Length);
    }
}
