using Gloop.Engine.Scenes;

namespace Gloop.Engine.Audio;

/// <summary>
/// Plays clips through the engine's mixer, into its <see cref="Group"/> (Master when none). <see cref="Play"/>
/// plays <see cref="Clip"/> from the start (looping when <see cref="Loop"/> is set); <see cref="PlayOneShot"/>
/// adds an overlapping sound that plays once. Pausing holds every sound of the source where it is;
/// disabling or destroying the source stops them.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    internal int MainVoice = -1;
    internal int OneShotCount;
    internal bool PausedInternal;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the clip playing now.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
        }
    }

    /// <summary>Linear volume 0..1, read while mixing, so a change is heard at once.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Whether <see cref="Play"/> repeats the clip.</summary>
    public bool Loop { get; set; }

    /// <summary>The mixer group it plays into; null: Master.</summary>
    public AudioMixerGroup? Group { get; set; }

    /// <summary>True while any of its sounds plays and it is not paused.</summary>
    public bool isPlaying => !PausedInternal && (MainVoice >= 0 || OneShotCount > 0);

    /// <summary>True while paused with a sound to continue.</summary>
    public bool IsPaused => PausedInternal && (MainVoice >= 0 || OneShotCount > 0);

    /// <summary>Play position of <see cref="Clip"/> in seconds (0 when it is not playing); setting it seeks.</summary>
    public float Time
    {
        get => MainVoice >= 0 && _clip != null ? (float)(Mixer.VoiceAt(MainVoice).Position / _clip.Frequency) : 0f;
        set
        {
            if (MainVoice < 0 || _clip == null) return;
            double frame = Math.Clamp(value, 0f, _clip.Length) * (double)_clip.Frequency;
            Mixer.VoiceAt(MainVoice).Position = Math.Min(frame, Math.Max(0, _clip.Frames - 1));
        }
    }

    private AudioMixer Mixer => Engine.Audio;

    /// <summary>Plays <see cref="Clip"/> from the start (also when it was paused or playing).</summary>
    public void Play()
    {
        PausedInternal = false;
        if (_clip == null || !IsActiveAndEnabled) return;
        if (MainVoice >= 0)
        {
            ref var v = ref Mixer.VoiceAt(MainVoice);
            v.Position = 0;
            return;
        }
        MainVoice = Mixer.StartVoice(this, _clip, oneShot: false, volumeScale: 1f);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        Mixer.StartVoice(this, clip, oneShot: true, volumeScale: Math.Max(0f, volumeScale));
    }

    /// <summary>Holds every sound of the source where it is.</summary>
    public void Pause() => PausedInternal = true;

    /// <summary>Continues after <see cref="Pause"/>.</summary>
    public void UnPause() => PausedInternal = false;

    /// <summary>Ends every sound of the source.</summary>
    public void Stop()
    {
        PausedInternal = false;
        if (MainVoice >= 0 || OneShotCount > 0) Mixer.EndVoices(this);
    }

    private void StopMain()
    {
        if (MainVoice >= 0) Mixer.EndVoice(MainVoice);
    }

    protected internal override void OnDisable() => Stop();
}
